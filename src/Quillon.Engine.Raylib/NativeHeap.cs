using System.Runtime.InteropServices;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Raylib;

/// <summary>
/// Hands the C heap's free pages back to the system. The graphics driver allocates and frees
/// large blocks through malloc (texture storage, compiled shaders, the font rasteriser's
/// bitmaps); glibc keeps what was freed below the heap's top for reuse, so a window that once
/// rasterised its fonts or dropped a scene's textures went on holding those megabytes.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns the free pages; a no-op where the C library has no malloc_trim (not glibc).</summary>
    public static void ReturnFreePages()
    {
        if (_unavailable)
            return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
            Debug.Log($"The C library cannot return freed memory (no malloc_trim): {e.Message}");
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

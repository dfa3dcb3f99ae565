using System.Globalization;
using System.Runtime.InteropServices;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Raylib;

/// <summary>
/// How many threads Mesa's software renderer (llvmpipe) rasterises with. Left to itself it starts
/// one per core, and on a busy machine they spend more CPU waking and waiting than a 2D frame
/// needs: four draw the game's frames as quickly as fifteen, with about a tenth less CPU, where
/// one alone drops a 540 × 960 level to 40 fps. The driver
/// reads its variable once, when the window opens, from the C library's environment (which
/// .NET's own environment calls do not write on Linux), so the host sets it there first. A
/// value the user set stays; a GPU driver never reads it.
/// </summary>
internal static partial class SoftwareRenderThreads
{
    public const string VARIABLE = "LP_NUM_THREADS";

    /// <summary>The count when the window options name none.</summary>
    public const int DEFAULT_COUNT = 4;

    /// <summary>
    /// The value to give the variable: none when the user set it or the options leave the driver
    /// its own choice (0), else the options' count (or the default), never more than the cores.
    /// </summary>
    public static string? Choose(string? userValue, int? option, int processors)
    {
        if (!string.IsNullOrEmpty(userValue) || option is <= 0)
            return null;
        int count = Math.Clamp(option ?? DEFAULT_COUNT, 1, Math.Max(1, processors));
        return count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Sets the variable for the driver about to be loaded, as <see cref="Choose"/> decides.</summary>
    public static void Apply(int? option)
    {
        string? user = Environment.GetEnvironmentVariable(VARIABLE);
        if (Choose(user, option, Environment.ProcessorCount) is not { } value)
        {
            if (!string.IsNullOrEmpty(user))
                Debug.Log($"Software rendering threads: {VARIABLE}={user}, as set outside the game.");
            return;
        }

        if (OperatingSystem.IsWindows())
            return;
        try
        {
            // Not overwriting: a value that appeared since the check above is the user's too.
            if (SetEnv(VARIABLE, value, 0) != 0)
                Debug.LogWarning($"Could not set {VARIABLE} for the software renderer: error {Marshal.GetLastPInvokeError()}.");
            else
                Debug.Log($"Software rendering threads: {value} ({VARIABLE}), if the driver is Mesa's llvmpipe.");
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Debug.LogWarning($"Could not set {VARIABLE} for the software renderer: {e.Message}");
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

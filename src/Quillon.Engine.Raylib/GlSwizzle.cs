using System.Runtime.InteropServices;
using Quillon.Engine.Logging;
using Raylib_cs;

namespace Quillon.Engine.Raylib;

/// <summary>
/// Makes a one-channel texture read as the same value in all four channels, which raylib has no
/// call for: a coverage atlas then samples as premultiplied white at a quarter of an RGBA
/// atlas's memory. Found in the system's OpenGL library at first use; without it the callers
/// keep their wider formats.
/// </summary>
internal static unsafe class GlSwizzle
{
    private const int GL_TEXTURE_2D = 0x0DE1;
    private const int GL_TEXTURE_SWIZZLE_RGBA = 0x8E46;
    private const int GL_RED = 0x1903;
    private const int GL_NO_ERROR = 0;

    private static readonly Lazy<Api?> _api = new(Load);

    public static bool IsAvailable => _api.Value is not null;

    /// <summary>Sets the texture's four channels to read its red one; false when the driver refused.</summary>
    public static bool SpreadRed(uint texture)
    {
        if (_api.Value is not { } api)
            return false;
        int* mask = stackalloc int[] { GL_RED, GL_RED, GL_RED, GL_RED };
        // Errors left by earlier calls are not this one's; the driver keeps a few at most.
        for (int i = 0; i < 8 && api.GetError() != GL_NO_ERROR; i++)
            continue;

        Rlgl.EnableTexture(texture);
        api.TexParameteriv(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_RGBA, mask);
        int error = api.GetError();
        Rlgl.DisableTexture();
        if (error == GL_NO_ERROR)
            return true;
        Debug.LogWarning($"The graphics driver refused to spread a texture's red channel (GL error 0x{error:X}); the text atlases stay two bytes a pixel.");
        return false;
    }

    private static Api? Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr library))
                continue;
            if (NativeLibrary.TryGetExport(library, "glTexParameteriv", out IntPtr parameter)
                && NativeLibrary.TryGetExport(library, "glGetError", out IntPtr getError))
            {
                return new Api(
                    (delegate* unmanaged<int, int, int*, void>)parameter,
                    (delegate* unmanaged<int>)getError);
            }
        }

        Debug.Log("No OpenGL library to set texture swizzles through; the text atlases stay two bytes a pixel.");
        return null;
    }

    private sealed class Api(delegate* unmanaged<int, int, int*, void> texParameteriv, delegate* unmanaged<int> getError)
    {
        public void TexParameteriv(int target, int name, int* values) => texParameteriv(target, name, values);

        public int GetError() => getError();
    }
}

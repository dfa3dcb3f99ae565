using System.Numerics;
using Raylib_cs;

namespace Quillon.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The two coordinate systems of the window. Raylib takes and reports window points in logical
/// units with Y down; the engine counts real pixels of the drawing surface, Y up for the pointer
/// and Y down for the render backend. On a high-density display one logical unit is
/// <see cref="Scale"/> pixels.
/// </summary>
public static class PixelSpace
{
    /// <summary>Pixels per logical unit of the window (1 on an ordinary display).</summary>
    public static float Scale
    {
        get
        {
            Vector2 dpi = Raylib.GetWindowScaleDPI();
            return dpi.X > 0f && float.IsFinite(dpi.X) ? dpi.X : 1f;
        }
    }

    /// <summary>A window point (logical, from the top left) as an engine screen point (pixels, from the bottom left).</summary>
    public static Vector2 WindowToScreen(Vector2 window, float scale, int pixelHeight) =>
        new(window.X * scale, pixelHeight - window.Y * scale);
}

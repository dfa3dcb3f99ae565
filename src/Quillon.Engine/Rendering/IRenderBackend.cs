using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// What the render pass needs from a drawing library. All positions are in screen pixels with the
/// origin at the top left (as windowing libraries count them); the render pass converts.
/// </summary>
public interface IRenderBackend
{
    void BeginFrame(Color clear);

    /// <summary>Draws part of a texture into a destination rectangle rotated about its origin point.</summary>
    /// <param name="source">Rectangle in the texture, in pixels, Y from the top; negative width or height flips.</param>
    /// <param name="destination">Where the origin point lands (X, Y) and the drawn size (Width, Height).</param>
    /// <param name="origin">The point of the destination rectangle, in pixels from its top-left corner, that sits on (X, Y) and is rotated about.</param>
    /// <param name="rotationDegrees">Clockwise on the screen.</param>
    void DrawTexture(Texture2D texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>Draws a polyline with a constant width, its colour blending from the first point to the last.</summary>
    void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Color start, Color end, bool roundCorners);

    void DrawRectangle(Rect rect, Color color);

    /// <summary>Draws one run of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color);

    /// <summary>The size in pixels of one run of text.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold);

    /// <summary>Drawing is clipped to this rectangle until <see cref="EndClip"/>.</summary>
    void BeginClip(Rect rect);

    void EndClip();

    void EndFrame();
}

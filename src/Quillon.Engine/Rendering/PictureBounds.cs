/*
 * Folds draw calls into one running pair of corners, which Covered turns into a rectangle. Call
 * Reset first, then draw, then read Covered; set Measure before drawing if text is to get the
 * backend's real size. Frame and clip calls leave the corners alone, so clipped content counts in
 * full.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// A render backend that draws nothing and keeps the rectangle everything drawn into it covers,
/// measuring text with the backend it stands in for: the size of a picture to draw into.
/// </summary>
internal sealed class PictureBounds : IRenderBackend
{
    private Vector2 _min;
    private Vector2 _max;

    public IRenderBackend? Measure { get; set; }

    /// <summary>
    /// Holds after Reset until something is added, because the corners then start inverted.
    /// </summary>
    public bool IsEmpty => _min.X > _max.X;

    public Rect Covered => IsEmpty ? default : new Rect(_min.X, _min.Y, _max.X - _min.X, _max.Y - _min.Y);

    public void Reset()
    {
        // Inverted extremes let the first Add replace both corners; zeroed corners would pull the
        // origin into the result.
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
    }

    public void BeginFrame(Color clear)
    {
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, Color tint) =>
        Add(new Vector2(destination.X, destination.Y) - origin, new Vector2(destination.X, destination.Y) - origin + new Vector2(destination.Width, destination.Height));

    public void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Color start, Color end, bool roundCorners)
    {
        // Pads by the full width on each side: a point at x 10 with width 2 covers 8 to 12.
        for (int i = 0; i < points.Length; i++)
            Add(points[i] - new Vector2(width), points[i] + new Vector2(width));
    }

    public void DrawRectangle(Rect rect, Color color) => Add(new Vector2(rect.X, rect.Y), new Vector2(rect.X + rect.Width, rect.Y + rect.Height));

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color) =>
        Add(position, position + MeasureText(text, size, bold));

    /// <summary>
    /// Without Measure, a character counts as half the size wide: 4 characters at size 10 give 20
    /// by 10.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold) =>
        Measure?.MeasureText(text, size, bold) ?? new Vector2(text.Length * size * 0.5f, size);

    public void BeginClip(Rect rect)
    {
    }

    public void EndClip()
    {
    }

    public void EndFrame()
    {
    }

    private void Add(Vector2 min, Vector2 max)
    {
        _min = Vector2.Min(_min, min);
        _max = Vector2.Max(_max, max);
    }
}

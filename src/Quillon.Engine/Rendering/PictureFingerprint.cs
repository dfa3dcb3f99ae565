using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// A render backend that draws nothing and sums up what it was asked to draw into one 64-bit
/// fingerprint, so the host can tell whether a frame would show the same picture as the last.
/// Text is measured by the backend it stands in for, so layouts come out the same.
/// </summary>
public sealed class PictureFingerprint : IRenderBackend
{
    private const ulong PRIME = 1099511628211UL;
    private const ulong OFFSET = 14695981039346656037UL;

    private IRenderBackend? _measure;
    private ulong _hash = OFFSET;

    /// <summary>The fingerprint of the frame drawn last.</summary>
    public ulong Picture => _hash;

    /// <summary>Runs the render pass into the fingerprint and returns it; <paramref name="measure"/> measures text.</summary>
    public ulong Take(World world, IRenderBackend measure, Action<World, IRenderBackend> pass)
    {
        Begin(measure);
        pass(world, this);
        return _hash;
    }

    /// <summary>Starts a fingerprint of whatever is drawn into it next, at the screen's size; <see cref="Picture"/> is the result.</summary>
    public void Begin(IRenderBackend measure)
    {
        _measure = measure;
        _hash = OFFSET;
        Mix(Screen.Width);
        Mix(Screen.Height);
    }

    public void BeginFrame(Color clear)
    {
        Mix(1);
        Mix(clear);
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, Color tint)
    {
        Mix(2);
        Mix(texture.Id);
        Mix(texture.Version);
        Mix(source);
        Mix(destination);
        Mix(origin.X);
        Mix(origin.Y);
        Mix(rotationDegrees);
        Mix(tint);
    }

    public void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Color start, Color end, bool roundCorners)
    {
        Mix(3);
        for (int i = 0; i < points.Length; i++)
        {
            Mix(points[i].X);
            Mix(points[i].Y);
        }

        Mix(width);
        Mix(start);
        Mix(end);
        Mix(roundCorners ? 1 : 0);
    }

    public void DrawRectangle(Rect rect, Color color)
    {
        Mix(4);
        Mix(rect);
        Mix(color);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color)
    {
        Mix(5);
        for (int i = 0; i < text.Length; i++)
            Mix(text[i]);
        Mix(position.X);
        Mix(position.Y);
        Mix(size);
        Mix(bold ? 1 : 0);
        Mix(color);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold) =>
        _measure?.MeasureText(text, size, bold) ?? new Vector2(text.Length * size * 0.5f, size);

    public void BeginClip(Rect rect)
    {
        Mix(6);
        Mix(rect);
    }

    public void EndClip() => Mix(7);

    public void EndFrame() => Mix(8);

    private void Mix(Rect r)
    {
        Mix(r.X);
        Mix(r.Y);
        Mix(r.Width);
        Mix(r.Height);
    }

    private void Mix(Color c)
    {
        Mix(c.R);
        Mix(c.G);
        Mix(c.B);
        Mix(c.A);
    }

    private void Mix(float value) => Mix(BitConverter.SingleToInt32Bits(value));

    private void Mix(int value) => _hash = (_hash ^ (uint)value) * PRIME;
}

using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Tests.Rendering;

/// <summary>
/// A render backend that writes down what it is asked to draw. Text is measured as half the
/// size per character (0.6 when bold), so layouts can be worked out by hand.
/// </summary>
public sealed class RecordingBackend : IRenderBackend
{
    public List<TextureCall> Textures { get; } = new();

    public List<TextCall> Texts { get; } = new();

    public List<LineCall> Lines { get; } = new();

    /// <summary>Every draw in order, as the kind and the index into its own list.</summary>
    public List<(string Kind, int Index)> Order { get; } = new();

    public Color? Clear { get; private set; }

    public int Frames { get; private set; }

    public int DrawCount { get; private set; }

    /// <summary>Off: only count draws, so a measured frame allocates nothing here.</summary>
    public bool Recording { get; set; } = true;

    public static float CharWidth(float size, bool bold) => size * (bold ? 0.6f : 0.5f);

    public void BeginFrame(Color clear)
    {
        Frames++;
        if (!Recording)
            return;
        Clear = clear;
        Textures.Clear();
        Texts.Clear();
        Lines.Clear();
        Order.Clear();
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, Color tint)
    {
        DrawCount++;
        if (!Recording)
            return;
        Order.Add(("texture", Textures.Count));
        Textures.Add(new TextureCall(texture, source, destination, origin, rotationDegrees, tint));
    }

    public void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Color start, Color end, bool roundCorners)
    {
        DrawCount++;
        if (!Recording)
            return;
        Order.Add(("line", Lines.Count));
        Lines.Add(new LineCall(points.ToArray(), width, start, end, roundCorners));
    }

    public void DrawRectangle(Rect rect, Color color)
    {
        DrawCount++;
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color)
    {
        DrawCount++;
        if (!Recording)
            return;
        Order.Add(("text", Texts.Count));
        Texts.Add(new TextCall(text.ToString(), position, size, bold, color));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold) => new(text.Length * CharWidth(size, bold), size);

    public void BeginClip(Rect rect)
    {
    }

    public void EndClip()
    {
    }

    public void EndFrame()
    {
    }

    public sealed record TextureCall(Texture2D Texture, Rect Source, Rect Destination, Vector2 Origin, float Rotation, Color Tint)
    {
        /// <summary>The drawn rectangle's top-left corner, for unrotated draws.</summary>
        public Vector2 TopLeft => new(Destination.X - Origin.X, Destination.Y - Origin.Y);
    }

    public sealed record TextCall(string Text, Vector2 Position, float Size, bool Bold, Color Color);

    public sealed record LineCall(Vector2[] Points, float Width, Color Start, Color End, bool RoundCorners);
}

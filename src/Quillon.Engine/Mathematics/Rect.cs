using System.Numerics;

namespace Quillon.Engine.Mathematics;

/// <summary>An axis-aligned rectangle given by its lower-left corner (X, Y) and its size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>Whether the two share some area; rectangles that only touch along an edge do not.</summary>
    public bool Overlaps(Rect other) => X < other.XMax && other.X < XMax && Y < other.YMax && other.Y < YMax;

    /// <summary>The smallest rectangle holding both.</summary>
    public Rect Union(Rect other)
    {
        float xMin = MathF.Min(X, other.X), yMin = MathF.Min(Y, other.Y);
        return new Rect(xMin, yMin, MathF.Max(XMax, other.XMax) - xMin, MathF.Max(YMax, other.YMax) - yMin);
    }

    public static Rect FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
}

using System.Numerics;

namespace Quillon.Engine.Physics;

/// <summary>
/// A collider's outline placed in the world plane: a circle, or a box with its half sizes and
/// turn. The broad phase of the physics library only knows loose boxes around each shape, so
/// queries finish with these exact tests; touching counts as overlapping.
/// </summary>
internal readonly struct WorldShape
{
    private WorldShape(bool isCircle, Vector2 center, Vector2 extents, float cos, float sin)
    {
        IsCircle = isCircle;
        Center = center;
        Extents = extents;
        Cos = cos;
        Sin = sin;
    }

    public bool IsCircle { get; }

    public Vector2 Center { get; }

    /// <summary>The radius on both axes for a circle; the half sizes along its own axes for a box.</summary>
    public Vector2 Extents { get; }

    public float Radius => Extents.X;

    public float Cos { get; }

    public float Sin { get; }

    public static WorldShape Circle(Vector2 center, float radius) => new(true, center, new Vector2(radius, radius), 1f, 0f);

    public static WorldShape Box(Vector2 center, Vector2 halfSize, float angleRadians) =>
        new(false, center, halfSize, MathF.Cos(angleRadians), MathF.Sin(angleRadians));

    public static WorldShape Box(Vector2 center, Vector2 halfSize, float cos, float sin) => new(false, center, halfSize, cos, sin);

    /// <summary>The world-space box around the shape.</summary>
    public void GetAabb(out Vector2 min, out Vector2 max)
    {
        Vector2 e = IsCircle
            ? Extents
            : new Vector2(
                Extents.X * MathF.Abs(Cos) + Extents.Y * MathF.Abs(Sin),
                Extents.X * MathF.Abs(Sin) + Extents.Y * MathF.Abs(Cos));
        min = Center - e;
        max = Center + e;
    }

    public bool Contains(Vector2 point)
    {
        Vector2 d = point - Center;
        if (IsCircle)
            return d.LengthSquared() <= Radius * Radius;
        Vector2 local = ToLocal(d);
        return MathF.Abs(local.X) <= Extents.X && MathF.Abs(local.Y) <= Extents.Y;
    }

    public bool Overlaps(in WorldShape other)
    {
        if (IsCircle && other.IsCircle)
        {
            float r = Radius + other.Radius;
            return Vector2.DistanceSquared(Center, other.Center) <= r * r;
        }

        if (IsCircle)
            return other.OverlapsCircle(Center, Radius);
        if (other.IsCircle)
            return OverlapsCircle(other.Center, other.Radius);
        return OverlapsBox(other);
    }

    private bool OverlapsCircle(Vector2 center, float radius)
    {
        // The nearest point of the box to the circle's centre, found in the box's own axes.
        Vector2 local = ToLocal(center - Center);
        Vector2 nearest = Vector2.Clamp(local, -Extents, Extents);
        return Vector2.DistanceSquared(local, nearest) <= radius * radius;
    }

    private bool OverlapsBox(in WorldShape other)
    {
        // Separating axes of two boxes: the two axes of each.
        Vector2 d = other.Center - Center;
        Vector2 ax = new(Cos, Sin), ay = new(-Sin, Cos);
        Vector2 bx = new(other.Cos, other.Sin), by = new(-other.Sin, other.Cos);
        return !Separates(ax, d, ax, ay, bx, by, other.Extents)
            && !Separates(ay, d, ax, ay, bx, by, other.Extents)
            && !Separates(bx, d, ax, ay, bx, by, other.Extents)
            && !Separates(by, d, ax, ay, bx, by, other.Extents);
    }

    private bool Separates(Vector2 axis, Vector2 d, Vector2 ax, Vector2 ay, Vector2 bx, Vector2 by, Vector2 otherExtents)
    {
        float ra = Extents.X * MathF.Abs(Vector2.Dot(ax, axis)) + Extents.Y * MathF.Abs(Vector2.Dot(ay, axis));
        float rb = otherExtents.X * MathF.Abs(Vector2.Dot(bx, axis)) + otherExtents.Y * MathF.Abs(Vector2.Dot(by, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }

    private Vector2 ToLocal(Vector2 d) => new(d.X * Cos + d.Y * Sin, -d.X * Sin + d.Y * Cos);
}

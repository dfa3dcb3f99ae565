using System.Numerics;

namespace Quillon.Orbwell.Art;

/// <summary>Signed distances (negative inside) of the shapes the decor pictures are made of.</summary>
internal static class Shapes
{
    public static float Circle(float x, float y, float radius) => MathF.Sqrt(x * x + y * y) - radius;

    /// <summary>An approximate but smooth distance to an ellipse, good enough for edges a pixel wide.</summary>
    public static float Ellipse(float x, float y, float rx, float ry)
    {
        float k = MathF.Sqrt(x * x / (rx * rx) + y * y / (ry * ry));
        return (k - 1f) * MathF.Min(rx, ry);
    }

    /// <summary>A rectangle of half size (hx, hy) about the origin with rounded corners.</summary>
    public static float RoundRect(float x, float y, float hx, float hy, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        float qx = MathF.Abs(x) - hx + radius;
        float qy = MathF.Abs(y) - hy + radius;
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>A rounded square's outline of the given thickness, inward from its edge.</summary>
    public static float RoundRing(float x, float y, float half, float radius, float thickness) =>
        MathF.Max(RoundRect(x, y, half, half, radius), -RoundRect(x, y, half - thickness, half - thickness, radius - thickness));

    public static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float len = bax * bax + bay * bay;
        float h = len > 0f ? Math.Clamp((pax * bax + pay * bay) / len, 0f, 1f) : 0f;
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public static float Triangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d = MathF.Min(Segment(x, y, ax, ay, bx, by), MathF.Min(Segment(x, y, bx, by, cx, cy), Segment(x, y, cx, cy, ax, ay)));
        float s1 = Cross(bx - ax, by - ay, x - ax, y - ay);
        float s2 = Cross(cx - bx, cy - by, x - bx, y - by);
        float s3 = Cross(ax - cx, ay - cy, x - cx, y - cy);
        bool inside = (s1 >= 0f && s2 >= 0f && s3 >= 0f) || (s1 <= 0f && s2 <= 0f && s3 <= 0f);
        return inside ? -d : d;
    }

    /// <summary>The union of two shapes, rounded where they meet.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    private static float Cross(float ax, float ay, float bx, float by) => ax * by - ay * bx;

    /// <summary>A closed polygon (stars, crowns), with the even-odd rule deciding what is inside.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> vertices)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = vertices.Length - 1; i < vertices.Length; j = i, i++)
        {
            Vector2 a = vertices[j], b = vertices[i];
            Vector2 edge = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, edge) / MathF.Max(Vector2.Dot(edge, edge), 1e-12f), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + edge * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * edge.X / edge.Y)
                inside = !inside;
        }

        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}

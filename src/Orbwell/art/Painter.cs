using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Art;

/// <summary>
/// A tiny software painter for the game's procedural pictures: every pixel is computed by a
/// shader-like function, with smooth edges from signed distances. Pictures are painted once at
/// start, so clarity matters more than speed here.
/// </summary>
public static class Painter
{
    /// <summary>Paints a texture from a function of the pixel centre in [0, 1]² (y up) returning a straight-alpha colour.</summary>
    public static Texture2D Paint(int width, int height, string name, Func<float, float, Color> shade)
    {
        var texture = new Texture2D(width, height, name);
        byte[] pixels = texture.Pixels;
        for (int y = 0; y < height; y++)
        {
            float v = 1f - (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width;
                Color c = shade(u, v);
                int i = (y * width + x) * 4;
                pixels[i] = c.R8;
                pixels[i + 1] = c.G8;
                pixels[i + 2] = c.B8;
                pixels[i + 3] = c.A8;
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>Coverage of an edge at signed distance d (negative inside), smoothed over <paramref name="feather"/>.</summary>
    public static float Coverage(float d, float feather) => Mathf.Clamp01(0.5f - d / Math.Max(feather, 1e-6f));

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Mathf.Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }

    /// <summary>Straight-alpha "over" compositing of <paramref name="top"/> on <paramref name="bottom"/>.</summary>
    public static Color Over(Color top, Color bottom)
    {
        float a = top.A + bottom.A * (1f - top.A);
        if (a <= 1e-6f)
            return Color.Clear;
        float r = (top.R * top.A + bottom.R * bottom.A * (1f - top.A)) / a;
        float g = (top.G * top.A + bottom.G * bottom.A * (1f - top.A)) / a;
        float b = (top.B * top.A + bottom.B * bottom.A * (1f - top.A)) / a;
        return new Color(r, g, b, a);
    }

    public static Color Mix(Color a, Color b, float t) => Color.LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Color Lighten(Color c, float amount) => Mix(c, Color.White.WithAlpha(c.A), amount);

    public static Color Darken(Color c, float amount) => Mix(c, Color.Black.WithAlpha(c.A), amount);

    /// <summary>Signed distance to a rounded rectangle centred at the origin with half size (hx, hy) and corner radius r.</summary>
    public static float RoundedBox(float x, float y, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x) - hx + r, qy = MathF.Abs(y) - hy + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>Signed distance to a closed polygon (negative inside), for stars, crowns and other outlines.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> vertices)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = vertices.Length - 1; i < vertices.Length; j = i, i++)
        {
            Vector2 a = vertices[j], b = vertices[i];
            Vector2 edge = b - a, toP = p - a;
            float t = Mathf.Clamp01(Vector2.Dot(toP, edge) / Math.Max(Vector2.Dot(edge, edge), 1e-12f));
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + edge * t));

            // Even-odd crossing test along +x.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * edge.X / edge.Y)
                inside = !inside;
        }

        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    /// <summary>A cheap deterministic hash noise in [0, 1] for texture grain.</summary>
    public static float Hash(float x, float y)
    {
        float h = MathF.Sin(x * 127.1f + y * 311.7f) * 43758.5453f;
        return h - MathF.Floor(h);
    }

    /// <summary>Smooth value noise in [0, 1].</summary>
    public static float Noise(float x, float y)
    {
        float ix = MathF.Floor(x), iy = MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3f - 2f * fx), uy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy), b = Hash(ix + 1, iy), c = Hash(ix, iy + 1), d = Hash(ix + 1, iy + 1);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, ux), Mathf.LerpUnclamped(c, d, ux), uy);
    }
}

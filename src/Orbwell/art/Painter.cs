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

    public static Color Lighten(Color c, float amount) => Quillon.Orbwell.Art.Paint.Mix(c, Color.White.WithAlpha(c.A), amount);

    public static Color Darken(Color c, float amount) => Quillon.Orbwell.Art.Paint.Mix(c, Color.Black.WithAlpha(c.A), amount);
}

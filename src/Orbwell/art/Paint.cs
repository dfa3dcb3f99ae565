using System.Collections.Concurrent;
using Quillon.Engine.Mathematics;

namespace Quillon.Orbwell.Art;

/// <summary>Colour helpers shared by the decor painters.</summary>
internal static class Paint
{
    private static readonly ConcurrentDictionary<string, Color> _hexColors = new(StringComparer.Ordinal);

    /// <summary>
    /// A colour written as "#RRGGBB", parsed once per text: painters name colours inside their
    /// per-pixel functions, and the painters run on several threads at once.
    /// </summary>
    public static Color Hex(string hex) => _hexColors.GetOrAdd(hex, static h => Color.FromHex(h));

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>A three-stop vertical gradient: top at 0, middle at <paramref name="middleAt"/>, bottom at 1.</summary>
    public static Color Gradient(Color top, Color middle, Color bottom, float t, float middleAt = 0.5f)
    {
        t = Mathf.Clamp01(t);
        return t < middleAt
            ? Color.Lerp(top, middle, Smooth(t / middleAt))
            : Color.Lerp(middle, bottom, Smooth((t - middleAt) / (1f - middleAt)));
    }

    public static float Smooth(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Scales the colour's brightness, keeping its alpha.</summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>1 at the centre of a band, falling off smoothly to 0 at its half-width.</summary>
    public static float Band(float v, float center, float halfWidth) => 1f - Smooth(MathF.Abs(v - center) / halfWidth);
}

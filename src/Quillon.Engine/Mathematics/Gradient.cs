namespace Quillon.Engine.Mathematics;

/// <summary>
/// A colour that changes over a span from 0 to 1, given by colour keys and alpha keys, blended
/// linearly between neighbouring keys and held flat before the first and after the last. With no
/// colour keys the colour is white, with no alpha keys it is opaque, so an empty gradient leaves
/// whatever it multiplies unchanged.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();

    public Gradient()
    {
    }

    public Gradient(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        SetKeys(colorKeys, alphaKeys);
    }

    /// <summary>A gradient from one colour to another, alpha included.</summary>
    public static Gradient Between(Color start, Color end) => new(
        stackalloc GradientColorKey[] { new(start, 0f), new(end, 1f) },
        stackalloc GradientAlphaKey[] { new(start.A, 0f), new(end.A, 1f) });

    /// <summary>The colour keys in time order.</summary>
    public ReadOnlySpan<GradientColorKey> ColorKeys => _colorKeys;

    /// <summary>The alpha keys in time order.</summary>
    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>Replaces the keys; their times are clamped to [0, 1] and put in order (keys at the same time keep their order).</summary>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        var colors = new GradientColorKey[colorKeys.Length];
        for (int i = 0; i < colors.Length; i++)
            colors[i] = colorKeys[i] with { Time = Mathf.Clamp01(colorKeys[i].Time) };
        var alphas = new GradientAlphaKey[alphaKeys.Length];
        for (int i = 0; i < alphas.Length; i++)
            alphas[i] = alphaKeys[i] with { Alpha = Mathf.Clamp01(alphaKeys[i].Alpha), Time = Mathf.Clamp01(alphaKeys[i].Time) };

        // Insertion sorts: stable, and key lists are short.
        for (int i = 1; i < colors.Length; i++)
        {
            GradientColorKey key = colors[i];
            int j = i - 1;
            for (; j >= 0 && colors[j].Time > key.Time; j--)
                colors[j + 1] = colors[j];
            colors[j + 1] = key;
        }

        for (int i = 1; i < alphas.Length; i++)
        {
            GradientAlphaKey key = alphas[i];
            int j = i - 1;
            for (; j >= 0 && alphas[j].Time > key.Time; j--)
                alphas[j + 1] = alphas[j];
            alphas[j + 1] = key;
        }

        _colorKeys = colors;
        _alphaKeys = alphas;
    }

    /// <summary>The colour at <paramref name="t"/> (clamped to [0, 1]).</summary>
    public Color Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        Color rgb = EvaluateColor(t);
        return new Color(rgb.R, rgb.G, rgb.B, EvaluateAlpha(t));
    }

    private Color EvaluateColor(float t)
    {
        GradientColorKey[] keys = _colorKeys;
        if (keys.Length == 0)
            return Color.White;
        if (t <= keys[0].Time)
            return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                GradientColorKey a = keys[i - 1], b = keys[i];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Color : Color.LerpUnclamped(a.Color, b.Color, (t - a.Time) / span);
            }
        }

        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        GradientAlphaKey[] keys = _alphaKeys;
        if (keys.Length == 0)
            return 1f;
        if (t <= keys[0].Time)
            return keys[0].Alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                GradientAlphaKey a = keys[i - 1], b = keys[i];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * (t - a.Time) / span;
            }
        }

        return keys[^1].Alpha;
    }
}

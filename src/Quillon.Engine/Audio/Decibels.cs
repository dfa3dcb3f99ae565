namespace Quillon.Engine.Audio;

/// <summary>Conversions between mixer decibels and the linear gain a voice is played with.</summary>
public static class Decibels
{
    /// <summary>At or below this level a group is silent; volume sliders bottom out here.</summary>
    public const float SILENCE = -80f;

    /// <summary>Linear gain of a level: 0 dB is 1, -6 dB about 0.5, and <see cref="SILENCE"/> or lower is 0.</summary>
    public static float ToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= SILENCE)
            return 0f;
        return MathF.Pow(10f, decibels / 20f);
    }

    /// <summary>The level of a linear gain; 0 (and anything quieter than <see cref="SILENCE"/>) gives <see cref="SILENCE"/>.</summary>
    public static float FromGain(float gain)
    {
        if (!(gain > 0f))
            return SILENCE;
        return Math.Max(SILENCE, 20f * MathF.Log10(gain));
    }
}

/*
 * Converts a tween's linear progress into eased progress. Evaluate answers the two ends itself,
 * has Resolve replace Unset with a concrete ease, and passes the remaining values to Raw, which
 * picks the formula and calls the power, back, bounce and blink helpers. Nothing is stored here;
 * the only outside state read is Tween.DefaultEase.
 */
namespace Quillon.Engine.Tweening;

/// <summary>The easing formulas. Every ease maps 0 to 0 and 1 to 1; some overshoot in between.</summary>
public static class Easing
{
    private const float HALF_PI = MathF.PI / 2f;
    /// <summary>
    /// Sets the overshoot: InBack dips to about -0.1 near t = 0.42, and OutBack mirrors it with a
    /// peak near 1.1.
    /// </summary>
    private const float BACK = 1.70158f;
    private const float BACK_IN_OUT = BACK * 1.525f;
    /// <summary>
    /// An angle factor in radians, not a time: one wave spans 3 units of 10t, or 0.3 of the tween.
    /// The in-out factor works on 20t, giving 4.5 / 20 = 0.225.
    /// </summary>
    private const float ELASTIC_PERIOD = 2f * MathF.PI / 3f;
    private const float ELASTIC_IN_OUT_PERIOD = 2f * MathF.PI / 4.5f;
    /// <summary>
    /// Equals BOUNCE_SPAN squared, so the first arc reaches 1 exactly at t = 1 / BOUNCE_SPAN; the
    /// two must change together.
    /// </summary>
    private const float BOUNCE_SCALE = 7.5625f;
    private const float BOUNCE_SPAN = 2.75f;

    // Five half-blinks: start → end → start → end → start → end, so the flash lands on the end value.
    private const int FLASH_HALF_BLINKS = 5;

    /// <summary>The eased fraction at <paramref name="t"/>, which is clamped to [0, 1]; the ends are exact.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The negated test also catches NaN, which then gives 0.
        if (!(t > 0f))
            return 0f;
        if (t >= 1f)
            return 1f;
        return Raw(Resolve(ease), t);
    }

    /// <summary>The ease that <see cref="Ease.Unset"/> stands for at this moment.</summary>
    public static Ease Resolve(Ease ease)
    {
        if (ease != Ease.Unset)
            return ease;
        Ease fallback = Tween.DefaultEase;
        // If the default is itself Unset, returning it would land in Raw's last arm and play
        // linear.
        return fallback == Ease.Unset ? Ease.OutQuad : fallback;
    }

    /// <summary>
    /// Expects a resolved ease and t strictly between 0 and 1. Some formulas miss the ends, such as
    /// InExpo, which gives 2^-10 (about 0.001) at 0, so callers go through Evaluate.
    /// </summary>
    private static float Raw(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1f - MathF.Cos(t * HALF_PI),
        Ease.OutSine => MathF.Sin(t * HALF_PI),
        Ease.InOutSine => 0.5f * (1f - MathF.Cos(MathF.PI * t)),
        Ease.InQuad => InPower(t, 2),
        Ease.OutQuad => OutPower(t, 2),
        Ease.InOutQuad => InOutPower(t, 2),
        Ease.InCubic => InPower(t, 3),
        Ease.OutCubic => OutPower(t, 3),
        Ease.InOutCubic => InOutPower(t, 3),
        Ease.InQuart => InPower(t, 4),
        Ease.OutQuart => OutPower(t, 4),
        Ease.InOutQuart => InOutPower(t, 4),
        Ease.InQuint => InPower(t, 5),
        Ease.OutQuint => OutPower(t, 5),
        Ease.InOutQuint => InOutPower(t, 5),
        Ease.InExpo => MathF.Pow(2f, 10f * (t - 1f)),
        Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
        Ease.InOutExpo => t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f),
        Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
        Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
        Ease.InOutCirc => t < 0.5f
            ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
            : 0.5f * (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f),
        Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ELASTIC_PERIOD),
        Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ELASTIC_PERIOD) + 1f,
        Ease.InOutElastic => t < 0.5f
            ? -0.5f * MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ELASTIC_IN_OUT_PERIOD)
            : 0.5f * MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ELASTIC_IN_OUT_PERIOD) + 1f,
        Ease.InBack => t * t * ((BACK + 1f) * t - BACK),
        Ease.OutBack => OutBack(t),
        Ease.InOutBack => t < 0.5f
            ? 2f * t * t * ((BACK_IN_OUT + 1f) * 2f * t - BACK_IN_OUT)
            : 0.5f * ((2f * t - 2f) * (2f * t - 2f) * ((BACK_IN_OUT + 1f) * (2f * t - 2f) + BACK_IN_OUT) + 2f),
        Ease.InBounce => 1f - OutBounce(1f - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * (1f + OutBounce(2f * t - 1f)),
        Ease.Flash => Blink(t),
        Ease.InFlash => Blink(t * t),
        Ease.OutFlash => Blink(OutPower(t, 2)),
        Ease.InOutFlash => Blink(InOutPower(t, 2)),
        _ => t,
    };

    private static float InPower(float t, int power) => Pow(t, power);

    private static float OutPower(float t, int power) => 1f - Pow(1f - t, power);

    /// <summary>
    /// Both halves meet at 0.5. For power 3, t = 0.25 gives 4 · 0.015625 = 0.0625 and t = 0.75
    /// gives 1 - 0.5 · 0.125 = 0.9375.
    /// </summary>
    private static float InOutPower(float t, int power) =>
        t < 0.5f ? Pow(2f, power - 1) * Pow(t, power) : 1f - 0.5f * Pow(2f - 2f * t, power);

    /// <summary>
    /// Needs a power of at least 1, since the product starts at x; InOutPower passes power - 1 and
    /// so needs 2 or more.
    /// </summary>
    private static float Pow(float x, int power)
    {
        float r = x;
        for (int i = 1; i < power; i++)
            r *= x;
        return r;
    }

    private static float OutBack(float t)
    {
        float u = t - 1f;
        return 1f + u * u * ((BACK + 1f) * u + BACK);
    }

    /// <summary>
    /// Four parabolas that meet at 1. Each later one is shifted to its lowest point and raised to
    /// fit: the second has half-width 0.5 / 2.75, rises 0.25 from its middle, and so starts from
    /// 0.75.
    /// </summary>
    private static float OutBounce(float t)
    {
        if (t < 1f / BOUNCE_SPAN)
            return BOUNCE_SCALE * t * t;
        if (t < 2f / BOUNCE_SPAN)
        {
            t -= 1.5f / BOUNCE_SPAN;
            return BOUNCE_SCALE * t * t + 0.75f;
        }

        if (t < 2.5f / BOUNCE_SPAN)
        {
            t -= 2.25f / BOUNCE_SPAN;
            return BOUNCE_SCALE * t * t + 0.9375f;
        }

        t -= 2.625f / BOUNCE_SPAN;
        return BOUNCE_SCALE * t * t + 0.984375f;
    }

    /// <summary>A triangle wave over <see cref="FLASH_HALF_BLINKS"/> half-blinks: odd count, so it ends at 1.</summary>
    private static float Blink(float t)
    {
        float x = t * FLASH_HALF_BLINKS;
        int segment = (int)x;
        if (segment >= FLASH_HALF_BLINKS)
            return 1f;
        float f = x - segment;
        // Even segments rise and odd ones fall: t = 0.25 gives x = 1.25, segment 1, and 1 - 0.25 =
        // 0.75.
        return (segment & 1) == 0 ? f : 1f - f;
    }
}

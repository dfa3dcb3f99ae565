/*
 * Provides stateless scalar helpers for clamping, interpolation, comparison and stepping, which
 * the colour, gradient and vector code builds on.
 */
namespace Quillon.Engine.Mathematics;

public static class Mathf
{
    public const float DEG_2_RAD = MathF.PI / 180f;
    public const float RAD_2_DEG = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The clamped fraction of <paramref name="v"/> between a and b; 0 when the range is empty.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>
    /// The tolerance grows with the larger magnitude but has a floor of 1e-6, so values near 1000
    /// may differ by about 0.001 while values near zero still compare sensibly.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    /// <summary>
    /// Returns the target itself once it is within maxDelta, so steps of 3 from 0 towards 10 give
    /// 3, 6, 9, 10 without overshooting.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static float PingPong(float t, float length)
    {
        // One full cycle is up and back, twice the length: with length 2, t = 3 gives 2 - |3 - 2|
        // = 1, on the way down.
        float m = t % (length * 2f);
        return length - MathF.Abs(m - length);
    }
}

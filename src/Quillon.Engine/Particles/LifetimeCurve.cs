using Quillon.Engine.Tweening;

namespace Quillon.Engine.Particles;

/// <summary>A factor that runs from <see cref="Start"/> to <see cref="End"/> over a particle's life, shaped by an ease.</summary>
public readonly record struct LifetimeCurve(float Start, float End, Ease Ease = Ease.Linear)
{
    /// <summary>A factor of 1 throughout.</summary>
    public static LifetimeCurve Constant => new(1f, 1f);

    /// <summary>The factor at <paramref name="t"/>, the fraction of the life lived (0 to 1).</summary>
    public float Evaluate(float t) => Start == End ? Start : Start + (End - Start) * Easing.Evaluate(Ease == Ease.Unset ? Ease.Linear : Ease, t);
}

namespace Quillon.Orbwell.Bubbles;

/// <summary>Scale of a unit bubble and the blow animation's timings.</summary>
public sealed class BubbleData
{
    private readonly float _initialScale = 0.55f;
    private readonly float _blowIncreaseScaleFactor = 1.5f;
    private readonly float _blowDurationIncrease = 0.1f;
    private readonly float _blowDurationDecrease = 0.1f;
    private readonly float _blowSquashDuration;

    public float InitialScale { get => _initialScale; init => _initialScale = value; }

    public float BlowIncreaseScaleFactor { get => _blowIncreaseScaleFactor; init => _blowIncreaseScaleFactor = value; }

    public float BlowDurationIncrease { get => _blowDurationIncrease; init => _blowDurationIncrease = value; }

    public float BlowDurationDecrease { get => _blowDurationDecrease; init => _blowDurationDecrease = value; }

    /// <summary>A short squash (wide and low) before the blow swells and pops; none when 0.</summary>
    public float BlowSquashDuration { get => _blowSquashDuration; init => _blowSquashDuration = value; }
}

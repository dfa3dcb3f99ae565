namespace Quillon.Orbwell.Level;

/// <summary>When the result panel opens: after the last pop-ups have landed and the counter has caught up.</summary>
public sealed class ShowWinPopupSettings
{
    private readonly BubbleBlowViewSettings _bubbleBlowViewSettings = new();
    private readonly ScoreAnimationSettings _scoreAnimationSettings = new();
    private readonly float _additionalDelayBeforeShowWinPopup = 1f;

    public BubbleBlowViewSettings BubbleBlowViewSettings { get => _bubbleBlowViewSettings; init => _bubbleBlowViewSettings = value; }

    public ScoreAnimationSettings ScoreAnimationSettings { get => _scoreAnimationSettings; init => _scoreAnimationSettings = value; }

    public float AdditionalDelayBeforeShowWinPopup { get => _additionalDelayBeforeShowWinPopup; init => _additionalDelayBeforeShowWinPopup = value; }

    /// <summary>A pop-up's pause and flight, the counter's count-up, and a moment more.</summary>
    public float DelayBeforeShowWinPopup =>
        _bubbleBlowViewSettings.DurationShowScore + _bubbleBlowViewSettings.ScoreViewDurationFly + _scoreAnimationSettings.Duration + _additionalDelayBeforeShowWinPopup;
}

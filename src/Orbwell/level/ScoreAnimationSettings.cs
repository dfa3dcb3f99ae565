using Quillon.Engine.Tweening;

namespace Quillon.Orbwell.Level;

/// <summary>How the score counter counts up and pulses.</summary>
public sealed class ScoreAnimationSettings
{
    private readonly float _duration = 0.5f;
    private readonly float _scaleFactor = 1.25f;
    private readonly float _scaleDuration = 0.5f;
    private readonly Ease _scaleEase = Ease.Linear;
    private readonly bool _waitScaleAnimation;

    /// <summary>Seconds of the count-up.</summary>
    public float Duration { get => _duration; init => _duration = value; }

    /// <summary>Scale of the counter at the top of its pulse.</summary>
    public float ScaleFactor { get => _scaleFactor; init => _scaleFactor = value; }

    /// <summary>Seconds of each half of the pulse.</summary>
    public float ScaleDuration { get => _scaleDuration; init => _scaleDuration = value; }

    public Ease ScaleEase { get => _scaleEase; init => _scaleEase = value; }

    /// <summary>A running pulse is not restarted by a new addition.</summary>
    public bool WaitScaleAnimation { get => _waitScaleAnimation; init => _waitScaleAnimation = value; }
}

namespace Quillon.Orbwell.Level;

/// <summary>Timings of the score pop-ups and the skill-charge particles.</summary>
public sealed class BubbleBlowViewSettings
{
    private readonly float _durationShowScore = 0.3f;
    private readonly float _scoreViewDurationFly = 0.3f;
    private readonly float _activeSkillParticleDurationFly = 0.6f;
    private readonly float _delayBeforeDespawnActiveSkillParticle = 0.2f;

    /// <summary>Seconds a pop-up stands still over the blown bubble.</summary>
    public float DurationShowScore { get => _durationShowScore; init => _durationShowScore = value; }

    /// <summary>Seconds of a pop-up's flight to the score counter.</summary>
    public float ScoreViewDurationFly { get => _scoreViewDurationFly; init => _scoreViewDurationFly = value; }

    public float ActiveSkillParticleDurationFly { get => _activeSkillParticleDurationFly; init => _activeSkillParticleDurationFly = value; }

    /// <summary>Seconds a landed particle burst lingers before it goes back to its pool.</summary>
    public float DelayBeforeDespawnActiveSkillParticle { get => _delayBeforeDespawnActiveSkillParticle; init => _delayBeforeDespawnActiveSkillParticle = value; }
}

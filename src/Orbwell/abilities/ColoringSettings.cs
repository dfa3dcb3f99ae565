namespace Quillon.Orbwell.Abilities;

/// <summary>The recolouring spell: how many bubbles it reaches and how its particles travel.</summary>
public sealed class ColoringSettings
{
    private readonly float _radiusExplosion = 1.5f;
    private readonly float _coloringDuration = 1.5f;
    private readonly float _additionalPlaybackTime = 0.2f;
    private readonly int _bubblesCountToRepaint = 10;
    private readonly float _moveDuration = 0.2f;
    private readonly float _delaySpawn = 0.2f;
    private readonly float _delayBeforeDeSpawn = 0.2f;
    private readonly float _bezierHeight = 0.2f;

    /// <summary>Kept with the asset; the spell picks its bubbles by count, not by radius.</summary>
    public float RadiusExplosion { get => _radiusExplosion; init => _radiusExplosion = value; }

    /// <summary>Kept with the asset; the spell's length follows from its particle timings.</summary>
    public float ColoringDuration { get => _coloringDuration; init => _coloringDuration = value; }

    /// <summary>Extra seconds a particle keeps playing after it has landed and rested.</summary>
    public float AdditionalPlaybackTime { get => _additionalPlaybackTime; init => _additionalPlaybackTime = value; }

    /// <summary>The most bubbles one spell recolours.</summary>
    public int BubblesCountToRepaint { get => _bubblesCountToRepaint; init => _bubblesCountToRepaint = value; }

    /// <summary>Seconds a particle flies to its bubble.</summary>
    public float MoveDuration { get => _moveDuration; init => _moveDuration = value; }

    /// <summary>Seconds between two particle launches.</summary>
    public float DelaySpawn { get => _delaySpawn; init => _delaySpawn = value; }

    /// <summary>Seconds a particle rests on its bubble before the bubble takes the colour.</summary>
    public float DelayBeforeDeSpawn { get => _delayBeforeDeSpawn; init => _delayBeforeDeSpawn = value; }

    /// <summary>How far the particle's curved path bows out to the side.</summary>
    public float BezierHeight { get => _bezierHeight; init => _bezierHeight = value; }
}

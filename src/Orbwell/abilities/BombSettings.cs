namespace Quillon.Orbwell.Abilities;

/// <summary>The bomb's blast: how far it reaches and how quickly the bubbles in it go.</summary>
public sealed class BombSettings
{
    private readonly float _radiusExplosion = 1.5f;
    private readonly float _blowingDelay = 0.05f;

    /// <summary>Blast radius in world units.</summary>
    public float RadiusExplosion { get => _radiusExplosion; init => _radiusExplosion = value; }

    /// <summary>Seconds between two blown bubbles.</summary>
    public float BlowingDelay { get => _blowingDelay; init => _blowingDelay = value; }
}

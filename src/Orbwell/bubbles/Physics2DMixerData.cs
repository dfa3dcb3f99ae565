namespace Quillon.Orbwell.Bubbles;

/// <summary>How hard and how long a shuffle stirs the field.</summary>
public sealed class Physics2DMixerData
{
    private readonly float _mixingForce = 5f;
    private readonly float _mixingDuration = 5f;

    /// <summary>Force per unit of distance from the mixer and per unit of mass.</summary>
    public float MixingForce { get => _mixingForce; init => _mixingForce = value; }

    /// <summary>Seconds one mix lasts.</summary>
    public float MixingDuration { get => _mixingDuration; init => _mixingDuration = value; }
}

namespace Quillon.Orbwell.Abilities;

/// <summary>Flight settings shared by every skill figure.</summary>
public sealed class ActiveAbilitiesSettings
{
    private readonly float _flyDuration = 1f;

    /// <summary>Seconds a figure takes to fly from its spawn point to its bubble.</summary>
    public float FlyDuration { get => _flyDuration; init => _flyDuration = value; }
}

namespace Quillon.Orbwell.Abilities;

/// <summary>A per-skill copy of the flight settings; the figures read <see cref="ActiveAbilitiesSettings"/> instead.</summary>
public sealed class ActiveAbilitySettings
{
    private readonly float _flyDuration = 1f;

    public float FlyDuration { get => _flyDuration; init => _flyDuration = value; }
}

using Quillon.Engine.Entities;
using Quillon.Orbwell.Abilities;

namespace Quillon.Orbwell.AbilitiesProvider;

/// <summary>Hands one skill to the level: the selected pet's equipped skill, or the one the scene gives when no pet is selected.</summary>
public abstract class AbilityProvider<T> : Component
    where T : AbilityData
{
    private T? _ability;

    /// <summary>The skill handed to the level.</summary>
    public T? Ability { get => _ability; init => _ability = value; }

    protected void SetAbility(T? ability) => _ability = ability;
}

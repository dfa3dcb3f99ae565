using Quillon.Analytics.ProductEventsSystem.Parameters;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Analytics.Game;

/// <summary>The selected pet's current active skill in lower case ("bomb", "coloring", "lightning"); "none" without one.</summary>
public class SkillNameAnalyticsParameter : Parameter
{
    private readonly PetsProvider? _petsProvider;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    public override string? Value
    {
        get => (_petsProvider?.SelectedPetData?.CurrentActiveAbility?.Name ?? ActiveAbilityNames.None).ToString().ToLowerInvariant();
        set => base.Value = value;
    }
}

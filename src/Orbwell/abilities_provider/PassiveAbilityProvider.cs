using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.AbilitiesProvider;

/// <summary>Runs the pet's passive skill once, before the level's first frame (the extra time must be in before the clock starts).</summary>
public sealed class PassiveAbilityProvider : AbilityProvider<PassiveAbilityData>
{
    private PetsProvider? _petsProvider;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    public void Execute() => Ability?.Execute();

    protected override void Awake()
    {
        if (_petsProvider?.SelectedPetData is { } pet)
            SetAbility(pet.CurrentPassiveAbility);
    }

    protected override void Start() => Execute();
}

using Quillon.Analytics.ProductEventsSystem.Parameters;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Analytics.Game;

/// <summary>The selected pet's kind in lower case ("cat", "panda"); "none" without a selected pet.</summary>
public class PetNameAnalyticsParameter : Parameter
{
    private readonly PetsProvider? _petsProvider;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    public override string? Value
    {
        get => (_petsProvider?.SelectedPetData?.PetType ?? PetType.None).ToString().ToLowerInvariant();
        set => base.Value = value;
    }
}

/*
 * Looks up the selected pet through PetsProvider each time Value is read, so a change of pet or
 * level shows in the next read; a missing provider also gives "0".
 */
using System.Globalization;
using Quillon.Analytics.ProductEventsSystem.Parameters;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Analytics.Game;

/// <summary>The selected pet's level; 0 without a selected pet.</summary>
public class PetLevelAnalyticsParameter : Parameter
{
    private readonly PetsProvider? _petsProvider;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    public override string? Value
    {
        get => (_petsProvider?.SelectedPetData?.Level ?? 0).ToString(CultureInfo.InvariantCulture);
        set => base.Value = value;
    }
}

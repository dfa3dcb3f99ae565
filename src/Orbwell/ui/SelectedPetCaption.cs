/*
 * Polls the provider every frame and rewrites the label only when the pet's type or level differs
 * from the pair last shown. Caption builds the text from the pet alone, so it can be called
 * without a component.
 */
using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Ui;

/// <summary>The selected pet's name and pet level under its figure ("Panda · level 3"); empty without a pet.</summary>
public sealed class SelectedPetCaption : Component
{
    private PetsProvider? _petsProvider;
    private TextLabel? _label;
    private PetType _shownPet = (PetType)(-1);
    /// <summary>
    /// With no pet Refresh computes level 0, which differs from -1, so the first pass gets past the
    /// equality check and clears the label.
    /// </summary>
    private int _shownLevel = -1;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    public TextLabel? Label { get => _label; init => _label = value; }

    public static string Caption(PetData? pet) =>
        pet is null || pet.PetType == PetType.None ? string.Empty : pet.PetType + " · level " + pet.Level.ToString(CultureInfo.InvariantCulture);

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        PetData? pet = _petsProvider?.SelectedPetData;
        PetType type = pet?.PetType ?? PetType.None;
        int level = pet?.Level ?? 0;
        if (type == _shownPet && level == _shownLevel)
            return;
        _shownPet = type;
        _shownLevel = level;
        if (_label is not null)
            _label.Text = Caption(pet);
    }
}

using Quillon.Orbwell.Framework.Save;

namespace Quillon.Orbwell.Pets;

/// <summary>Every pet in shop order, and which one (if any) the player has selected.</summary>
public sealed class PetsProvider : IMemento<PetsProvider.State>
{
    private readonly PetData[] _pets = [];
    private readonly List<Pet> _figures = new();
    private PetData? _selectedPet;

    public IReadOnlyList<PetData> PetList
    {
        get => _pets;
        init => _pets = value is null ? [] : [.. value];
    }

    /// <summary>A copy of the collection, in shop order.</summary>
    public PetData[] Pets => [.. _pets];

    public PetData? SelectedPetData => _selectedPet;

    /// <summary>The figure of the selected pet in the scenes now loaded; only meaningful while a pet is selected.</summary>
    public Pet? SelectedPet => _selectedPet is null ? null : GetPetByType(_selectedPet.PetType);

    /// <summary>The figure of the first pet of that type in the scenes now loaded, or none.</summary>
    public Pet? this[PetType petType] => GetPetByType(petType);

    /// <summary>The figure of the first pet of that type in the scenes now loaded, or none.</summary>
    public Pet? GetPetByType(PetType petType)
    {
        _figures.RemoveAll(static figure => figure.IsDestroyed);
        foreach (Pet figure in _figures)
        {
            if (figure.PetType == petType)
                return figure;
        }

        return null;
    }

    /// <summary>Makes a scene's figure known, so the pets can be found by type; a destroyed figure drops out by itself.</summary>
    public void AddFigure(Pet figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        _figures.RemoveAll(static f => f.IsDestroyed);
        if (!_figures.Contains(figure))
            _figures.Add(figure);
    }

    public PetData? GetPetData(PetType petType)
    {
        foreach (PetData pet in _pets)
        {
            if (pet.PetType == petType)
                return pet;
        }

        return null;
    }

    /// <summary>Selects an owned pet of that type; None always succeeds and clears the selection.</summary>
    public bool TrySelectPet(PetType petType)
    {
        if (petType == PetType.None)
        {
            _selectedPet = null;
            return true;
        }

        PetData? pet = GetPetData(petType);
        if (pet is null || !pet.IsPurchased)
            return false;
        _selectedPet = pet;
        return true;
    }

    public void SelectPet(PetType petType) => TrySelectPet(petType);

    public void SelectNone() => TrySelectPet(PetType.None);

    public void SelectCat() => TrySelectPet(PetType.Cat);

    public void SelectSheep() => TrySelectPet(PetType.Sheep);

    public void SelectFox() => TrySelectPet(PetType.Fox);

    public void SelectDog() => TrySelectPet(PetType.Dog);

    public State SaveState()
    {
        var states = new PetData.State[_pets.Length];
        for (int i = 0; i < states.Length; i++)
            states[i] = _pets[i].SaveState();
        return new State(_selectedPet?.PetType ?? PetType.None, states);
    }

    /// <summary>
    /// Selects the stored pet and hands every pet its stored state, matched by type. A pet the file
    /// knows nothing about (one added after the file was written) starts as on a first launch.
    /// </summary>
    public void RestoreState(State state)
    {
        _selectedPet = GetPetData(state.SelectedPetType);

        PetData.State[] stored = state.PetsStates;
        foreach (PetData pet in _pets)
        {
            bool found = false;
            foreach (PetData.State petState in stored)
            {
                if (petState.PetType == pet.PetType)
                {
                    pet.RestoreState(petState);
                    found = true;
                    break;
                }
            }

            if (!found)
                pet.ResetToDefaultState();
        }
    }

    public void ResetToDefaultState()
    {
        foreach (PetData pet in _pets)
            pet.ResetToDefaultState();
        TrySelectPet(PetType.None);
    }

    /// <summary>What the save file "PetsProvider.data" holds.</summary>
    [Serializable]
    public readonly struct State
    {
        private readonly PetType _selectedPetType;
        private readonly PetData.State[]? _petsStates;

        public State(PetType selectedPetType, PetData.State[]? petsStates)
        {
            _selectedPetType = selectedPetType;
            _petsStates = petsStates;
        }

        public PetType SelectedPetType => _selectedPetType;

        public PetData.State[] PetsStates => _petsStates ?? [];
    }
}

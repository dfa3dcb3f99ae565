using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Ui;

/// <summary>Shows the figure of the selected pet among the figures placed in the scene, one per kind.</summary>
public sealed class PetsGamePresenter : Component
{
    private readonly BoundEvent<bool> _isPetNotNull = new();
    private PetsProvider? _petsProvider;
    private IReadOnlyList<Pet> _pets = [];
    private Pet? _currentPet;
    private bool _makePetLoopHappy;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    public IReadOnlyList<Pet> Pets { get => _pets; init => _pets = value ?? []; }

    public bool MakePetLoopHappy { get => _makePetLoopHappy; init => _makePetLoopHappy = value; }

    public Pet? CurrentPet => _currentPet;

    /// <summary>Raised when the presenter is created, with whether a pet is shown.</summary>
    public BoundEvent<bool> IsPetNotNull => _isPetNotNull;

    /// <summary>Shows the figure of that kind; when there is none, every figure is hidden and the current one stays as it was.</summary>
    public void SetPet(PetType petType)
    {
        HideAll();
        Pet? figure = null;
        foreach (Pet pet in _pets)
        {
            if (pet is not null && pet.PetType == petType)
            {
                figure = pet;
                break;
            }
        }

        if (figure is null)
            return;
        figure.Entity.SetActive(true);
        _currentPet = figure;
        if (_makePetLoopHappy)
            figure.MakeHappyLoop();
    }

    public void CurrentPetMakeHappy() => _currentPet?.MakeHappy();

    protected override void Awake()
    {
        PetData? selected = _petsProvider?.SelectedPetData;
        if (selected is null)
        {
            HideAll();
            _isPetNotNull.Invoke(false);
            return;
        }

        SetPet(selected.PetType);
        _isPetNotNull.Invoke(true);
    }

    private void HideAll()
    {
        foreach (Pet pet in _pets)
            pet?.Entity.SetActive(false);
    }
}

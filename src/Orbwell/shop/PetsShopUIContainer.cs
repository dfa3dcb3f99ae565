/*
 * Keeps a pet figure, its level and two skill slots in step with the shop's categories. Awake
 * subscribes to both categories and draws the first state; the handlers go through ShowPetInfo,
 * which records ShownPet, calls SetPet to switch the figure and then sets the locks, icons and
 * level. Selecting a cell previews its pet, while opening or closing the pets tab, or a change of
 * skill, returns to the provider's selected pet. The handlers stay attached until OnDestroy.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Shop;

/// <summary>
/// The pet preview over the shop: the selected (or previewed) pet's figure, its level and its two
/// skill slots, each locked until the pet level that opens it. A purchase or an upgrade makes the
/// figure happy.
/// </summary>
public sealed class PetsShopUIContainer : Component
{
    private readonly BoundEvent<int> _lvlChangedEvent = new();
    private PetsProvider? _petsProvider;
    private PetsShopCategory? _petsShopCategory;
    private SkillsShopCategory? _skillsShopCategory;
    private Pet? _currentPet;
    private IReadOnlyList<Pet> _pets = [];
    private Entity? _passiveSkillContainer;
    private Entity? _activeSkillContainer;
    private Entity? _lockPassiveSkill;
    private Entity? _lockActiveSkill;
    private Image? _imagePassiveSkill;
    private Image? _imageActiveSkill;
    private TextLabel? _lvlTMPText;
    private Action<IShopCategory>? _onCategoryOpenedOrClosed;
    private Action<PetShopItem>? _onPetSelected;
    private Action<PetShopItem>? _onPetPurchased;
    private Action<PetShopItem>? _onPetUpgraded;
    private Action<SkillShopItem>? _onSkillChanged;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    public PetsShopCategory? PetsShopCategory { get => _petsShopCategory; init => _petsShopCategory = value; }

    public SkillsShopCategory? SkillsShopCategory { get => _skillsShopCategory; init => _skillsShopCategory = value; }

    public Pet? CurrentPet => _currentPet;

    public IReadOnlyList<Pet> Pets { get => _pets; init => _pets = value ?? []; }

    public Entity? PassiveSkillContainer { get => _passiveSkillContainer; init => _passiveSkillContainer = value; }

    public Entity? ActiveSkillContainer { get => _activeSkillContainer; init => _activeSkillContainer = value; }

    public Entity? LockPassiveSkill { get => _lockPassiveSkill; init => _lockPassiveSkill = value; }

    public Entity? LockActiveSkill { get => _lockActiveSkill; init => _lockActiveSkill = value; }

    public Image? ImagePassiveSkill { get => _imagePassiveSkill; init => _imagePassiveSkill = value; }

    public Image? ImageActiveSkill { get => _imageActiveSkill; init => _imageActiveSkill = value; }

    public TextLabel? LvlTMPText { get => _lvlTMPText; init => _lvlTMPText = value; }

    /// <summary>Raised with the level of the pet shown.</summary>
    public BoundEvent<int> LvlChangedEvent => _lvlChangedEvent;

    /// <summary>The pet whose information is shown now (none before there is one).</summary>
    public PetData? ShownPet { get; private set; }

    /// <summary>
    /// Shows the first figure of the given type and hides figures of other types. When none
    /// matches, all are hidden and CurrentPet becomes null, so CurrentPetMakeHappy does nothing.
    /// </summary>
    public void SetPet(PetType type)
    {
        Pet? found = null;
        foreach (Pet pet in _pets)
        {
            if (pet.PetType != type)
                pet.Entity.SetActive(false);
            else if (found is null)
                found = pet;
        }

        found?.Entity.SetActive(true);
        _currentPet = found;
    }

    /// <summary>
    /// Takes the pet from the provider, not from the focused cell, so a preview is dropped.
    /// </summary>
    public void UpdateSelectedPetInfo() => ShowPetInfo(_petsProvider?.SelectedPetData);

    public void CurrentPetMakeHappy() => _currentPet?.MakeHappy();

    protected override void Awake()
    {
        // The delegates are created before the subscriptions and kept in fields, because OnDestroy
        // can remove a lambda only through the same instance.
        _onCategoryOpenedOrClosed ??= _ => UpdateSelectedPetInfo();
        _onPetSelected ??= item => ShowPetInfo(item.ShopData);
        _onPetPurchased ??= OnPetPurchased;
        _onPetUpgraded ??= OnPetUpgraded;
        _onSkillChanged ??= _ => UpdateSelectedPetInfo();
        if (_petsShopCategory is not null)
        {
            // Subscribing in Awake rather than on enable keeps the preview following the shop
            // while it is itself disabled.
            _petsShopCategory.Opened += _onCategoryOpenedOrClosed;
            _petsShopCategory.Closed += _onCategoryOpenedOrClosed;
            _petsShopCategory.ShopItemSelected += _onPetSelected;
            _petsShopCategory.ShopItemPurchased += _onPetPurchased;
            _petsShopCategory.PetUpgraded += _onPetUpgraded;
        }

        if (_skillsShopCategory is not null)
        {
            _skillsShopCategory.ShopItemChoosed += _onSkillChanged;
            _skillsShopCategory.ShopItemPurchased += _onSkillChanged;
        }

        if (_petsProvider?.SelectedPetData is { } selected)
        {
            SetPet(selected.PetType);
            ShowPetInfo(selected);
        }
        else
        {
            // ShowPetInfo(null) hides the level and slots but touches no figure, so the figures
            // are switched off here.
            foreach (Pet pet in _pets)
                pet.Entity.SetActive(false);
            ShowPetInfo(null);
        }
    }

    protected override void OnDestroy()
    {
        if (_petsShopCategory is not null)
        {
            _petsShopCategory.Opened -= _onCategoryOpenedOrClosed;
            _petsShopCategory.Closed -= _onCategoryOpenedOrClosed;
            _petsShopCategory.ShopItemSelected -= _onPetSelected;
            _petsShopCategory.ShopItemPurchased -= _onPetPurchased;
            _petsShopCategory.PetUpgraded -= _onPetUpgraded;
        }

        if (_skillsShopCategory is not null)
        {
            _skillsShopCategory.ShopItemChoosed -= _onSkillChanged;
            _skillsShopCategory.ShopItemPurchased -= _onSkillChanged;
        }
    }

    private void OnPetPurchased(PetShopItem item)
    {
        // The cell focused in the category decides what is shown, not the purchased one passed in.
        // With nothing focused the display stays as it is.
        if (_petsShopCategory?.SelectedPetShopItem is { } selected)
            ShowPetInfo(selected.ShopData);
        // Comes after ShowPetInfo, which may have replaced the current figure, so the one now
        // visible reacts.
        CurrentPetMakeHappy();
    }

    private void OnPetUpgraded(PetShopItem item)
    {
        // Unlike a purchase, an upgrade with no focused cell passes null and hides the level and
        // slots.
        ShowPetInfo(_petsShopCategory?.SelectedPetShopItem?.ShopData);
        CurrentPetMakeHappy();
    }

    private void ShowPetInfo(PetData? pet)
    {
        ShownPet = pet;
        // Without a pet the method ends here: CurrentPet stays as it was and no level event is
        // raised.
        if (pet is null)
        {
            _lvlTMPText?.Entity.SetActive(false);
            _passiveSkillContainer?.SetActive(false);
            _activeSkillContainer?.SetActive(false);
            return;
        }

        _lvlTMPText?.Entity.SetActive(true);
        _passiveSkillContainer?.SetActive(true);
        _activeSkillContainer?.SetActive(true);
        SetPet(pet.PetType);
        int level = pet.Level;
        // The levels 2 and 3 used here match the lock rules in PetShopItem and must change
        // together with them. At level 2 the passive lock is gone and the active one remains.
        _lockPassiveSkill?.SetActive(level < 2);
        if (_imagePassiveSkill is not null)
        {
            // An open slot without an ability shows neither lock nor icon.
            _imagePassiveSkill.Entity.SetActive(level >= 2 && pet.CurrentPassiveAbility is not null);
            _imagePassiveSkill.Sprite = pet.CurrentPassiveAbility?.Icon;
        }

        _lockActiveSkill?.SetActive(level < 3);
        if (_imageActiveSkill is not null)
        {
            _imageActiveSkill.Entity.SetActive(level >= 3 && pet.CurrentActiveAbility is not null);
            _imageActiveSkill.Sprite = pet.CurrentActiveAbility?.Icon;
        }

        // Raised last, once ShownPet, the figure and the slots already agree with the level.
        _lvlChangedEvent.Invoke(level);
    }
}

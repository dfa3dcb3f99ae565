/*
 * Ties a shop cell to a pet and passes the pet's state to listeners as events. Initialize
 * subscribes to the pet and redraws; afterwards purchases, upgrades and the pet's own changes all
 * lead to RedrawPetInfo, which raises the state events. Payment is left to the predicate handed in
 * by the caller. Disabling the cell ends the subscription.
 */
using Quillon.Engine.Events;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Shop;

/// <summary>
/// The cell of one pet: bought once, then levelled up from the same cell. A purchased pet's price
/// is the cost of its next level, so one price label serves the purchase and every upgrade.
/// </summary>
public sealed class PetShopItem : ShopItem<PetData>, IUpgradeable
{
    private readonly BoundEvent<bool> _isCanUpgradeEvent = new();
    private readonly BoundEvent<int> _lvlChangedEvent = new();
    private readonly BoundEvent<int> _priceEvent = new();
    private readonly BoundEvent _maxLvlEvent = new();
    private Button? _buttonUpgrade;
    /// <summary>
    /// The pet whose events are hooked now, kept apart from ShopData so that Unsubscribe can still
    /// detach from the old pet after the cell gets a new one.
    /// </summary>
    private PetData? _subscribed;
    private Action<int>? _onLevelChanged;
    private Action? _onPurchased;
    private Action<ActiveAbilityData>? _onActiveSkillChanged;
    private Action<PassiveAbilityData>? _onPassiveSkillChanged;

    public event Action<PetShopItem>? Upgraded;

    public Button? ButtonUpgrade { get => _buttonUpgrade; init => _buttonUpgrade = value; }

    public BoundEvent<bool> IsCanUpgradeEvent => _isCanUpgradeEvent;

    public BoundEvent<int> LvlChangedEvent => _lvlChangedEvent;

    public BoundEvent<int> PriceEvent => _priceEvent;

    public BoundEvent MaxLvlEvent => _maxLvlEvent;

    public bool IsCanUpgrade => ShopData?.IsCanUpgrade ?? false;

    public int Level => ShopData?.Level ?? 0;

    public override bool LockPassiveSkill => Level < 2;

    /// <summary>
    /// At level 2 the passive slot is open and this one still locked; level 3 opens both. Without
    /// data Level is 0, so both are locked.
    /// </summary>
    public override bool LockActiveSkill => Level < 3;

    public override void Initialize(PetData pet, bool unlocked)
    {
        base.Initialize(pet, unlocked);
        Subscribe(pet);
        RedrawPetInfo();
    }

    public override bool TryPurchase(Func<int, bool> predicate)
    {
        bool purchased = base.TryPurchase(predicate);
        RedrawPetInfo();
        return purchased;
    }

    /// <summary>Pays the pet's next level through the predicate; the cell is redrawn whatever the outcome.</summary>
    public bool TryUpgrade(Func<int, bool> enoughMoney)
    {
        if (ShopData is not { } pet)
            return false;
        bool upgraded = pet.TryUpgrade(enoughMoney);
        RedrawPetInfo();
        if (!upgraded)
            return false;
        Upgraded?.Invoke(this);
        // RedrawPetInfo raises this event too, so a listener must bear hearing it more than once
        // for one upgrade.
        if (pet.Level >= pet.MaxLevel)
            _maxLvlEvent.Invoke();
        return true;
    }

    public override string ToString() => ShopData?.PetType.ToString() ?? PetType.None.ToString();

    /// <summary>
    /// Subscribe is called from Initialize alone, so a disabled cell follows its pet again only
    /// after another Initialize.
    /// </summary>
    protected override void OnDisable() => Unsubscribe();

    private void RedrawPetInfo()
    {
        if (ShopData is not { } pet)
            return;
        _isCanUpgradeEvent.Invoke(pet.IsCanUpgrade);
        _lvlChangedEvent.Invoke(pet.Level);
        // A price of 0 is announced as free rather than as a number.
        if (pet.Price != 0)
            _priceEvent.Invoke(pet.Price);
        else
            SetPriceFree.Invoke();
        if (pet.Level >= pet.MaxLevel)
            _maxLvlEvent.Invoke();
    }

    private void Subscribe(PetData pet)
    {
        // Dropping the old handlers first keeps one subscription per cell, even when Initialize
        // repeats with the same pet.
        Unsubscribe();
        _onLevelChanged ??= _ => RedrawPetInfo();
        _onPurchased ??= RedrawPetInfo;
        _onActiveSkillChanged ??= _ => RedrawPetInfo();
        _onPassiveSkillChanged ??= _ => RedrawPetInfo();
        pet.LevelChanged += _onLevelChanged;
        pet.Purchased += _onPurchased;
        pet.ActiveSkillChanged += _onActiveSkillChanged;
        pet.PassiveSkillChanged += _onPassiveSkillChanged;
        _subscribed = pet;
    }

    private void Unsubscribe()
    {
        if (_subscribed is null)
            return;
        _subscribed.LevelChanged -= _onLevelChanged;
        _subscribed.Purchased -= _onPurchased;
        _subscribed.ActiveSkillChanged -= _onActiveSkillChanged;
        _subscribed.PassiveSkillChanged -= _onPassiveSkillChanged;
        _subscribed = null;
    }
}

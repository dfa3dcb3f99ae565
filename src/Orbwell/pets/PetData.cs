/*
 * Holds the state and rules of one pet: whether it is owned, its level, and which of its own
 * skills are equipped. Money stays outside, since buying and upgrading hand a price to a callback
 * and take its true answer as payment. Changes made in play go through TryPurchase, TryUpgrade and
 * TrySelectAbility, which may raise events. PetsProvider calls SaveState, RestoreState and
 * ResetToDefaultState, and the last two write the fields directly so that no event fires. Equipped
 * skills are references into the pet's own arrays, while a saved state holds their names, which
 * are looked up again on restore.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Shop;

namespace Quillon.Orbwell.Pets;

/// <summary>
/// One pet: bought with coins, levelled up to <see cref="MaxLevel"/>, carrying its own passive and
/// active skills of which at most one of each kind is equipped. Level 2 equips the first passive skill.
/// </summary>
public sealed class PetData : IMemento<PetData.State>, IShopData, IUpgradeable
{
    private readonly string _assetName = string.Empty;
    /// <summary>
    /// Identifies the pet in a save: PetsProvider matches stored states to pets by this value.
    /// </summary>
    private readonly PetType _petType;
    private readonly Prefab<Component>? _petTemplate;
    private readonly Sprite? _sprite;
    private readonly Sprite? _lockedSprite;
    private readonly int _maxLevel = 3;
    private readonly int _price;
    private readonly LevelUpgradeCost[] _levelUpgradeCosts = [];
    private readonly PassiveAbilityData[] _passiveAbilities = [];
    private readonly ActiveAbilityData[] _activeAbilities = [];
    /// <summary>
    /// Stays within 1.._maxLevel: TryUpgrade refuses at the top and RestoreState clamps what it
    /// reads.
    /// </summary>
    private int _level = 1;
    private bool _isPurchased;
    /// <summary>
    /// Either null or an element of _passiveAbilities. The checks for a change compare references,
    /// so an equal skill from another asset must first be resolved through FindPassive.
    /// </summary>
    private PassiveAbilityData? _currentPassiveAbility;
    private ActiveAbilityData? _currentActiveAbility;

    /// <summary>
    /// Carries the new level. Pet plays its level-up effect on it, so anything that raises it is
    /// seen by the player.
    /// </summary>
    public event Action<int>? LevelChanged;

    public event Action? Purchased;

    public event Action<PassiveAbilityData>? PassiveSkillChanged;

    public event Action<ActiveAbilityData>? ActiveSkillChanged;

    public string AssetName
    {
        get => _assetName;
        // Null becomes an empty string, so ToString can test the length without a null check.
        init => _assetName = value ?? string.Empty;
    }

    public PetType PetType
    {
        get => _petType;
        init => _petType = value;
    }

    /// <summary>The animated figure of this pet.</summary>
    public Prefab<Component>? PetTemplate
    {
        get => _petTemplate;
        init => _petTemplate = value;
    }

    public Sprite? Sprite
    {
        get => _sprite;
        init => _sprite = value;
    }

    public Sprite? LockedSprite
    {
        get => _lockedSprite;
        init => _lockedSprite = value;
    }

    /// <summary>The purchase price while the pet is not owned; once owned, the cost of the next level (0 at the top).</summary>
    public int Price
    {
        get
        {
            // With a purchase price of 500 and a level 2 cost of 200, this gives 500 before
            // purchase and 200 once the pet is owned at level 1. A level without an entry in the
            // cost table gives 0.
            if (!_isPurchased)
                return _price;
            LevelUpgradeCost? next = FindCost(_level + 1);
            return next?.Price ?? 0;
        }
    }

    /// <summary>The authored purchase price, whatever the pet's state.</summary>
    public int PurchasePrice
    {
        get => _price;
        init => _price = value;
    }

    public int Level
    {
        get => _level;
        private set
        {
            // Writing the same level again is silent, and the field is set before the event so
            // handlers already read the new level.
            if (_level == value)
                return;
            _level = value;
            LevelChanged?.Invoke(value);
        }
    }

    public int MaxLevel
    {
        get => _maxLevel;
        // At least 1, because the pet starts at level 1 and RestoreState clamps to 1.._maxLevel,
        // which needs a maximum not below the minimum.
        init => _maxLevel = Math.Max(1, value);
    }

    public bool IsPurchased
    {
        get => _isPurchased;
        init => _isPurchased = value;
    }

    public bool IsCanUpgrade => _isPurchased && _level < _maxLevel;

    /// <summary>The cost of reaching each level from 2 to <see cref="MaxLevel"/>.</summary>
    public IReadOnlyList<LevelUpgradeCost> LevelUpgradeCosts
    {
        get => _levelUpgradeCosts;
        // Copied into a new array, so later changes to the caller's list do not reach the pet;
        // null counts as an empty table.
        init => _levelUpgradeCosts = value is null ? [] : [.. value];
    }

    public IReadOnlyList<PassiveAbilityData> PassiveAbilities
    {
        get => _passiveAbilities;
        init => _passiveAbilities = value is null ? [] : [.. value];
    }

    public IReadOnlyList<ActiveAbilityData> ActiveAbilities
    {
        get => _activeAbilities;
        init => _activeAbilities = value is null ? [] : [.. value];
    }

    public PassiveAbilityData? CurrentPassiveAbility
    {
        get => _currentPassiveAbility;
        private set
        {
            if (ReferenceEquals(_currentPassiveAbility, value))
                return;
            _currentPassiveAbility = value;
            if (value is not null)
                PassiveSkillChanged?.Invoke(value);
        }
    }

    public ActiveAbilityData? CurrentActiveAbility
    {
        get => _currentActiveAbility;
        private set
        {
            if (ReferenceEquals(_currentActiveAbility, value))
                return;
            _currentActiveAbility = value;
            // Clearing the slot raises nothing, so handlers always receive a skill and never null.
            if (value is not null)
                ActiveSkillChanged?.Invoke(value);
        }
    }

    /// <summary>Pays the purchase price and owns the pet when it was paid.</summary>
    public bool TryPurchase(Func<int, bool> predicate)
    {
        if (predicate is null)
            throw new NullReferenceException("predicate is null");
        // The callback both checks and takes the money; when it returns false nothing about the
        // pet has changed.
        if (!predicate(_price))
            return false;
        // Set before the event so that a handler already sees the pet as owned.
        _isPurchased = true;
        Purchased?.Invoke();
        return true;
    }

    /// <summary>Pays the next level's cost and levels up; reaching level 2 equips the first passive skill.</summary>
    public bool TryUpgrade(Func<int, bool> enoughMoney)
    {
        if (enoughMoney is null)
            throw new NullReferenceException("predicate is null");
        // Checked before any price lookup or payment, so a pet at its top level never reaches the
        // callback.
        if (_level >= _maxLevel)
            return false;
        LevelUpgradeCost? cost = FindCost(_level + 1);
        if (cost is null)
        {
            // Without a price the level cannot be sold; refusing keeps the pet where it is.
            Debug.LogError($"{this}: no upgrade cost for level {_level + 1}.");
            return false;
        }

        // Payment comes after the other checks because it is the last step that can refuse; asked
        // earlier, it could take coins for a level that is then not given.
        if (!enoughMoney(cost.Value.Price))
            return false;

        // Goes through the property to raise LevelChanged. Handlers run before the passive skill
        // below is set, so during the event they still read the previous one.
        Level = _level + 1;
        // Happens only on the step from 1 to 2 and replaces whatever passive skill was equipped; a
        // pet without passive skills ends with none.
        if (_level == 2)
            _currentPassiveAbility = _passiveAbilities.Length > 0 ? _passiveAbilities[0] : null;
        return true;
    }

    /// <summary>
    /// Equips the pet's own skill of the same name as the argument, which may be another asset of
    /// that skill. Equipping the active skill raises <see cref="ActiveSkillChanged"/>; the passive
    /// one is equipped quietly.
    /// </summary>
    public bool TrySelectAbility(AbilityData? abilityData)
    {
        switch (abilityData)
        {
            case ActiveAbilityData active:
                {
                    ActiveAbilityData? own = FindActive(active.Name);
                    // False covers both a skill this pet does not have and one that is already
                    // equipped.
                    if (own is null || ReferenceEquals(own, _currentActiveAbility))
                        return false;
                    CurrentActiveAbility = own;
                    return true;
                }

            case PassiveAbilityData passive:
                {
                    PassiveAbilityData? own = FindPassive(passive.Name);
                    if (own is null || ReferenceEquals(own, _currentPassiveAbility))
                        return false;
                    // Written to the field, not the property, which is what keeps
                    // PassiveSkillChanged from firing.
                    _currentPassiveAbility = own;
                    return true;
                }

            default:
                return false;
        }
    }

    public State SaveState()
    {
        var passiveStates = new PassiveAbilityData.State[_passiveAbilities.Length];
        for (int i = 0; i < passiveStates.Length; i++)
            passiveStates[i] = _passiveAbilities[i].SaveState();
        var activeStates = new ActiveAbilityData.State[_activeAbilities.Length];
        for (int i = 0; i < activeStates.Length; i++)
            activeStates[i] = _activeAbilities[i].SaveState();

        // Equipped skills are stored by name, with None standing for an empty slot.
        return new State(
            _petType,
            _level,
            _isPurchased,
            _currentPassiveAbility?.Name ?? PassiveAbilityNames.None,
            _currentActiveAbility?.Name ?? ActiveAbilityNames.None,
            passiveStates,
            activeStates);
    }

    /// <summary>Takes a stored state without raising any event, so nothing celebrates at start-up.</summary>
    public void RestoreState(State state)
    {
        int level = state.Level;
        if (level < 1 || level > _maxLevel)
        {
            // A level outside the pet's range can only come from a damaged or edited file.
            Debug.LogWarning($"{this}: stored level {level} is outside 1..{_maxLevel}; clamped.");
            // With a maximum of 3, a stored 7 becomes 3 and a stored 0 becomes 1.
            level = Math.Clamp(level, 1, _maxLevel);
        }

        // Using the Level property here would raise LevelChanged and play the level-up effect
        // while loading.
        _level = level;
        _isPurchased = state.IsPurchased;
        // A name that matches none of the pet's skills leaves the slot empty.
        _currentPassiveAbility = FindPassive(state.CurrentPassiveAbilityName);
        _currentActiveAbility = FindActive(state.CurrentActiveAbilityName);

        ReadOnlySpan<PassiveAbilityData.State> passiveStates = state.PassiveAbilitiesStates;
        foreach (PassiveAbilityData skill in _passiveAbilities)
        {
            // Handed to a skill that has no stored entry, so it too is restored and does not keep
            // its earlier state.
            PassiveAbilityData.State found = new(PassiveAbilityNames.None, false);
            foreach (PassiveAbilityData.State stored in passiveStates)
            {
                if (stored.Name == skill.Name)
                {
                    found = stored;
                    break;
                }
            }

            skill.RestoreState(found);
        }

        ReadOnlySpan<ActiveAbilityData.State> activeStates = state.ActiveAbilitiesStates;
        foreach (ActiveAbilityData skill in _activeAbilities)
        {
            ActiveAbilityData.State found = new(ActiveAbilityNames.None, false);
            foreach (ActiveAbilityData.State stored in activeStates)
            {
                if (stored.Name == skill.Name)
                {
                    found = stored;
                    break;
                }
            }

            skill.RestoreState(found);
        }
    }

    /// <summary>Level 1, nothing equipped, every skill not owned; owned only for the pet of type None.</summary>
    public void ResetToDefaultState()
    {
        _level = 1;
        _currentPassiveAbility = null;
        _currentActiveAbility = null;
        _isPurchased = _petType == PetType.None;
        foreach (PassiveAbilityData skill in _passiveAbilities)
            skill.ResetToDefaultState();
        foreach (ActiveAbilityData skill in _activeAbilities)
            skill.ResetToDefaultState();
    }

    public override string ToString() => _assetName.Length > 0 ? _assetName : _petType.ToString();

    private LevelUpgradeCost? FindCost(int level)
    {
        // Searched by level, not by position, so the table may be in any order or have gaps; the
        // first of two entries for the same level wins.
        foreach (LevelUpgradeCost cost in _levelUpgradeCosts)
        {
            if (cost.Level == level)
                return cost;
        }

        return null;
    }

    private PassiveAbilityData? FindPassive(PassiveAbilityNames name)
    {
        foreach (PassiveAbilityData skill in _passiveAbilities)
        {
            if (skill.Name == name)
                return skill;
        }

        return null;
    }

    private ActiveAbilityData? FindActive(ActiveAbilityNames name)
    {
        foreach (ActiveAbilityData skill in _activeAbilities)
        {
            if (skill.Name == name)
                return skill;
        }

        return null;
    }

    /// <summary>The cost of reaching one pet level.</summary>
    public readonly struct LevelUpgradeCost
    {
        private readonly int _level;
        private readonly int _price;

        public LevelUpgradeCost(int level, int price)
        {
            _level = level;
            _price = price;
        }

        public int Level => _level;

        public int Price => _price;
    }

    /// <summary>What the save file holds of a pet.</summary>
    [Serializable]
    public readonly struct State
    {
        private readonly PetType _petType;
        private readonly int _level;
        private readonly bool _isPurchased;
        private readonly PassiveAbilityNames _currentPassiveAbilityName;
        private readonly ActiveAbilityNames _currentActiveAbilityName;
        /// <summary>
        /// Can be null because a default struct value never runs the constructor; the property
        /// below turns that into an empty array, so RestoreState can loop over it.
        /// </summary>
        private readonly PassiveAbilityData.State[]? _passiveAbilitiesStates;
        private readonly ActiveAbilityData.State[]? _activeAbilitiesStates;

        public State(
            PetType petType,
            int level,
            bool isPurchased,
            PassiveAbilityNames currentPassiveAbilityName,
            ActiveAbilityNames currentActiveAbilityName,
            PassiveAbilityData.State[]? passiveAbilitiesStates,
            ActiveAbilityData.State[]? activeAbilitiesStates)
        {
            _petType = petType;
            _level = level;
            _isPurchased = isPurchased;
            _currentPassiveAbilityName = currentPassiveAbilityName;
            _currentActiveAbilityName = currentActiveAbilityName;
            _passiveAbilitiesStates = passiveAbilitiesStates;
            _activeAbilitiesStates = activeAbilitiesStates;
        }

        public PetType PetType => _petType;

        public int Level => _level;

        public bool IsPurchased => _isPurchased;

        public PassiveAbilityNames CurrentPassiveAbilityName => _currentPassiveAbilityName;

        public ActiveAbilityNames CurrentActiveAbilityName => _currentActiveAbilityName;

        public PassiveAbilityData.State[] PassiveAbilitiesStates => _passiveAbilitiesStates ?? [];

        public ActiveAbilityData.State[] ActiveAbilitiesStates => _activeAbilitiesStates ?? [];
    }
}

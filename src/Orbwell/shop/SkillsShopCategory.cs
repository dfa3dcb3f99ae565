/*
 * Fills the grid that the base class builds with the selected pet's active skills and equips the
 * skill of a chosen cell. Opening the tab starts the build over several frames; the base class
 * then calls SetShopItems, subscribes to the cells, chooses and selects the default one, and
 * raises Initialized, upon which the info clicks are forwarded. Closing it detaches the forwarding
 * before the base class forgets the cells.
 */
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Shop;

/// <summary>
/// The skills tab: the selected pet's active skills, locked below the pet level that opens them;
/// choosing a cell equips its skill on the pet. It forwards the cells' info buttons to the help panels.
/// </summary>
public sealed class SkillsShopCategory : ShopCategory<SkillShopItem>
{
    private PetsProvider? _petsProvider;
    private int _activeSkillsLvlUnlocked = 3;
    private Action? _onInitialized;
    private Action<SkillShopItem>? _forwardInfo;
    private Action<SkillShopItem>? _forwardShortInfo;
    private bool _forwarding;

    public event Action<SkillShopItem>? InfoClicked;

    public event Action<SkillShopItem>? ShortInfoClicked;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    public int ActiveSkillsLvlUnlocked { get => _activeSkillsLvlUnlocked; init => _activeSkillsLvlUnlocked = value; }

    /// <summary>
    /// Read once, when the build starts. With 2 rows of 3 columns and 2 starting pages there are 12
    /// cells, so a thirteenth skill brings a third page.
    /// </summary>
    protected override int CatalogueCount => _petsProvider?.SelectedPetData?.ActiveAbilities.Count ?? 0;

    public override void SetShopItems()
    {
        if (_petsProvider?.SelectedPetData is not { } pet)
            return;
        // One lock for the whole tab: with the default of 3, a level 2 pet sees every skill locked
        // and a level 3 pet none.
        bool unlocked = pet.Level >= _activeSkillsLvlUnlocked;
        IReadOnlyList<ActiveAbilityData> skills = pet.ActiveAbilities;
        // Bounded by both counts, since cells beyond the catalogue stay without goods.
        for (int i = 0; i < skills.Count && i < ShopItems.Count; i++)
            ShopItems[i].Initialize(skills[i], unlocked);
    }

    public override void ChooseDefaultShopItem() => DefaultCell()?.Choose();

    public override void SelectDefaultShopItem() => DefaultCell()?.Select();

    protected override void OnEnable()
    {
        RaiseOpened();
        _onInitialized ??= ForwardInfoClicks;
        // Removed before it is added, so reopening never leaves two subscriptions.
        Initialized -= _onInitialized;
        Initialized += _onInitialized;
        Initialize();
    }

    protected override void OnDisable()
    {
        if (_onInitialized is not null)
            Initialized -= _onInitialized;
        // Must come before the base call, which empties ShopItems and would leave no cells to
        // detach from.
        StopForwarding();
        base.OnDisable();
    }

    protected override void ShopItemOnChoosed(IShopItem item)
    {
        // Runs before the base call, so the pet is updated before ShopItemChoosed is raised. It
        // also runs while the tab opens, for the default cell if its skill is owned.
        if (item is SkillShopItem { ShopData: { } skill })
            _petsProvider?.SelectedPetData?.TrySelectAbility(skill);
        base.ShopItemOnChoosed(item);
    }

    private SkillShopItem? DefaultCell()
    {
        if (_petsProvider?.SelectedPetData is not { } pet)
            return null;
        // Compares names, not references; cells without goods match neither case. With no match
        // nothing is chosen or selected on opening.
        foreach (SkillShopItem item in ShopItems)
        {
            switch (item.ShopData)
            {
                case ActiveAbilityData active when pet.CurrentActiveAbility is { } current && current.Name == active.Name:
                    return item;
                case PassiveAbilityData passive when pet.CurrentPassiveAbility is { } current && current.Name == passive.Name:
                    return item;
            }
        }

        return null;
    }

    private void ForwardInfoClicks()
    {
        StopForwarding();
        _forwardInfo ??= item => InfoClicked?.Invoke(item);
        _forwardShortInfo ??= item => ShortInfoClicked?.Invoke(item);
        foreach (SkillShopItem item in ShopItems)
        {
            item.InfoClicked += _forwardInfo;
            item.ShortInfoClicked += _forwardShortInfo;
        }

        _forwarding = true;
    }

    private void StopForwarding()
    {
        if (!_forwarding)
            return;
        foreach (SkillShopItem item in ShopItems)
        {
            item.InfoClicked -= _forwardInfo;
            item.ShortInfoClicked -= _forwardShortInfo;
        }

        _forwarding = false;
    }
}

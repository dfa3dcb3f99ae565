/*
 * Fills the pet cells from the provider and carries choices back to it. SetShopItems must have run
 * before a default cell can be found, because the lookup compares the pets held by the cells. A
 * chosen cell reports through ShopItemChoosed, which this class hears itself to select the pet,
 * and each cell's Upgraded is passed on as PetUpgraded.
 */
using Quillon.Engine.Events;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Shop;

/// <summary>The pets tab: every pet in shop order; choosing a cell selects its pet as the player's.</summary>
public sealed class PetsShopCategory : ShopCategory<PetShopItem>
{
    private readonly BoundEvent _petUpgraded = new();
    private PetsProvider? _petsProvider;
    private PlayerProfile? _playerProfile;
    private Action<PetShopItem>? _onChoosed;
    private Action<PetShopItem>? _onUpgraded;

    public event Action<PetShopItem>? PetUpgraded;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    /// <summary>Carried for the scene.</summary>
    public PlayerProfile? PlayerProfile { get => _playerProfile; init => _playerProfile = value; }

    /// <summary>Carried for the scene.</summary>
    public BoundEvent PetUpgradedEvent => _petUpgraded;

    public PetShopItem? SelectedPetShopItem => SelectedShopItem;

    protected override int CatalogueCount => _petsProvider?.PetList.Count ?? 0;

    public override void SetShopItems()
    {
        if (_petsProvider is null)
            return;
        PetData[] pets = _petsProvider.Pets;
        // Stops at the shorter list: 3 pets in 5 cells leave the last two cells as they were.
        for (int i = 0; i < pets.Length && i < ShopItems.Count; i++)
            ShopItems[i].Initialize(pets[i], true);
    }

    public override void ChooseDefaultShopItem() => DefaultCell()?.Choose();

    public override void SelectDefaultShopItem() => DefaultCell()?.Select();

    protected override void OnEnable()
    {
        _onChoosed ??= OnShopItemChoosed;
        // Removing before adding keeps a single handler. It is added before the base enables, so a
        // choice raised during that step already reaches the provider.
        ShopItemChoosed -= _onChoosed;
        ShopItemChoosed += _onChoosed;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (_onChoosed is not null)
            ShopItemChoosed -= _onChoosed;
        base.OnDisable();
    }

    protected override void SubscribeToEvents()
    {
        base.SubscribeToEvents();
        // Reads PetUpgraded when a cell reports, so listeners added later are heard too.
        _onUpgraded ??= item => PetUpgraded?.Invoke(item);
        foreach (PetShopItem item in ShopItems)
        {
            item.Upgraded -= _onUpgraded;
            item.Upgraded += _onUpgraded;
        }
    }

    protected override void UnSubscribeToEvents()
    {
        base.UnSubscribeToEvents();
        if (_onUpgraded is null)
            return;
        foreach (PetShopItem item in ShopItems)
            item.Upgraded -= _onUpgraded;
    }

    private PetShopItem? DefaultCell()
    {
        // No selected pet is a normal state and gives null, so the default calls do nothing.
        if (_petsProvider?.SelectedPetData is not { } selected)
            return null;
        foreach (PetShopItem item in ShopItems)
        {
            if (item.ShopData is { } pet && pet.PetType == selected.PetType)
                return item;
        }

        // A selected pet with no matching cell is treated as an error, for instance when the cells
        // have not been filled yet.
        throw new NullReferenceException("petShopItemToSelecting is null");
    }

    private void OnShopItemChoosed(PetShopItem item)
    {
        if (item.ShopData is { } pet)
            _petsProvider?.TrySelectPet(pet.PetType);
    }
}

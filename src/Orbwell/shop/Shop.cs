/*
 * Gathers the shop's categories when it wakes, by walking the components under it and keeping
 * those that can be viewed as categories of any item. The list is filled in that one pass, so a
 * category added afterwards is missing from it.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Shop;

/// <summary>The shop screen's container: it knows every category under it, whatever cells they hold.</summary>
public sealed class Shop : Component
{
    private readonly List<IShopCategory<IShopItem>> _shopCategories = new();
    private readonly BoundEvent<int> _lvlChangedEvent = new();
    private readonly BoundEvent<PetType> _selectedPetType = new();

    public PetsProvider? PetsProvider { get; init; }

    public DecorProvider? DecorProvider { get; init; }

    public PlayerProfile? PlayerProfile { get; init; }

    public TextLabel? LevelText { get; init; }

    public BoundEvent<int> LvlChangedEvent => _lvlChangedEvent;

    public BoundEvent<PetType> SelectedPetType => _selectedPetType;

    /// <summary>Every category under the shop, also switched-off ones, in hierarchy order.</summary>
    public IReadOnlyList<IShopCategory<IShopItem>> ShopCategories => _shopCategories;

    protected override void Awake()
    {
        // Keeps a second Awake from listing categories twice.
        _shopCategories.Clear();
        foreach (Component component in GetComponentsInChildren<Component>(includeInactive: true))
        {
            // The test can match a category of PetShopItem because the interface is covariant and
            // the cells are classes; a struct cell would not match.
            if (component is IShopCategory<IShopItem> category)
                _shopCategories.Add(category);
        }
    }
}

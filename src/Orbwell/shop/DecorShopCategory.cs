/*
 * Binds the provider's decors to the shop cells by index and passes a chosen cell's decor type
 * back to the provider. SetShopItems has to fill the cells before a default is chosen or selected,
 * since DefaultCell finds the current decor by the data the cells hold.
 */
using Quillon.Orbwell.Decors;

namespace Quillon.Orbwell.Shop;

/// <summary>The decor tab: every theme in shop order; choosing a cell puts its theme on the field.</summary>
public sealed class DecorShopCategory : ShopCategory<DecorShopItem>
{
    private DecorProvider? _decorProvider;
    private Action<DecorShopItem>? _onChoosed;

    public DecorProvider? DecorProvider { get => _decorProvider; init => _decorProvider = value; }

    protected override int CatalogueCount => _decorProvider?.Decors.Count ?? 0;

    public override void SetShopItems()
    {
        if (_decorProvider is null)
            return;
        IReadOnlyList<Decor> decors = _decorProvider.Decors;
        // Stops at the shorter list: five decors and three cells fill three cells.
        for (int i = 0; i < decors.Count && i < ShopItems.Count; i++)
            ShopItems[i].Initialize(decors[i], true);
    }

    public override void ChooseDefaultShopItem() => DefaultCell()?.Choose();

    public override void SelectDefaultShopItem() => DefaultCell()?.Select();

    protected override void OnEnable()
    {
        base.OnEnable();
        _onChoosed ??= OnShopItemChoosed;
        // Removing before adding leaves a single subscription even if enabling runs twice;
        // removing an absent handler does nothing.
        ShopItemChoosed -= _onChoosed;
        ShopItemChoosed += _onChoosed;
    }

    protected override void OnDisable()
    {
        if (_onChoosed is not null)
            ShopItemChoosed -= _onChoosed;
        base.OnDisable();
    }

    private DecorShopItem? DefaultCell()
    {
        // No provider or no selected decor gives null and the callers do nothing, whereas a
        // selected decor without a matching cell throws below.
        if (_decorProvider?.SelectedDecor is not { } selected)
            return null;
        foreach (DecorShopItem item in ShopItems)
        {
            if (item.ShopData is { } decor && decor.DecorType == selected.DecorType)
                return item;
        }

        throw new NullReferenceException("decorShopItem is null");
    }

    private void OnShopItemChoosed(DecorShopItem item)
    {
        if (item.ShopData is { } decor)
            _decorProvider?.TrySelectDecor(decor.DecorType);
    }
}

namespace Quillon.Orbwell.Shop;

/// <summary>
/// One tab of the shop over cells of type <typeparamref name="T"/>. It is covariant, so a category
/// of any cell type is also an <c>IShopCategory&lt;IShopItem&gt;</c>, the common view the shop
/// container holds them by.
/// </summary>
public interface IShopCategory<out T> : IShopCategory
    where T : IShopItem
{
    event Action<T>? ShopItemSelected;

    event Action<T>? ShopItemChoosed;

    event Action<T>? ShopItemPurchased;
}

/// <summary>What every shop category has whatever its cells.</summary>
public interface IShopCategory
{
    event Action<IShopCategory>? Opened;

    event Action<IShopCategory>? Closed;
}

using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Shop;

/// <summary>
/// Something the shop sells. The payment predicate takes a price and answers whether it was paid;
/// the goods mark themselves purchased only when it was.
/// </summary>
public interface IShopData
{
    bool TryPurchase(Func<int, bool> predicate);

    Sprite? Sprite { get; }

    Sprite? LockedSprite { get; }

    /// <summary>What the next purchase step costs in coins.</summary>
    int Price { get; }

    bool IsPurchased { get; }

    string ToString();
}

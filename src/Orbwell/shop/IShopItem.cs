/*
 * Lets shop code handle a cell without knowing its goods: focus and equipping are separate pairs
 * of calls, and a purchase is paid through a predicate that receives a price.
 */
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Shop;

/// <summary>One cell of a shop grid, whatever it sells.</summary>
public interface IShopItem
{
    bool IsPurchased { get; }

    bool LockPassiveSkill { get; }

    bool LockActiveSkill { get; }

    int Price { get; }

    Sprite? Sprite { get; }

    bool IsShopDataNotNull { get; }

    event Action<IShopItem>? Purchased;

    event Action<IShopItem>? Selected;

    event Action<IShopItem>? Choosed;

    bool TryPurchase(Func<int, bool> predicate);

    void Select();

    void Deselect();

    void Choose();

    void UnChoose();

    string ToString();
}

namespace Quillon.Orbwell.Shop;

/// <summary>Goods that can be levelled up for coins, with the same payment contract as a purchase.</summary>
public interface IUpgradeable
{
    int Price { get; }

    bool TryUpgrade(Func<int, bool> enoughMoney);
}

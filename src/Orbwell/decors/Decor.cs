using Quillon.Engine.Rendering;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Shop;

namespace Quillon.Orbwell.Decors;

/// <summary>A look for the level: background, grass strip and field, bought once with coins.</summary>
public sealed class Decor : IMemento<Decor.State>, IShopData
{
    private readonly string _assetName = string.Empty;
    private readonly DecorType _decorType;
    private readonly Sprite? _backgroundSprite;
    private readonly Sprite? _gameFieldSprite;
    private readonly Sprite? _grassSprite;
    private readonly Sprite? _iconSprite;
    private readonly Sprite? _lockedSprite;
    private readonly DecorPictures? _pictures;
    private readonly int _price;
    private bool _isPurchased;

    public string AssetName
    {
        get => _assetName;
        init => _assetName = value ?? string.Empty;
    }

    public DecorType DecorType
    {
        get => _decorType;
        init => _decorType = value;
    }

    /// <summary>
    /// The decor's painted pictures, each painted the first time it is read: the level paints the
    /// selected decor's, the shop the icons when it first shows them. A sprite given directly wins.
    /// </summary>
    public DecorPictures? Pictures
    {
        get => _pictures;
        init => _pictures = value;
    }

    public Sprite? BackgroundSprite
    {
        get => _backgroundSprite ?? _pictures?.Background;
        init => _backgroundSprite = value;
    }

    /// <summary>The background's side copies on a wide window; the background itself when the decor has no such picture.</summary>
    public Sprite? BackgroundWingSprite => _backgroundSprite ?? _pictures?.BackgroundWing;

    public Sprite? GameFieldSprite
    {
        get => _gameFieldSprite ?? _pictures?.Field;
        init => _gameFieldSprite = value;
    }

    public Sprite? GrassSprite
    {
        get => _grassSprite ?? _pictures?.Grass;
        init => _grassSprite = value;
    }

    /// <summary>The decor's icon in the shop.</summary>
    public Sprite? Sprite
    {
        get => _iconSprite ?? _pictures?.Icon;
        init => _iconSprite = value;
    }

    public Sprite? LockedSprite
    {
        get => _lockedSprite;
        init => _lockedSprite = value;
    }

    public int Price
    {
        get => _price;
        init => _price = value;
    }

    public bool IsPurchased => _isPurchased;

    /// <summary>Pays the price and owns the decor when it was paid; a refusal changes nothing.</summary>
    public bool TryPurchase(Func<int, bool> predicate)
    {
        if (predicate is null)
            throw new NullReferenceException("predicate is null");
        if (!predicate(_price))
            return false;
        _isPurchased = true;
        return true;
    }

    /// <summary>A decor has no levels.</summary>
    public bool TryUpgrade(Func<int, bool> predicate) => false;

    public State SaveState() => new(_decorType, _isPurchased);

    /// <summary>Takes only the owned flag; the provider has matched the state to this decor by type.</summary>
    public void RestoreState(State state) => _isPurchased = state.IsPurchased;

    /// <summary>Only the standard decor is owned on a first launch.</summary>
    public void ResetToDefaultState() => _isPurchased = _decorType == DecorType.Standard;

    public override string ToString() => _assetName.Length > 0 ? _assetName : _decorType.ToString();

    internal void SetPurchased(bool isPurchased) => _isPurchased = isPurchased;

    /// <summary>What the save file holds of a decor.</summary>
    [Serializable]
    public readonly struct State
    {
        private readonly DecorType _decorType;
        private readonly bool _isPurchased;

        public State(DecorType decorType, bool isPurchased)
        {
            _decorType = decorType;
            _isPurchased = isPurchased;
        }

        public DecorType DecorType => _decorType;

        public bool IsPurchased => _isPurchased;
    }
}

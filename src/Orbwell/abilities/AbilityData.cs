using Quillon.Engine.Rendering;
using Quillon.Orbwell.Shop;

namespace Quillon.Orbwell.Abilities;

/// <summary>
/// A skill as the shop and the level see it: icon, texts, price and whether this pet owns it.
/// Every pet carries its own skill assets, so ownership is per pet.
/// </summary>
public abstract class AbilityData : IShopData
{
    private readonly string _assetName = string.Empty;
    private readonly Sprite? _icon;
    private readonly Sprite? _lockedSprite;
    private readonly string _shortDescription = string.Empty;
    private readonly string _shortDescriptionTerm = string.Empty;
    private readonly string _fullDescription = string.Empty;
    private readonly string _fullDescriptionTerm = string.Empty;
    private readonly int _price;
    private readonly string _abilityNameTerm = string.Empty;
    private bool _isPurchased;

    /// <summary>The asset's own name, shown in logs and analytics.</summary>
    public string AssetName
    {
        get => _assetName;
        init => _assetName = value ?? string.Empty;
    }

    public Sprite? Icon
    {
        get => _icon;
        init => _icon = value;
    }

    public virtual Sprite? Sprite => _icon;

    public virtual Sprite? LockedSprite
    {
        get => _lockedSprite;
        init => _lockedSprite = value;
    }

    public string ShortDescription
    {
        get => _shortDescription;
        init => _shortDescription = value ?? string.Empty;
    }

    public string ShortDescriptionTerm
    {
        get => _shortDescriptionTerm;
        init => _shortDescriptionTerm = value ?? string.Empty;
    }

    public string FullDescription
    {
        get => _fullDescription;
        init => _fullDescription = value ?? string.Empty;
    }

    public string FullDescriptionTerm
    {
        get => _fullDescriptionTerm;
        init => _fullDescriptionTerm = value ?? string.Empty;
    }

    public string AbilityNameTerm
    {
        get => _abilityNameTerm;
        init => _abilityNameTerm = value ?? string.Empty;
    }

    public virtual int Price
    {
        get => _price;
        init => _price = value;
    }

    public virtual bool IsPurchased => _isPurchased;

    /// <summary>The skill's name as text ("Bomb", "Timer"; "None" for an unnamed skill).</summary>
    public abstract string NameString { get; }

    /// <summary>
    /// Pays the price through the predicate and owns the skill when it was paid. A refused payment
    /// changes nothing, so a skill that is already owned stays owned.
    /// </summary>
    public virtual bool TryPurchase(Func<int, bool> predicate)
    {
        if (predicate is null)
            throw new NullReferenceException("predicate is null");
        if (!predicate(_price))
            return false;
        _isPurchased = true;
        return true;
    }

    /// <summary>Owns the skill without payment (gifts, debugging).</summary>
    public void Purchase() => _isPurchased = true;

    /// <summary>The skill's effect when it is activated.</summary>
    public abstract void Execute();

    public virtual void ResetToDefaultState() => _isPurchased = false;

    public override string ToString() => _assetName;

    protected void SetPurchased(bool isPurchased) => _isPurchased = isPurchased;
}

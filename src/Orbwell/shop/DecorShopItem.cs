/*
 * Sells a decor theme through the generic shop cell, overriding it so that no skill lock applies,
 * the caller's unlocked flag is ignored and the icon gets a plain white tint.
 */
using Quillon.Engine.Mathematics;
using Quillon.Orbwell.Decors;

namespace Quillon.Orbwell.Shop;

/// <summary>The cell of one decor theme; decor is never locked.</summary>
public sealed class DecorShopItem : ShopItem<Decor>
{
    public override bool LockPassiveSkill => false;

    public override bool LockActiveSkill => false;

    public override void Initialize(Decor decor, bool unlocked)
    {
        base.Initialize(decor, true);
        if (ImageIcon is not null)
            ImageIcon.Color = new Color(1f, 1f, 1f, 1f);
    }

    public override string ToString() => string.Empty;
}

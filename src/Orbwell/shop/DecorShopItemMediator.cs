/*
 * Supplies the decor side of the purchase flow it inherits: the analytics record and the question
 * whether to equip, which a missing dialog turns into an immediate Ok.
 */
using Quillon.Engine.Logging;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Shop;

/// <summary>The purchase conversation of a decor cell; it always offers to put the new theme on.</summary>
public sealed class DecorShopItemMediator : ShopItemMediator<DecorShopItem>
{
    private SuggestionChooseDecorDialog? _dialog;

    public SuggestionChooseDecorDialog? Dialog
    {
        // A failed search is not remembered, so each read searches again until a dialog is found
        // and kept.
        get => _dialog ??= Wiring.FindInScene<SuggestionChooseDecorDialog>(this, nameof(_dialog), includeInactive: true);
        init => _dialog = value;
    }

    protected override AnalyticsData CurrentAnalyticsData =>
        new("decor", ShopItem?.ShopData?.DecorType.ToString() ?? DecorType.Standard.ToString(), Decimal(ShopItem?.Price ?? 0));

    protected override void ShowSuggestionDialog(Action<DialogResult> callback)
    {
        // The callback is answered on this path too, so whoever waits for it is not left hanging.
        if (Dialog is not { } dialog)
        {
            Debug.LogError($"DecorShopItemMediator on '{SafeEntityName}': there is no choose-decor dialog; the decor is put on at once.", this);
            callback(DialogResult.Ok);
            return;
        }

        dialog.Show(ShopItem?.Sprite, callback);
    }
}

/*
 * Supplies the steps the base mediator leaves open for a skill cell. The base's Purchase calls
 * ShowSpendCoinsDialog, which asks or answers Ok at once; a successful purchase then reaches
 * ShowSuggestionDialog, whose answer goes to ShopItemSelect.
 */
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Shop;

/// <summary>The purchase conversation of a skill cell; it offers to equip the skill when the pet already has one.</summary>
public sealed class SkillShopItemMediator : ShopItemMediator<SkillShopItem>
{
    private PetsProvider? _petsProvider;
    private SuggestionChooseSkillDialog? _dialog;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    public SuggestionChooseSkillDialog? Dialog
    {
        get => _dialog ??= Wiring.FindInScene<SuggestionChooseSkillDialog>(this, nameof(_dialog), includeInactive: true);
        init => _dialog = value;
    }

    /// <summary>Asks before spending; set again every time the mediator is enabled.</summary>
    public bool ShowDialogToBuy { get; set; } = true;

    /// <summary>
    /// Without ActiveAbilityData the name falls back to None, and without a cell the price is "0",
    /// so an event can still be built.
    /// </summary>
    protected override AnalyticsData CurrentAnalyticsData =>
        new("skills", (ShopItem?.ShopData as ActiveAbilityData)?.Name.ToString() ?? ActiveAbilityNames.None.ToString(), Decimal(ShopItem?.Price ?? 0));

    protected override void OnEnable()
    {
        ShowDialogToBuy = true;
        base.OnEnable();
    }

    protected override void ShowSpendCoinsDialog()
    {
        // With the flag off, Ok goes straight to ShopItemTryPurchase and the price is drawn
        // unasked.
        if (ShowDialogToBuy)
            base.ShowSpendCoinsDialog();
        else
            ShopItemTryPurchase(DialogResult.Ok);
    }

    protected override void ShowSuggestionDialog(Action<DialogResult> callback)
    {
        // With no current ability to replace, or no dialog found, Ok equips the skill at once.
        if (_petsProvider?.SelectedPetData?.CurrentActiveAbility is null || Dialog is not { } dialog)
        {
            callback(DialogResult.Ok);
            return;
        }

        dialog.Show(ShopItem?.ShopData?.Icon, callback);
    }
}

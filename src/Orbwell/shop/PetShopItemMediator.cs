/*
 * Runs the paid actions of a pet cell. An upgrade goes from Upgrade, through the dialog while
 * ShowDialogToUpgrade is set, to TryUpgrade, which pays from the player's wallet and reports the
 * outcome to analytics. For purchases it overrides two steps of the inherited flow, and both skip
 * their question while no pet is selected.
 */
using Quillon.Engine.Logging;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Shop;

/// <summary>
/// The purchase and upgrade conversations of a pet cell. The very first pet is bought and
/// equipped without a question; later pets ask before spending and offer to be equipped.
/// </summary>
public sealed class PetShopItemMediator : ShopItemMediator<PetShopItem>
{
    public const string ITEM_LEVEL = "item_level";

    private PetsProvider? _petsProvider;
    private SuggestionChoosePetDialog? _dialog;
    private SuggestionUpgradePetDialog? _upgradeDialog;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    public SuggestionChoosePetDialog? Dialog
    {
        get => _dialog ??= Wiring.FindInScene<SuggestionChoosePetDialog>(this, nameof(_dialog), includeInactive: true);
        init => _dialog = value;
    }

    public SuggestionUpgradePetDialog? UpgradeDialog
    {
        get => _upgradeDialog ??= Wiring.FindInScene<SuggestionUpgradePetDialog>(this, nameof(_upgradeDialog), includeInactive: true);
        init => _upgradeDialog = value;
    }

    /// <summary>Asks before an upgrade; set again every time the mediator is enabled.</summary>
    public bool ShowDialogToUpgrade { get; set; } = true;

    protected override AnalyticsData CurrentAnalyticsData =>
        new("pets", ItemName, Decimal(ShopItem?.Price ?? 0));

    private string ItemName => ShopItem?.ShopData?.PetType.ToString() ?? PetType.None.ToString();

    /// <summary>Starts an upgrade; wired to the cell's upgrade button.</summary>
    public void Upgrade()
    {
        // This path sends no started event, so a finished event can arrive without one before it.
        if (!ShowDialogToUpgrade)
        {
            TryUpgrade(DialogResult.Ok);
            return;
        }

        SendEvent("qn_pet_upgrade_started", UpgradeParams());
        // The started event is already out by now, so answering Cancel below pairs it with a
        // cancelled event.
        if (UpgradeDialog is not { } dialog || ShopItem is not { } item)
        {
            Debug.LogError($"PetShopItemMediator on '{SafeEntityName}': there is no upgrade dialog; the upgrade is cancelled.", this);
            TryUpgrade(DialogResult.Cancel);
            return;
        }

        dialog.Show(item.Price, item.Sprite, TryUpgrade);
    }

    public void TryUpgrade(DialogResult result)
    {
        // Results other than Ok and Cancel fall through without spending or reporting anything.
        switch (result)
        {
            case DialogResult.Cancel:
                SendEvent("qn_pet_upgrade_cancelled", UpgradeParams());
                break;
            case DialogResult.Ok:
                if (ShopItem is null || PlayerProfile is null)
                    throw new NullReferenceException($"PetShopItemMediator on '{SafeEntityName}' has no cell or no wallet.");
                // The wallet's draw method is passed as the payment predicate, and a false result
                // sends no event. The event's parameters are read after the upgrade, so they hold
                // the level and price the cell has by then.
                if (ShopItem.TryUpgrade(PlayerProfile.TryDrawPetScores))
                    SendEvent("qn_pet_upgrade_finished", UpgradeParams());
                break;
        }
    }

    protected override void OnEnable()
    {
        ShowDialogToUpgrade = true;
        base.OnEnable();
    }

    protected override void ShowSpendCoinsDialog()
    {
        // A missing provider reads the same as no selected pet, so that purchase also goes ahead
        // unasked.
        if (_petsProvider?.SelectedPetData is null)
        {
            ShopItemTryPurchase(DialogResult.Ok);
            return;
        }

        base.ShowSpendCoinsDialog();
    }

    protected override void ShowSuggestionDialog(Action<DialogResult> callback)
    {
        // The selected pet is tested first, so the scene is not searched for a dialog when none is
        // needed.
        if (_petsProvider?.SelectedPetData is null || Dialog is not { } dialog)
        {
            callback(DialogResult.Ok);
            return;
        }

        dialog.Show(ShopItem?.Sprite, callback);
    }

    /// <summary>
    /// Built afresh on each call from the cell's current state; without a cell, the price and level
    /// are both 0.
    /// </summary>
    private (string, string)[] UpgradeParams() =>
        [(ITEM_NAME, ItemName), (ITEM_PRICE, Decimal(ShopItem?.Price ?? 0)), (ITEM_LEVEL, Decimal(ShopItem?.Level ?? 0))];
}

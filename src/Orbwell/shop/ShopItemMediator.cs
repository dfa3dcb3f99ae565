using System.Collections;
using System.Globalization;
using Quillon.Analytics.ProductEventsSystem;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Shop;

/// <summary>
/// Runs the purchase conversation of one cell: the spend-coins dialog, the purchase paid from the
/// wallet, the offer to equip what was bought, with a product event for every step. It also tells
/// the scene when the balance falls below the cell's price.
/// </summary>
public abstract class ShopItemMediator<T> : Component
    where T : Component, IShopItem
{
    public const string SOURCE = "source";
    public const string ITEM_NAME = "item_name";
    public const string ITEM_PRICE = "item_price";

    private readonly BoundEvent _notEnoughCoins = new();
    private PlayerProfile? _playerProfile;
    private T? _shopItem;
    private SuggestionSpendCoinsDialog? _suggestionSpendCoinsDialog;
    private Action<int>? _onPetScoreChanged;
    private bool _awaitingAnswer;

    public PlayerProfile? PlayerProfile { get => _playerProfile; init => _playerProfile = value; }

    public T? ShopItem { get => _shopItem; init => _shopItem = value; }

    /// <summary>Raised a frame after the balance changed to less than the cell's price.</summary>
    public BoundEvent NotEnoughCoins => _notEnoughCoins;

    /// <summary>The spend-coins dialog; the first one in the loaded scenes unless set.</summary>
    public SuggestionSpendCoinsDialog? SuggestionSpendCoinsDialog
    {
        get => _suggestionSpendCoinsDialog ??= Wiring.FindInScene<SuggestionSpendCoinsDialog>(this, nameof(_suggestionSpendCoinsDialog), includeInactive: true);
        init => _suggestionSpendCoinsDialog = value;
    }

    /// <summary>The analytics values of this cell as they are now.</summary>
    protected abstract AnalyticsData CurrentAnalyticsData { get; }

    /// <summary>
    /// Starts a purchase; wired to the cell's buy button. Goods already owned are not offered again,
    /// and while a spend-coins question is open a second press waits for its answer: the goods
    /// themselves charge whenever they are asked to.
    /// </summary>
    public void Purchase()
    {
        if (_shopItem is { IsShopDataNotNull: true, IsPurchased: true } || _awaitingAnswer || SuggestionSpendCoinsDialog is { IsOpen: true })
            return;
        SendEvent("qn_item_purchase_started", PurchaseParams());
        _awaitingAnswer = true;
        ShowSpendCoinsDialog();
    }

    /// <summary>Goes on after the spend-coins dialog: pays and buys on Ok.</summary>
    public void ShopItemTryPurchase(DialogResult result)
    {
        _awaitingAnswer = false;
        switch (result)
        {
            case DialogResult.Cancel:
                SendEvent("qn_item_purchase_cancelled", PurchaseParams());
                break;
            case DialogResult.Ok:
                SendEvent("qn_item_purchase_finished", PurchaseParams());
                if (_shopItem is null || _playerProfile is null)
                    throw new NullReferenceException($"{GetType().Name} on '{SafeEntityName}' has no cell or no wallet.");
                if (!_shopItem.TryPurchase(_playerProfile.TryDrawPetScores))
                    return;
                SendEvent("qn_item_set_openeded", SetParams());
                ShowSuggestionDialog(ShopItemSelect);
                break;
        }
    }

    /// <summary>Goes on after the offer to equip: equips the bought goods on Ok.</summary>
    public void ShopItemSelect(DialogResult result)
    {
        switch (result)
        {
            case DialogResult.Cancel:
                SendEvent("qn_item_set_cancelled", SetParams());
                break;
            case DialogResult.Ok:
                SendEvent("qn_item_set_finished", SetParams());
                _shopItem?.Select();
                break;
        }
    }

    /// <summary>Sends a product event with its parameters in order, beside the default event's own.</summary>
    public void SendEvent(string eventName, IReadOnlyList<(string Name, string Value)> parameters)
    {
        var pairs = new List<(string Key, string Value)>(parameters.Count);
        foreach ((string name, string value) in parameters)
            pairs.Add((name, value));
        ProductEventSystem.Settings.SendDefaultEvent(eventName, pairs);
    }

    protected override void OnEnable()
    {
        _ = SuggestionSpendCoinsDialog;
        if (_playerProfile is null)
            return;
        _onPetScoreChanged ??= OnPetScoreChanged;
        _playerProfile.PetScoreChanged -= _onPetScoreChanged;
        _playerProfile.PetScoreChanged += _onPetScoreChanged;
    }

    protected override void Start()
    {
        if (_playerProfile is not null)
            OnPetScoreChanged(_playerProfile.PetScore);
    }

    protected override void OnDisable()
    {
        if (_playerProfile is not null && _onPetScoreChanged is not null)
            _playerProfile.PetScoreChanged -= _onPetScoreChanged;
    }

    /// <summary>Shows the spend-coins dialog, or buys at once what costs nothing.</summary>
    protected virtual void ShowSpendCoinsDialog()
    {
        if (_shopItem is null || _shopItem.Price <= 0)
        {
            ShopItemTryPurchase(DialogResult.Ok);
            return;
        }

        SuggestionSpendCoinsDialog? dialog = SuggestionSpendCoinsDialog;
        if (dialog is null)
        {
            Debug.LogError($"{GetType().Name} on '{SafeEntityName}': there is no spend-coins dialog; the purchase is cancelled.", this);
            ShopItemTryPurchase(DialogResult.Cancel);
            return;
        }

        dialog.Show(_shopItem.Price, _shopItem.Sprite, ShopItemTryPurchase);
    }

    /// <summary>Offers to equip the goods just bought, or answers Ok at once.</summary>
    protected abstract void ShowSuggestionDialog(Action<DialogResult> callback);

    protected static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private (string, string)[] PurchaseParams()
    {
        AnalyticsData data = CurrentAnalyticsData;
        return [(SOURCE, data.Source), (ITEM_NAME, data.ItemName), (ITEM_PRICE, data.Price)];
    }

    private (string, string)[] SetParams()
    {
        AnalyticsData data = CurrentAnalyticsData;
        return [(SOURCE, data.Source), (ITEM_NAME, data.ItemName)];
    }

    private void OnPetScoreChanged(int score)
    {
        if (IsActiveAndEnabled)
            StartRoutine(Kostyl(score));
    }

    /// <summary>Waits a frame, so the cell's price is the one after whatever changed the balance.</summary>
    private IEnumerator Kostyl(int score)
    {
        yield return null;
        if (_shopItem is not null && _shopItem.IsShopDataNotNull && score < _shopItem.Price)
            _notEnoughCoins.Invoke();
    }

    /// <summary>What a shop event says about the cell.</summary>
    public readonly struct AnalyticsData
    {
        public AnalyticsData(string source, string itemName, string price)
        {
            Source = source;
            ItemName = itemName;
            Price = price;
        }

        public string Source { get; }

        public string ItemName { get; }

        public string Price { get; }
    }
}

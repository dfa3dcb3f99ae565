using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Shop;

/// <summary>
/// One cell of a shop grid bound to one piece of goods: it draws them (plate, icon, price, buy
/// button, lock), keeps whether it is selected or chosen and buys them. Its bound events are how
/// the scene shows the states (a highlight, an "equipped" mark, "free").
/// </summary>
public abstract class ShopItem<T> : Component, IShopItem
    where T : class, IShopData
{
    private readonly BoundEvent _selected = new();
    private readonly BoundEvent _deselected = new();
    private readonly BoundEvent _choosed = new();
    private readonly BoundEvent _unChoosed = new();
    private readonly BoundEvent _initialized = new();
    private readonly BoundEvent _purchasedEvent = new();
    private readonly BoundEvent _setPriceFree = new();
    private Image? _plateImage;
    private Sprite? _lockedPlateSprite;
    private Image? _imageIcon;
    private TextLabel? _textComingSoon;
    private TextLabel? _textPrice;
    private Button? _buttonClick;
    private Entity? _labelLocked;
    private Button? _buttonBuyPrice;
    private SelectionState _selectionState = SelectionState.None;
    private T? _shopData;

    public event Action<IShopItem>? Purchased;

    public event Action<IShopItem>? Selected;

    public event Action<IShopItem>? Choosed;

    public Image? PlateImage { get => _plateImage; init => _plateImage = value; }

    public Sprite? LockedPlateSprite { get => _lockedPlateSprite; init => _lockedPlateSprite = value; }

    public Image? ImageIcon { get => _imageIcon; init => _imageIcon = value; }

    public TextLabel? TextComingSoon { get => _textComingSoon; init => _textComingSoon = value; }

    public TextLabel? TextPrice { get => _textPrice; init => _textPrice = value; }

    public Button? ButtonClick { get => _buttonClick; init => _buttonClick = value; }

    public Entity? LabelLocked { get => _labelLocked; init => _labelLocked = value; }

    public Button? ButtonBuyPrice { get => _buttonBuyPrice; init => _buttonBuyPrice = value; }

    public BoundEvent SelectedEvent => _selected;

    public BoundEvent DeselectedEvent => _deselected;

    public BoundEvent ChoosedEvent => _choosed;

    public BoundEvent UnChoosedEvent => _unChoosed;

    public BoundEvent InitializedEvent => _initialized;

    public BoundEvent PurchasedEvent => _purchasedEvent;

    public BoundEvent SetPriceFree => _setPriceFree;

    public SelectionState SelectionState => _selectionState;

    public T? ShopData => _shopData;

    public bool IsPurchased => _shopData?.IsPurchased ?? false;

    public virtual int Price => _shopData?.Price ?? 0;

    public Sprite? Sprite => _shopData?.Sprite;

    public bool IsShopDataNotNull => _shopData is not null;

    public abstract bool LockPassiveSkill { get; }

    public abstract bool LockActiveSkill { get; }

    /// <summary>Binds the cell to its goods and draws it; a cell that may not sell yet is drawn locked.</summary>
    public virtual void Initialize(T shopData, bool unlocked)
    {
        if (shopData is null)
            throw new NullReferenceException("shopData is null.");
        _shopData = shopData;
        if (!unlocked && _plateImage is not null)
            _plateImage.Sprite = _lockedPlateSprite;
        if (_imageIcon is not null)
            _imageIcon.Sprite = shopData.Sprite;
        if (shopData.Price != 0)
        {
            if (_textPrice is not null)
                _textPrice.Text = shopData.Price.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            _setPriceFree.Invoke();
        }

        _textComingSoon?.Entity.SetActive(false);
        _buttonBuyPrice?.Entity.SetActive(unlocked && !shopData.IsPurchased);
        if (_buttonClick is not null)
            _buttonClick.Interactable = true;
        _labelLocked?.SetActive(!unlocked);
        _initialized.Invoke();
        if (shopData.IsPurchased)
            _purchasedEvent.Invoke();
    }

    /// <summary>Buys the goods through the payment predicate and redraws the cell as owned.</summary>
    public virtual bool TryPurchase(Func<int, bool> predicate)
    {
        Debug.Log("TryPurchase " + ToString());
        if (_shopData is null || !_shopData.TryPurchase(predicate))
            return false;
        Initialize(_shopData, true);
        Purchased?.Invoke(this);
        _purchasedEvent.Invoke();
        return true;
    }

    /// <summary>Focuses the cell, then equips it when its goods are owned.</summary>
    public void Select()
    {
        Selected?.Invoke(this);
        _selected.Invoke();
        _selectionState = SelectionState.Selected;
        Choose();
    }

    public void Deselect()
    {
        _selectionState = SelectionState.None;
        _deselected.Invoke();
    }

    public void Choose()
    {
        if (!IsPurchased)
            return;
        _selectionState = SelectionState.Choosed;
        _choosed.Invoke();
        Choosed?.Invoke(this);
    }

    public void UnChoose()
    {
        if (_shopData is null)
            return;
        _buttonBuyPrice?.Entity.SetActive(!_shopData.IsPurchased);
        _selectionState = SelectionState.None;
        _unChoosed.Invoke();
    }

    protected override void Awake()
    {
        if (_buttonClick is null)
            return;
        // Cells beyond the catalogue stay dead until they are given goods.
        if (_shopData is null)
            _buttonClick.Interactable = false;
        _buttonClick.OnClick.AddListener(Select);
    }
}

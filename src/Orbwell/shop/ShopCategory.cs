using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Routines;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Shop;

/// <summary>
/// One tab of the shop: a paged grid of cells built anew, one row or one cell per frame, each
/// time the tab opens, and destroyed when it closes. It keeps which cell is selected and which is
/// chosen. A catalogue longer than the authored pages gets more whole pages, so no goods are left
/// without a cell.
/// </summary>
public abstract class ShopCategory<T> : Component, IShopCategory<T>
    where T : Component, IShopItem
{
    private readonly List<T> _shopItems = new();
    private readonly List<Entity> _pages = new();
    private readonly List<Entity> _rows = new();
    private Prefab<T>? _shopItemTemplate;
    private Prefab<Component>? _pageTemplate;
    private Prefab<Component>? _rowTemplate;
    private Prefab<PageScrollMediator>? _pageScrollTemplate;
    private Image? _petRawImage;
    private int _columnCount = 3;
    private int _rowCount = 2;
    private int _startPagesCount = 2;
    private bool _fillsPages = true;
    private PageScrollMediator? _pageScroll;
    private T? _selectedShopItem;
    private T? _choosedShopItem;
    private Routine? _building;
    private Action<IShopItem>? _onSelected;
    private Action<IShopItem>? _onChoosed;
    private Action<IShopItem>? _onPurchased;

    public event Action<IShopCategory>? Opened;

    public event Action<IShopCategory>? Closed;

    public event Action<T>? ShopItemSelected;

    public event Action<T>? ShopItemChoosed;

    public event Action<T>? ShopItemPurchased;

    public event Action? Initialized;

    public Prefab<T>? ShopItemTemplate { get => _shopItemTemplate; init => _shopItemTemplate = value; }

    public Prefab<Component>? PageTemplate { get => _pageTemplate; init => _pageTemplate = value; }

    public Prefab<Component>? RowTemplate { get => _rowTemplate; init => _rowTemplate = value; }

    public Prefab<PageScrollMediator>? PageScrollTemplate { get => _pageScrollTemplate; init => _pageScrollTemplate = value; }

    /// <summary>Carried for the scene; the category does not use it.</summary>
    public Image? PetRawImage { get => _petRawImage; init => _petRawImage = value; }

    public int ColumnCount { get => _columnCount; init => _columnCount = Math.Max(1, value); }

    public int RowCount { get => _rowCount; init => _rowCount = Math.Max(1, value); }

    public int StartPagesCount { get => _startPagesCount; init => _startPagesCount = Math.Max(1, value); }

    /// <summary>
    /// Whether every page is filled with cells, those past the catalogue showing their placeholder;
    /// when false the grid holds the catalogue and one placeholder cell after it (when the last page
    /// has room), and the rest of the page stays empty.
    /// </summary>
    public bool FillsPages { get => _fillsPages; init => _fillsPages = value; }

    public IReadOnlyList<T> ShopItems => _shopItems;

    public IReadOnlyList<Entity> Pages => _pages;

    public IReadOnlyList<Entity> Rows => _rows;

    public PageScrollMediator? PageScroll => _pageScroll;

    public T? SelectedShopItem => _selectedShopItem;

    public T? ChoosedShopItem => _choosedShopItem;

    /// <summary>True once the grid of this opening is built and filled.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>How many goods the category sells now; the grid grows by whole pages to hold them all.</summary>
    protected abstract int CatalogueCount { get; }

    /// <summary>Starts building the grid, one row or one cell per frame.</summary>
    public void Initialize()
    {
        _building?.Stop();
        _building = StartRoutine(Build());
    }

    /// <summary>Destroys the grid with every cell and forgets them.</summary>
    public void Clear()
    {
        _building?.Stop();
        _building = null;
        if (_pageScroll is not null && !_pageScroll.IsDestroyed)
            Destroy(_pageScroll.Entity);
        _pageScroll = null;
        UnSubscribeToEvents();
        _shopItems.Clear();
        _rows.Clear();
        _pages.Clear();
        _selectedShopItem = null;
        _choosedShopItem = null;
        IsInitialized = false;
    }

    public abstract void SetShopItems();

    public abstract void ChooseDefaultShopItem();

    public abstract void SelectDefaultShopItem();

    protected override void OnEnable()
    {
        RaiseOpened();
        Initialize();
    }

    protected override void OnDisable()
    {
        Clear();
        Closed?.Invoke(this);
    }

    protected void RaiseOpened() => Opened?.Invoke(this);

    protected virtual void SubscribeToEvents()
    {
        _onSelected ??= ShopItemOnSelected;
        _onChoosed ??= ShopItemOnChoosed;
        _onPurchased ??= ShopItemOnPurchased;
        foreach (T item in _shopItems)
        {
            item.Selected -= _onSelected;
            item.Selected += _onSelected;
            item.Choosed -= _onChoosed;
            item.Choosed += _onChoosed;
            item.Purchased -= _onPurchased;
            item.Purchased += _onPurchased;
        }
    }

    protected virtual void UnSubscribeToEvents()
    {
        foreach (T item in _shopItems)
        {
            if (_onSelected is not null)
                item.Selected -= _onSelected;
            if (_onChoosed is not null)
                item.Choosed -= _onChoosed;
            if (_onPurchased is not null)
                item.Purchased -= _onPurchased;
        }
    }

    /// <summary>Un-chooses every other cell of this category and records the chosen one.</summary>
    protected virtual void ShopItemOnChoosed(IShopItem item)
    {
        foreach (T other in _shopItems)
        {
            if (!ReferenceEquals(other, item))
                other.UnChoose();
        }

        _choosedShopItem = (T)item;
        ShopItemChoosed?.Invoke(_choosedShopItem);
    }

    /// <summary>Deselects every other cell of this category and records the selected one.</summary>
    protected virtual void ShopItemOnSelected(IShopItem item)
    {
        foreach (T other in _shopItems)
        {
            if (!ReferenceEquals(other, item))
                other.Deselect();
        }

        _selectedShopItem = (T)item;
        ShopItemSelected?.Invoke(_selectedShopItem);
    }

    private void ShopItemOnPurchased(IShopItem item) => ShopItemPurchased?.Invoke((T)item);

    private IEnumerator Build()
    {
        IsInitialized = false;
        if (_pageScrollTemplate is null || _pageTemplate is null || _rowTemplate is null || _shopItemTemplate is null)
            throw new NullReferenceException($"{GetType().Name} on '{Name}' lacks a grid template.");

        _pageScroll = Instantiate(_pageScrollTemplate, Transform);
        int perPage = _rowCount * _columnCount;
        int pages = Math.Max(_startPagesCount, (CatalogueCount + perPage - 1) / perPage);
        for (int p = 0; p < pages; p++)
        {
            Component page = Instantiate(_pageTemplate, _pageScroll.Content);
            page.Entity.SetActive(false);
            _pages.Add(page.Entity);
        }

        int cells = _fillsPages ? pages * perPage : CatalogueCount == 0 ? 0 : Math.Min(CatalogueCount + 1, pages * perPage);
        foreach (Entity page in _pages)
        {
            for (int r = 0; r < _rowCount; r++)
            {
                yield return null;
                Component row = Instantiate(_rowTemplate, page.Transform);
                row.Entity.SetActive(false);
                _rows.Add(row.Entity);
                for (int c = 0; c < _columnCount; c++)
                {
                    if (_shopItems.Count >= cells)
                    {
                        // An empty slot keeps the cells before it in their columns.
                        new Entity("Gap", row.Transform, ui: true);
                        continue;
                    }

                    yield return null;
                    T item = Instantiate(_shopItemTemplate, row.Transform);
                    item.Entity.SetActive(false);
                    _shopItems.Add(item);
                }
            }
        }

        foreach (Entity page in _pages)
            page.SetActive(true);
        foreach (Entity row in _rows)
            row.SetActive(true);
        foreach (T item in _shopItems)
            item.Entity.SetActive(true);

        SetShopItems();
        SubscribeToEvents();
        ChooseDefaultShopItem();
        SelectDefaultShopItem();
        IsInitialized = true;
        _building = null;
        Initialized?.Invoke();
    }
}

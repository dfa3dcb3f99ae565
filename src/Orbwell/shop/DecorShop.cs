using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Decors;

namespace Quillon.Orbwell.Shop;

/// <summary>
/// Shows a decor's background behind the shop: the equipped one, or the one being looked at in
/// the decor tab. Closing the tab puts the equipped one back, undoing a preview that was not bought.
/// </summary>
public sealed class DecorShop : Component
{
    private DecorProvider? _decorProvider;
    private DecorShopCategory? _decorShopCategory;
    private Image? _imageBackTop;
    private Action<Decor>? _onDecorChanged;
    private Action<DecorShopItem>? _onSelected;
    private Action<IShopCategory>? _onClosed;

    public DecorProvider? DecorProvider { get => _decorProvider; init => _decorProvider = value; }

    public DecorShopCategory? DecorShopCategory { get => _decorShopCategory; init => _decorShopCategory = value; }

    public Image? ImageBackTop { get => _imageBackTop; init => _imageBackTop = value; }

    /// <summary>Where the decor's play field is shown beside its background; none when not set.</summary>
    public Image? ImageField { get; init; }

    /// <summary>The decor whose background is shown.</summary>
    public Decor? ShownDecor { get; private set; }

    protected override void Awake() => Show(_decorProvider?.SelectedDecor);

    protected override void OnEnable()
    {
        _onDecorChanged ??= Show;
        _onSelected ??= item => Show(item.ShopData);
        _onClosed ??= _ => Show(_decorProvider?.SelectedDecor);
        if (_decorProvider is not null)
            _decorProvider.DecorChanged += _onDecorChanged;
        if (_decorShopCategory is not null)
        {
            _decorShopCategory.ShopItemSelected += _onSelected;
            _decorShopCategory.Closed += _onClosed;
        }
    }

    protected override void OnDisable()
    {
        if (_decorProvider is not null)
            _decorProvider.DecorChanged -= _onDecorChanged;
        if (_decorShopCategory is not null)
        {
            _decorShopCategory.ShopItemSelected -= _onSelected;
            _decorShopCategory.Closed -= _onClosed;
        }
    }

    private void Show(Decor? decor)
    {
        if (decor is null)
            return;
        ShownDecor = decor;
        // Decor made without pictures (tests, tools) leaves the authored picture in place.
        if (_imageBackTop is not null && decor.BackgroundSprite is not null)
            _imageBackTop.Sprite = decor.BackgroundSprite;
        if (ImageField is not null)
            ImageField.Sprite = decor.GameFieldSprite;
    }
}

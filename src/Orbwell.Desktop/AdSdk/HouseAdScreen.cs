using System.Globalization;
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Inputs;
using Quillon.Engine.Localization;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Utils;
using UiCanvas = Quillon.Engine.Ui.Canvas;

namespace Quillon.Orbwell.Desktop.AdSdk;

/// <summary>
/// Where the stand-in SDK's house ads appear: a banner strip at the bottom (or top) of the window
/// and a full-window card for interstitials and rewarded ads, above everything the game draws.
/// A full-window ad pauses the application while it is up, as a phone's ad activity does. An
/// interstitial can be closed after a few seconds; a rewarded ad rewards only when its countdown
/// has run out, and closing it earlier gives nothing. Without a window the ads play out unseen:
/// an interstitial closes when it could be closed and a rewarded ad is watched to its end.
/// </summary>
public sealed class HouseAdScreen : Component, IFullWindowAd
{
    public const int SORTING_ORDER = 30000;

    private const float CARD_WIDTH = 860f;
    private const float CARD_HEIGHT = 1240f;
    private const float CARD_MARGIN = 24f;
    private const float BANNER_LINE_HEIGHT = 64f;

    // The badges that say an ad is an ad, as terms of the game's texts.
    private const string BANNER_BADGE = "<b>AD</b>";
    private const string WINDOW_BADGE = "<b>AD</b> · Orbwell";
    private const string BANNER_LINE = "<b>{[TITLE]}</b>  {[BUTTON]} »";

    private static readonly Color _shade = new(0.06f, 0.04f, 0.14f, 0.88f);
    private static readonly Color _ink = Color.FromHex("#4A3A78");
    private static readonly Color _bannerFace = Color.FromHex("#FFF6E0");

    private Entity? _banner;
    private TextLabel? _bannerTitle;
    private Image? _bannerPet;
    private TextLabel? _bannerBadge;
    private TextLabel? _windowBadge;
    private Entity? _window;
    private TextLabel? _title;
    private TextLabel? _line;
    private TextLabel? _status;
    private Image? _pet;
    private Entity? _close;
    private Button? _closeButton;
    private HouseAdKind _kind;
    private string _placement = string.Empty;
    private string _bannerPlacement = string.Empty;
    private double _shownFor;
    private bool _rewarded;
    private int _statusShown = int.MinValue;
    private BackLayer? _backLayer;
    private HouseAdCreative? _bannerCreative;
    private Action? _onLanguageChanged;

    public StandInVireo Sdk { get; init; } = null!;

    public bool FullWindowShown => _window is { ActiveSelf: true };

    public bool BannerVisible => _banner is { ActiveSelf: true };

    /// <summary>The close button while the ad may be closed.</summary>
    public Button? CloseButton => CanClose ? _closeButton : null;

    /// <summary>Whether the full-window ad can be closed now.</summary>
    public bool CanClose => FullWindowShown && (_kind == HouseAdKind.Rewarded || _shownFor >= Sdk.Options.InterstitialCloseSeconds);

    /// <summary>The full-window ad's visible status line ("Close in 2", "Reward in 4", "Reward earned!").</summary>
    public string Status => _status?.Text ?? string.Empty;

    protected override void Awake()
    {
        Entity.AddComponent(new UiCanvas { SortingOrder = SORTING_ORDER });
        BuildBanner();
        BuildWindow();
    }

    protected override void OnEnable()
    {
        // Over everything the game draws, the full-window ad keeps Back: it closes the ad once
        // the ad may close, and before that does nothing, as a phone's ad activity does.
        if (_backLayer is null && BackRoute.Instance is { } route)
            _backLayer = route.Add(SORTING_ORDER, () => FullWindowShown, OnBack);
        // The banner stays up on the home page while the settings change the language under it.
        _onLanguageChanged ??= ShowBannerTexts;
        Localization.LanguageChanged -= _onLanguageChanged;
        Localization.LanguageChanged += _onLanguageChanged;
    }

    protected override void OnDisable()
    {
        _backLayer?.Remove();
        _backLayer = null;
        if (_onLanguageChanged is not null)
            Localization.LanguageChanged -= _onLanguageChanged;
    }

    public void ShowBanner(string placement, bool top, HouseAdCreative creative)
    {
        _bannerPlacement = placement;
        _bannerCreative = creative;
        ShowBannerTexts();
        SetPicture(_bannerPet!, creative);
        PlaceBanner(top);
        _banner!.SetActive(true);
    }

    public void PlaceBanner(bool top)
    {
        if (_banner is null)
            return;
        var rect = (RectTransform)_banner.Transform;
        // One value drives anchors and pivot: at 1 the strip hangs down from the top edge, at 0 it
        // rises from the bottom. The anchors span the full width, so a width delta of 0 means
        // exactly as wide as the window.
        float y = top ? 1f : 0f;
        rect.AnchorMin = new Vector2(0f, y);
        rect.AnchorMax = new Vector2(1f, y);
        rect.Pivot = new Vector2(0.5f, y);
        rect.SizeDelta = new Vector2(0f, Quillon.Orbwell.Scenes.HomeScene.BANNER_STRIP_HEIGHT);
        rect.AnchoredPosition = Vector2.Zero;
    }

    public void HideBanner() => _banner?.SetActive(false);

    private void ShowBannerTexts()
    {
        if (_bannerCreative is not { } creative || _bannerTitle is null || _bannerBadge is null)
            return;
        _bannerTitle.Text = T(BANNER_LINE).Replace("{[TITLE]}", T(creative.Title), StringComparison.Ordinal).Replace("{[BUTTON]}", T(HouseAdCreative.CALL_TO_ACTION), StringComparison.Ordinal);
        _bannerBadge.Text = T(BANNER_BADGE);
    }

    /// <summary>The player's tap on the banner: its call to action opens the shop.</summary>
    public void ClickBanner()
    {
        if (!BannerVisible)
            return;
        Sdk.OnBannerClicked(_bannerPlacement);
        Sdk.Options.OpenShop?.Invoke();
    }

    public void ShowFullWindow(HouseAdKind kind, string placement, HouseAdCreative creative)
    {
        _kind = kind;
        _placement = placement;
        _shownFor = 0d;
        _rewarded = false;
        _statusShown = int.MinValue;
        _windowBadge!.Text = T(WINDOW_BADGE);
        _title!.Text = T(kind == HouseAdKind.Rewarded ? "Watch for your reward" : creative.Title);
        _line!.Text = kind == HouseAdKind.Rewarded ? T("{[TITLE]} {[LINE]}").Replace("{[TITLE]}", T(creative.Title), StringComparison.Ordinal).Replace("{[LINE]}", T(creative.Line), StringComparison.Ordinal) : T(creative.Line);
        SetPicture(_pet!, creative);
        _window!.SetActive(true);
        Refresh();
        Entity.World.SendPause(true);
    }

    /// <summary>The player's close: ends the ad, rewarding only a rewarded ad that ran to its end.</summary>
    public void Close()
    {
        // Hiding the window makes CanClose false, so a second close, say a click and Escape in one
        // frame, does nothing and the SDK hears of each ad's end once.
        if (!CanClose)
            return;
        _window!.SetActive(false);
        // The SDK is told before the pause is lifted, so its slot and timers are up to date when
        // the game resumes. For an interstitial watched is false.
        Sdk.OnFullWindowClosed(_kind, _placement, watched: _rewarded);
        Entity.World.SendPause(false);
    }

    protected override void Update()
    {
        Sdk.Tick();
        if (!FullWindowShown)
            return;
        _shownFor += Time.UnscaledDeltaTime;
        if (_kind == HouseAdKind.Rewarded && !_rewarded && _shownFor >= Sdk.Options.RewardedSeconds)
        {
            _rewarded = true;
            Sdk.OnRewardEarned(_placement);
        }

        Refresh();
        bool played = _kind == HouseAdKind.Rewarded ? _rewarded : CanClose;
        if (!Sdk.Options.Drawn && played)
            Close();
    }

    private bool OnBack()
    {
        Close();
        return true;
    }

    private void Refresh()
    {
        int left = (int)Math.Ceiling((_kind == HouseAdKind.Rewarded ? Sdk.Options.RewardedSeconds : Sdk.Options.InterstitialCloseSeconds) - _shownFor);
        // The line changes once a second (or when the ad may close): only then is it built again.
        int shown = (_kind == HouseAdKind.Rewarded ? _rewarded : CanClose) ? int.MaxValue : left;
        _close!.SetActive(CanClose);
        if (shown == _statusShown)
            return;
        _statusShown = shown;
        _status!.Text = _kind switch
        {
            HouseAdKind.Rewarded when _rewarded => T("Reward earned! Close to collect it"),
            HouseAdKind.Rewarded => T("Reward in {[SECONDS]} s · closing now gives nothing").Replace("{[SECONDS]}", left.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal),
            _ when CanClose => T("Thanks for watching"),
            _ => T("You can close this in {[SECONDS]} s").Replace("{[SECONDS]}", left.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal),
        };
    }

    /// <summary>
    /// A text of the ad in the game's language: the ads' texts are terms of the game's table, by
    /// their English text, which shows as it is where no table is loaded.
    /// </summary>
    private static string T(string term)
    {
        if (Localization.TryGetTranslation(term, out string text))
            return text;
        return Localization.Languages.Count == 0 ? term : Localization.GetTranslation(term);
    }

    private void BuildBanner()
    {
        _banner = Stretched("Banner", Transform);
        Picture(_banner, Sdk.Options.Art?.Pill, _bannerFace, raycast: true);
        _bannerPet = Picture(Element("Pet", _banner.Transform, new Vector2(0f, 0.5f), new Vector2(130f, 130f), new Vector2(90f, 0f)), null, Color.White);
        // One line across the strip between the picture and the badge: a wide window gives it the
        // room, and a long translation on a narrow one shrinks rather than wraps.
        Entity title = Stretched("Title", _banner.Transform);
        float line = (Quillon.Orbwell.Scenes.HomeScene.BANNER_STRIP_HEIGHT - BANNER_LINE_HEIGHT) / 2f;
        ((RectTransform)title.Transform).Stretch(left: 180f, bottom: line, right: 130f, top: line);
        _bannerTitle = Fit(title.AddComponent(new TextLabel { Text = string.Empty, FontSize = 46f, Color = _ink, Bold = false }));
        _bannerBadge = Fit(Label(_banner.Transform, "Badge", string.Empty, 30f, Color.FromHex("#A79BD0"), new Vector2(1f, 0.5f), new Vector2(80f, 60f), new Vector2(-60f, 0f)));
        _banner.AddComponent(new Button { PressedScale = 0.98f }).OnClick.AddListener(ClickBanner);
        _banner.SetActive(false);
    }

    private void BuildWindow()
    {
        _window = Stretched("Full Window Ad", Transform);
        Picture(_window, null, _shade, raycast: true);
        Entity card = Element("Card", _window.Transform, new Vector2(0.5f, 0.5f), new Vector2(CARD_WIDTH, CARD_HEIGHT), Vector2.Zero);
        // A wide or short window (1200×600, a full screen) shrinks the whole card, close button and all, to fit.
        card.AddComponent(new FitInParent { Content = new Rect(-CARD_WIDTH / 2f, -CARD_HEIGHT / 2f, CARD_WIDTH, CARD_HEIGHT), Top = CARD_MARGIN, Bottom = CARD_MARGIN, Sides = CARD_MARGIN });
        Picture(card, Sdk.Options.Art?.Panel, Color.White, raycast: true);
        _windowBadge = Label(card.Transform, "Badge", string.Empty, 34f, Color.FromHex("#A79BD0"), new Vector2(0f, 1f), new Vector2(300f, 60f), new Vector2(190f, -70f), TextAlignment.Left);
        _title = Fit(Label(card.Transform, "Title", string.Empty, 78f, _ink, new Vector2(0.5f, 1f), new Vector2(760f, 200f), new Vector2(0f, -210f)));
        _pet = Picture(Element("Pet", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(520f, 520f), new Vector2(0f, 60f)), null, Color.White);
        _line = Label(card.Transform, "Line", string.Empty, 46f, _ink, new Vector2(0.5f, 0f), new Vector2(740f, 220f), new Vector2(0f, 300f));
        _line.WrapWidth = 720f;
        Fit(_line);
        _status = Fit(Label(card.Transform, "Status", string.Empty, 40f, Color.FromHex("#7A6AA8"), new Vector2(0.5f, 0f), new Vector2(760f, 80f), new Vector2(0f, 120f)));
        _close = Element("Close Ad", card.Transform, new Vector2(1f, 1f), new Vector2(120f, 120f), new Vector2(-80f, -80f));
        Picture(_close, Sdk.Options.Art?.Button(ShellArt.ButtonColor.Purple), Color.White, raycast: true);
        Picture(Element("Cross", _close.Transform, new Vector2(0.5f, 0.5f), new Vector2(64f, 64f), new Vector2(0f, 6f)), Sdk.Options.Art?.CloseIcon, Color.White);
        _closeButton = _close.AddComponent(new Button { PressedScale = 0.92f });
        _closeButton.OnClick.AddListener(Close);
        Quillon.Orbwell.App.PlayKeys.MainAction(_closeButton);
        _window.SetActive(false);
    }

    /// <summary>The creative's own picture: the decor's shop picture, the pet's figure, or a coin.</summary>
    private void SetPicture(Image image, HouseAdCreative creative)
    {
        StandInVireoOptions options = Sdk.Options;
        if (creative.Decor is { } decor)
            image.Sprite = options.DecorsOwned?.GetDecor(decor)?.Sprite;
        else if (creative.PetShown(options.PetsOwned) is var pet and not Quillon.Orbwell.Pets.PetType.None)
            image.Sprite = options.Pets?.Figure(pet);
        else
            image.Sprite = options.Art?.Coin;
        image.Color = image.Sprite is null ? new Color(1f, 1f, 1f, 0f) : Color.White;
    }

    private static Entity Stretched(string name, Transform parent)
    {
        var entity = new Entity(name, parent, ui: true);
        ((RectTransform)entity.Transform).Stretch();
        return entity;
    }

    /// <summary>
    /// Places a child of fixed size at an offset from one anchor point: the close button, anchored
    /// at (1, 1) with offset (-80, -80), lies inward from the card's top right corner.
    /// </summary>
    private static Entity Element(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var entity = new Entity(name, parent, ui: true);
        var rect = (RectTransform)entity.Transform;
        rect.SetAnchorAndSize(anchor, size);
        rect.AnchoredPosition = position;
        return entity;
    }

    /// <summary>
    /// A sprite with a border is sliced, so its corners keep their shape when stretched; one
    /// without keeps its aspect ratio. A null sprite matches neither pattern and gives a simple
    /// image in the given colour.
    /// </summary>
    private static Image Picture(Entity entity, Sprite? sprite, Color color, bool raycast = false) => entity.AddComponent(new Image
    {
        Sprite = sprite,
        Color = color,
        Type = sprite is { Border: var border } && border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple,
        PreserveAspect = sprite is { Border: var b } && b == Vector4.Zero,
        RaycastTarget = raycast,
    });

    /// <summary>A label in a box of fixed size shrinks its text until it fits: a translation may run longer.</summary>
    private static TextLabel Fit(TextLabel label)
    {
        label.FontSizeMax = label.FontSize;
        label.FontSizeMin = label.FontSize * 0.5f;
        label.AutoSize = true;
        return label;
    }

    /// <summary>
    /// Bold is off for the whole label because the texts mark their bold parts with tags.
    /// </summary>
    private static TextLabel Label(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 position, TextAlignment alignment = TextAlignment.Center) =>
        Element(name, parent, anchor, box, position).AddComponent(new TextLabel
        {
            Text = text,
            FontSize = size,
            Color = color,
            Bold = false,
            Alignment = alignment,
        });
}

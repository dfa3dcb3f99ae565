using System.Globalization;
using System.Numerics;
using Quillon.Ads;
using Quillon.Engine.Animation;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Hud;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Ui;
using Quillon.Orbwell.Utils;
using static Quillon.Orbwell.Scenes.ShellUi;
using Canvas = Quillon.Engine.Ui.Canvas;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The panels over the field: the extension offer when the clock runs out, and the two result
/// panels (a celebratory one and a plain one) with the score, the best score, the coins earned and
/// the way on: the shop, home, or the next level.
/// </summary>
public sealed partial class GameScene
{
    private const int PANELS_SORTING_ORDER = 20;
    public const string RESULT_APPEAR_STATE = "Appear";
    public const string RESULT_SHOWN_STATE = "Shown";
    private const string NO_REWARDED_AD_TEXT = "No video is ready yet, try again in a moment";
    private static readonly Color _dim = new(0.06f, 0.09f, 0.22f, 0.62f);

    public Canvas Panels { get; private set; } = null!;

    public TimesUp TimesUp { get; private set; } = null!;

    public Button TakeExtraTimeButton { get; private set; } = null!;

    /// <summary>The offer's rewarded ad: watched to its end it gives the extra seconds.</summary>
    public AdsMediator TimesUpAds { get; private set; } = null!;

    /// <summary>Says on the offer that no rewarded ad is ready; hidden until one was asked for in vain.</summary>
    public TextLabel NoRewardedAd { get; private set; } = null!;

    public Button NoThanksButton { get; private set; } = null!;

    public ResultPanel Awesome { get; private set; } = null!;

    public ResultPanel GoodGame { get; private set; } = null!;

    public PanelWin PanelWinAwesome => Awesome.Panel;

    public PanelWin PanelWinGoodGame => GoodGame.Panel;

    private void BuildPanels(LevelAssets assets, LevelExits exits)
    {
        var canvasEntity = new Entity("Panels", null, ui: true);
        Panels = canvasEntity.AddComponent(new Canvas { SortingOrder = PANELS_SORTING_ORDER });
        BuildExtensionOffer(canvasEntity.Transform, assets.UiArt);
        Awesome = BuildResultPanel(canvasEntity.Transform, assets.UiArt, exits, celebratory: true);
        GoodGame = BuildResultPanel(canvasEntity.Transform, assets.UiArt, exits, celebratory: false);
    }

    private void BuildExtensionOffer(Transform root, UiArt art)
    {
        Entity panel = Stretched(root, "Times Up");
        Picture(panel, null, _dim, raycast: true);
        TimesUp = panel.AddComponent(new TimesUp { EndedGameSessionCount = 10, AdditionalSeconds = 30f, Offers = Challenge is null });

        Transform content = BelowHud(panel.Transform, new Rect(-430f, -450f, 860f, 1015f));
        Entity card = Card(content, art, new Vector2(0f, 20f), new Vector2(860f, 940f));
        Ribbon(card.Transform, art.PurpleRibbon, "Time's up!", 620f);

        Image clock = Picture(card.Transform, "Clock", new Place(CENTRE, new Vector2(270f, 270f)) { Offset = new Vector2(0f, 200f) }, art.Clock);
        clock.Entity.AddComponent(new PopIn { From = 0.3f, Duration = 0.45f, Delay = 0.1f });
        Image badgePill = Picture(clock.Transform, "Extra Seconds", new Place(CENTRE, new Vector2(190f, 100f)) { Offset = new Vector2(125f, -95f) }, art.GreenButton);
        TextLabel badge = Label(badgePill.Transform, "Text", "+30", new Place(CENTRE, new Vector2(190f, 100f)) { Offset = new Vector2(0f, 4f) }, new TextStyle(62f, Color.White, Outline: 0.12f, OutlineColor: new Color(0f, 0f, 0f, 0.3f)));
        Label(card.Transform, "Question", "Need a little more time?", new Place(CENTRE, new Vector2(780f, 70f)) { Offset = new Vector2(0f, -5f) }, new TextStyle(50f, UiArt.INK));
        TextLabel score = Label(card.Transform, "Score", GameTexts.Text("Score {[SCORE]}", "SCORE", "0"), new Place(CENTRE, new Vector2(780f, 60f)) { Offset = new Vector2(0f, -80f) }, new TextStyle(44f, UiArt.INK.WithAlpha(0.65f)));

        // The extra seconds are the reward of an ad watched to its end; none ready, the offer says so.
        TimesUpAds = panel.AddComponent(new AdsMediator { Relay = Ads });
        TimesUpAds.ShouldReward.AddListener(TimesUp.GetAdditionalTime);
        TextLabel noAd = NoRewardedAd = NoRewardedAdLine(card.Transform, TimesUpAds, new Vector2(0f, -128f));
        TakeExtraTimeButton = CandyButton(card.Transform, "Take Extra Time", GameTexts.Text("+{[SECONDS]} seconds", "SECONDS", "30"), new Place(CENTRE, new Vector2(600f, 150f)) { Offset = new Vector2(0f, -220f) }, art.GreenButton, PlayRewarded(TimesUpAds, noAd), 62f);
        NoThanksButton = CandyButton(card.Transform, "No Thanks", "No thanks", new Place(CENTRE, new Vector2(360f, 100f)) { Offset = new Vector2(0f, -370f) }, art.GreyButton, TimesUp.NoThanks, 44f);

        TextLabel takeCaption = TakeExtraTimeButton.Entity.GetComponentInChildren<TextLabel>()!;
        TimesUp.AdditionalSecondsEvent.AddListener(seconds =>
        {
            noAd.Entity.SetActive(false);
            string text = seconds.ToString(CultureInfo.InvariantCulture);
            badge.Text = "+" + text;
            takeCaption.Text = GameTexts.Text("+{[SECONDS]} seconds", "SECONDS", text);
        });
        TimesUp.CurrentScoreEvent.AddListener(value => score.Text = GameTexts.Text("Score {[SCORE]}", "SCORE", value.ToString(CultureInfo.InvariantCulture)));
        panel.SetActive(false);
    }

    private ResultPanel BuildResultPanel(Transform root, UiArt art, LevelExits exits, bool celebratory)
    {
        Entity panel = Stretched(root, celebratory ? "Panel Win Awesome" : "Panel Win Good Game");
        Picture(panel, null, _dim, raycast: true);
        var win = panel.AddComponent<PanelWin>();
        // The card, and the star above the celebratory one, keep clear of the HUD.
        Transform content = BelowHud(panel.Transform, celebratory ? new Rect(-440f, -550f, 880f, 1310f) : new Rect(-440f, -550f, 880f, 1075f));

        if (celebratory)
        {
            Image rays = Picture(content, "Rays", new Place(CENTRE, new Vector2(820f, 820f)) { Offset = new Vector2(0f, 600f) }, art.Rays, Color.FromHex("#FFE27A").WithAlpha(0.6f));
            rays.Entity.AddComponent(new Spin { DegreesPerSecond = 18f });
            Image star = Picture(content, "Star", new Place(CENTRE, new Vector2(320f, 320f)) { Offset = new Vector2(0f, 600f) }, art.Star);
            star.Entity.AddComponent(new PopIn { From = 0.2f, Duration = 0.5f, Delay = 0.15f });
        }

        Entity card = Card(content, art, new Vector2(0f, -50f), new Vector2(880f, 1000f));
        Image ribbon = Ribbon(card.Transform, celebratory ? art.PinkRibbon : art.BlueButton, celebratory ? "Awesome!" : "Good game", 640f);

        Label(card.Transform, "Score Caption", "SCORE", new Place(CENTRE, new Vector2(700f, 56f)) { Offset = new Vector2(0f, 288f) }, new TextStyle(40f, UiArt.INK.WithAlpha(0.55f)));
        TextLabel score = Label(card.Transform, "Score", "0", new Place(CENTRE, new Vector2(800f, 150f)) { Offset = new Vector2(0f, 196f) }, new TextStyle(128f, UiArt.INK));

        Entity bestRow = Element(card.Transform, "Best", new Place(CENTRE, new Vector2(600f, 80f)) { Offset = new Vector2(0f, 92f) });
        Picture(bestRow.Transform, "Crown", new Place(CENTRE, new Vector2(80f, 80f)) { Offset = new Vector2(-110f, 6f) }, art.Crown);
        TextLabel best = Label(bestRow.Transform, "Best Score", GameTexts.Text("Best {[SCORE]}", "SCORE", "0"), new Place(CENTRE, new Vector2(300f, 80f)) { Offset = new Vector2(90f, 0f) }, new TextStyle(46f, UiArt.INK.WithAlpha(0.75f), Alignment: TextAlignment.Left));

        Image newBest = Picture(card.Transform, "New Best", new Place(CENTRE, new Vector2(300f, 76f)) { Offset = new Vector2(0f, 368f) }, art.OrangeButton);
        Shrink(Label(newBest.Transform, "Text", "NEW BEST!", new Place(CENTRE, new Vector2(300f, 76f)) { Offset = new Vector2(0f, 3f) }, new TextStyle(38f, Color.White, Outline: 0.1f, OutlineColor: new Color(0f, 0f, 0f, 0.3f))));
        newBest.Entity.AddComponent(new PopIn { From = 0.2f, Duration = 0.4f, Delay = 0.45f });
        card.AddComponent(new NewBestBadge { ScoreManager = ScoreManager, Badge = newBest.Entity });

        Image coinsBox = Picture(card.Transform, "Coins", new Place(CENTRE, new Vector2(520f, 150f)) { Offset = new Vector2(0f, -55f) }, art.Pill, Color.FromHex("#FFF4CF"));
        Image coin = Picture(coinsBox.Transform, "Coin", new Place(CENTRE, new Vector2(120f, 120f)) { Offset = new Vector2(-150f, 0f) }, art.Coin);
        coin.Entity.AddComponent(new PopIn { From = 0.3f, Duration = 0.45f, Delay = 0.3f });
        TextLabel coins = Label(coinsBox.Transform, "Reward", "+0", new Place(CENTRE, new Vector2(320f, 130f)) { Offset = new Vector2(90f, 0f) }, new TextStyle(92f, Color.FromHex("#F29A00"), Outline: 0.1f, OutlineColor: Color.White, Alignment: TextAlignment.Left));

        // Doubling the coins is the reward of an ad watched to its end, once per level; none ready,
        // the panel says so as the offer does and the button stays for another try.
        var ads = panel.AddComponent(new AdsMediator { IsShouldRewardEditor = true, Relay = Ads });
        TextLabel noAd = NoRewardedAdLine(card.Transform, ads, new Vector2(0f, -150f));
        Button twice = CandyButton(card.Transform, "Double Reward", "x2", new Place(CENTRE, new Vector2(160f, 110f)) { Offset = new Vector2(350f, -55f) }, art.PurpleRibbon, PlayRewarded(ads, noAd), 54f);

        Button again = CandyButton(card.Transform, "Play Again", "Play again", new Place(CENTRE, new Vector2(600f, 150f)) { Offset = new Vector2(0f, -245f) }, art.GreenButton, exits.PlayAgain, 62f);
        App.PlayKeys.MainAction(again);
        Button home = CandyButton(card.Transform, "Home", "Home", new Place(CENTRE, new Vector2(290f, 120f)) { Offset = new Vector2(-160f, -405f) }, art.OrangeButton, exits.Home, 50f);
        Button shop = CandyButton(card.Transform, "Shop", "Shop", new Place(CENTRE, new Vector2(290f, 120f)) { Offset = new Vector2(160f, -405f) }, art.BlueButton, exits.Shop ?? NoShop, 50f);
        if (exits.Shop is null)
        {
            // Home alone takes the middle of the row.
            shop.Entity.SetActive(false);
            var homeRect = (RectTransform)home.Transform;
            homeRect.AnchoredPosition = homeRect.AnchoredPosition with { X = 0f };
        }

        // Doubled coins are credited when the ad's reward comes; the number counts up once the ad has gone.
        var coinsCounter = coins.Entity.AddComponent(new CountUpLabel { Label = coins, Prefix = "+", HoldWhile = AdOnScreen });
        win.RewardValueChanged.AddListener(coinsCounter.Set);
        win.ScoreValueChanged.AddListener(value => score.Text = value.ToString(CultureInfo.InvariantCulture));
        win.BestScoreValueChanged.AddListener(value => best.Text = GameTexts.Text("Best {[SCORE]}", "SCORE", value.ToString(CultureInfo.InvariantCulture)));
        Animator appearance = panel.AddComponent(new Animator { Controller = AppearanceController(panel) });
        panel.SetActive(false);
        return new ResultPanel(win, again, home, shop, score, best, coins, coinsCounter, twice, ads, noAd, [(RectTransform)card.Transform, (RectTransform)ribbon.Transform], appearance);
    }

    /// <summary>The hidden shop button of a panel without a shop: it leads nowhere.</summary>
    private static void NoShop()
    {
    }

    /// <summary>
    /// The result panel's appearance as one state as long as its slowest pop-in, played from the
    /// start whenever the panel opens, so that whatever waits for the panel (its tutorial) asks it.
    /// </summary>
    private static AnimatorController AppearanceController(Entity panel)
    {
        float seconds = 0f;
        foreach (PopIn pop in panel.GetComponentsInChildren<PopIn>(includeInactive: true))
            seconds = MathF.Max(seconds, pop.Delay + pop.Duration);
        var controller = new AnimatorController(panel.Name + " Appearance");
        controller.AddState(RESULT_APPEAR_STATE, seconds);
        controller.AddState(RESULT_SHOWN_STATE, 0f);
        controller.SetDefaultState(RESULT_APPEAR_STATE);
        controller.AddTransition(RESULT_APPEAR_STATE, RESULT_SHOWN_STATE).AfterExitTime();
        return controller;
    }

    /// <summary>The result panels' x2: the reward doubles once, the level's analytics hear of it, and the button goes.</summary>
    private void WireDoubleReward()
    {
        foreach (ResultPanel panel in new[] { Awesome, GoodGame })
        {
            panel.Ads.ShouldReward.AddListener(() =>
            {
                if (!Awesome.DoubleReward.Entity.ActiveSelf && !GoodGame.DoubleReward.Entity.ActiveSelf)
                    return;
                Awesome.DoubleReward.Entity.SetActive(false);
                GoodGame.DoubleReward.Entity.SetActive(false);
                PanelWinMediator.MultiplyReward(2);
                if (HasLevelAnalytics)
                    LevelAnalytics.IsUsedReward = true;
            });
        }
    }

    /// <summary>Whether a full-window ad the game asked for covers the level now, as it reached the level.</summary>
    private bool AdOnScreen() => Ads is { IsShowing: true };

    /// <summary>The line a panel shows under its rewarded button when no ad was ready; hidden again by a reward or the next try.</summary>
    private static TextLabel NoRewardedAdLine(Transform card, AdsMediator ads, Vector2 position)
    {
        TextLabel line = Label(card, "No Ad", NO_REWARDED_AD_TEXT, new Place(CENTRE, new Vector2(780f, 40f)) { Offset = position }, new TextStyle(34f, UiArt.INK.WithAlpha(0.8f)));
        line.Entity.SetActive(false);
        ads.FailReward.AddListener(() => line.Entity.SetActive(true));
        ads.ShouldReward.AddListener(() => line.Entity.SetActive(false));
        return line;
    }

    /// <summary>A rewarded button's press: the old "not ready" line goes, and comes back if the ad is still not ready.</summary>
    private static Action PlayRewarded(AdsMediator ads, TextLabel noAd) => () =>
    {
        noAd.Entity.SetActive(false);
        ads.ShowRewarded();
    };

    /// <summary>A centred group that keeps what it holds (<paramref name="content"/>, around the centre) between the HUD and the bottom edge.</summary>
    private static Transform BelowHud(Transform panel, Rect content)
    {
        Entity group = Element(panel, "Content", new Place(CENTRE, Vector2.Zero));
        group.AddComponent(new FitInParent { Content = content, Top = HUD_HEIGHT, Bottom = 24f, Sides = 24f });
        return group.Transform;
    }

    private static Entity Card(Transform parent, UiArt art, Vector2 position, Vector2 size)
    {
        Image card = Picture(parent, "Card", new Place(CENTRE, size) { Offset = position }, art.Card);
        card.Entity.AddComponent(new PopIn { From = 0.7f, Duration = 0.35f });
        return card.Entity;
    }

    private static Image Ribbon(Transform card, Sprite sprite, string title, float width)
    {
        Image ribbon = Picture(card, "Ribbon", new Place(TOP, new Vector2(width, 150f)), sprite);
        Label(ribbon.Transform, "Title", title, new Place(CENTRE, new Vector2(width, 150f)) { Offset = new Vector2(0f, 6f) }, new TextStyle(78f, Color.White, Outline: 0.12f, OutlineColor: new Color(0f, 0f, 0f, 0.3f)));
        return ribbon;
    }

    /// <summary>
    /// A result panel with the labels and buttons that tests and the bot reach, and its card with the
    /// ribbon on it (what a tutorial's hint keeps clear of).
    /// </summary>
    public sealed record ResultPanel(PanelWin Panel, Button PlayAgain, Button Home, Button Shop, TextLabel Score, TextLabel BestScore, TextLabel Coins, CountUpLabel CoinsCounter, Button DoubleReward, AdsMediator Ads, TextLabel NoRewardedAd, IReadOnlyList<RectTransform> Card, Animator Appearance);
}

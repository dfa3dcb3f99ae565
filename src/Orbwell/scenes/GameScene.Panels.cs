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
        Entity panel = Stretched("Times Up", root);
        Picture(panel, null, _dim, raycast: true);
        TimesUp = panel.AddComponent(new TimesUp { EndedGameSessionCount = 10, AdditionalSeconds = 30f, Offers = Challenge is null });

        Transform content = BelowHud(panel.Transform, new Rect(-430f, -450f, 860f, 1015f));
        Entity card = Card(content, art, new Vector2(0f, 20f), new Vector2(860f, 940f));
        Ribbon(card.Transform, art.PurpleRibbon, "Time's up!", 620f);

        Image clock = Picture("Clock", card.Transform, art.Clock, CENTRE, new Vector2(0f, 200f), new Vector2(270f, 270f));
        clock.Entity.AddComponent(new PopIn { From = 0.3f, Duration = 0.45f, Delay = 0.1f });
        Image badgePill = Picture("Extra Seconds", clock.Transform, art.GreenButton, CENTRE, new Vector2(125f, -95f), new Vector2(190f, 100f));
        TextLabel badge = Label("Text", badgePill.Transform, "+30", 62f, Color.White, CENTRE, new Vector2(0f, 4f), new Vector2(190f, 100f), outline: 0.12f, outlineColor: new Color(0f, 0f, 0f, 0.3f));
        Label("Question", card.Transform, "Need a little more time?", 50f, UiArt.INK, CENTRE, new Vector2(0f, -5f), new Vector2(780f, 70f));
        TextLabel score = Label("Score", card.Transform, GameTexts.Text("Score {[SCORE]}", "SCORE", "0"), 44f, UiArt.INK.WithAlpha(0.65f), CENTRE, new Vector2(0f, -80f), new Vector2(780f, 60f));

        // The extra seconds are the reward of an ad watched to its end; none ready, the offer says so.
        TimesUpAds = panel.AddComponent<AdsMediator>();
        TimesUpAds.ShouldReward.AddListener(TimesUp.GetAdditionalTime);
        TextLabel noAd = NoRewardedAd = NoRewardedAdLine(card.Transform, TimesUpAds, new Vector2(0f, -128f));
        TakeExtraTimeButton = CandyButton("Take Extra Time", card.Transform, art.GreenButton, GameTexts.Text("+{[SECONDS]} seconds", "SECONDS", "30"), CENTRE, new Vector2(0f, -220f), new Vector2(600f, 150f), PlayRewarded(TimesUpAds, noAd), 62f);
        NoThanksButton = CandyButton("No Thanks", card.Transform, art.GreyButton, "No thanks", CENTRE, new Vector2(0f, -370f), new Vector2(360f, 100f), TimesUp.NoThanks, 44f);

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
        Entity panel = Stretched(celebratory ? "Panel Win Awesome" : "Panel Win Good Game", root);
        Picture(panel, null, _dim, raycast: true);
        var win = panel.AddComponent<PanelWin>();
        // The card, and the star above the celebratory one, keep clear of the HUD.
        Transform content = BelowHud(panel.Transform, celebratory ? new Rect(-440f, -550f, 880f, 1310f) : new Rect(-440f, -550f, 880f, 1075f));

        if (celebratory)
        {
            Image rays = Picture("Rays", content, art.Rays, CENTRE, new Vector2(0f, 600f), new Vector2(820f, 820f), Color.FromHex("#FFE27A").WithAlpha(0.6f));
            rays.Entity.AddComponent(new Spin { DegreesPerSecond = 18f });
            Image star = Picture("Star", content, art.Star, CENTRE, new Vector2(0f, 600f), new Vector2(320f, 320f));
            star.Entity.AddComponent(new PopIn { From = 0.2f, Duration = 0.5f, Delay = 0.15f });
        }

        Entity card = Card(content, art, new Vector2(0f, -50f), new Vector2(880f, 1000f));
        Image ribbon = Ribbon(card.Transform, celebratory ? art.PinkRibbon : art.BlueButton, celebratory ? "Awesome!" : "Good game", 640f);

        Label("Score Caption", card.Transform, "SCORE", 40f, UiArt.INK.WithAlpha(0.55f), CENTRE, new Vector2(0f, 288f), new Vector2(700f, 56f));
        TextLabel score = Label("Score", card.Transform, "0", 128f, UiArt.INK, CENTRE, new Vector2(0f, 196f), new Vector2(800f, 150f));

        Entity bestRow = ElementAt("Best", card.Transform, CENTRE, new Vector2(0f, 92f), new Vector2(600f, 80f));
        Picture("Crown", bestRow.Transform, art.Crown, CENTRE, new Vector2(-110f, 6f), new Vector2(80f, 80f));
        TextLabel best = Label("Best Score", bestRow.Transform, GameTexts.Text("Best {[SCORE]}", "SCORE", "0"), 46f, UiArt.INK.WithAlpha(0.75f), CENTRE, new Vector2(90f, 0f), new Vector2(300f, 80f), alignment: TextAlignment.Left);

        Image newBest = Picture("New Best", card.Transform, art.OrangeButton, CENTRE, new Vector2(0f, 368f), new Vector2(300f, 76f));
        Shrink(Label("Text", newBest.Transform, "NEW BEST!", 38f, Color.White, CENTRE, new Vector2(0f, 3f), new Vector2(300f, 76f), outline: 0.1f, outlineColor: new Color(0f, 0f, 0f, 0.3f)));
        newBest.Entity.AddComponent(new PopIn { From = 0.2f, Duration = 0.4f, Delay = 0.45f });
        card.AddComponent(new NewBestBadge { ScoreManager = ScoreManager, Badge = newBest.Entity });

        Image coinsBox = Picture("Coins", card.Transform, art.Pill, CENTRE, new Vector2(0f, -55f), new Vector2(520f, 150f), Color.FromHex("#FFF4CF"));
        Image coin = Picture("Coin", coinsBox.Transform, art.Coin, CENTRE, new Vector2(-150f, 0f), new Vector2(120f, 120f));
        coin.Entity.AddComponent(new PopIn { From = 0.3f, Duration = 0.45f, Delay = 0.3f });
        TextLabel coins = Label("Reward", coinsBox.Transform, "+0", 92f, Color.FromHex("#F29A00"), CENTRE, new Vector2(90f, 0f), new Vector2(320f, 130f), outline: 0.1f, outlineColor: Color.White, alignment: TextAlignment.Left);

        // Doubling the coins is the reward of an ad watched to its end, once per level; none ready,
        // the panel says so as the offer does and the button stays for another try.
        var ads = panel.AddComponent(new AdsMediator { IsShouldRewardEditor = true });
        TextLabel noAd = NoRewardedAdLine(card.Transform, ads, new Vector2(0f, -150f));
        Button twice = CandyButton("Double Reward", card.Transform, art.PurpleRibbon, "x2", CENTRE, new Vector2(350f, -55f), new Vector2(160f, 110f), PlayRewarded(ads, noAd), 54f);

        Button again = CandyButton("Play Again", card.Transform, art.GreenButton, "Play again", CENTRE, new Vector2(0f, -245f), new Vector2(600f, 150f), exits.PlayAgain, 62f);
        App.PlayKeys.MainAction(again);
        Button home = CandyButton("Home", card.Transform, art.OrangeButton, "Home", CENTRE, new Vector2(-160f, -405f), new Vector2(290f, 120f), exits.Home, 50f);
        Button shop = CandyButton("Shop", card.Transform, art.BlueButton, "Shop", CENTRE, new Vector2(160f, -405f), new Vector2(290f, 120f), exits.Shop ?? NoShop, 50f);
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

    /// <summary>Whether a full-window ad the game asked for covers the level now.</summary>
    private static bool AdOnScreen() => AdsManager.HasInstance && AdsManager.Instance is { IsShowingFullWindowAd: true };

    /// <summary>The line a panel shows under its rewarded button when no ad was ready; hidden again by a reward or the next try.</summary>
    private static TextLabel NoRewardedAdLine(Transform card, AdsMediator ads, Vector2 position)
    {
        TextLabel line = Label("No Ad", card, NO_REWARDED_AD_TEXT, 34f, UiArt.INK.WithAlpha(0.8f), CENTRE, position, new Vector2(780f, 40f));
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
        Entity group = ElementAt("Content", panel, CENTRE, Vector2.Zero, Vector2.Zero);
        group.AddComponent(new FitInParent { Content = content, Top = HUD_HEIGHT, Bottom = 24f, Sides = 24f });
        return group.Transform;
    }

    private static Entity Card(Transform parent, UiArt art, Vector2 position, Vector2 size)
    {
        Image card = Picture("Card", parent, art.Card, CENTRE, position, size);
        card.Entity.AddComponent(new PopIn { From = 0.7f, Duration = 0.35f });
        return card.Entity;
    }

    private static Image Ribbon(Transform card, Sprite sprite, string title, float width)
    {
        Image ribbon = Picture("Ribbon", card, sprite, TOP, new Vector2(0f, 0f), new Vector2(width, 150f));
        Label("Title", ribbon.Transform, title, 78f, Color.White, CENTRE, new Vector2(0f, 6f), new Vector2(width, 150f), outline: 0.12f, outlineColor: new Color(0f, 0f, 0f, 0.3f));
        return ribbon;
    }

    /// <summary>
    /// A result panel with the labels and buttons that tests and the bot reach, and its card with the
    /// ribbon on it (what a tutorial's hint keeps clear of).
    /// </summary>
    public sealed record ResultPanel(PanelWin Panel, Button PlayAgain, Button Home, Button Shop, TextLabel Score, TextLabel BestScore, TextLabel Coins, CountUpLabel CoinsCounter, Button DoubleReward, AdsMediator Ads, TextLabel NoRewardedAd, IReadOnlyList<RectTransform> Card, Animator Appearance);
}

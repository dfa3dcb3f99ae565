using System.Numerics;
using Quillon.Ads;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Audio;
using Quillon.Orbwell.Daily;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Tutorial;
using Quillon.Orbwell.Ui;
using Quillon.Orbwell.Utils;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The home page: the coin balance, the selected pet (or the emblem before there is one), the
/// play and shop buttons, a place for the tutorial's hints, the settings panel with the music,
/// sound, statistics and language rows, after a level, now and then, the rate-us prompt, and on
/// Back the question whether to leave the game.
/// </summary>
public sealed class HomeScene
{
    public const string NAME = "Home";
    public const string NO_PET_EARN_TERM = "Play to earn coins\nfor a pet friend!";
    public const string NO_PET_SHOP_TERM = "Home/ShopPet";
    public const string DAILY_BUTTON_TERM = "Daily/Button";
    public const string DAILY_BEST_TERM = "Daily/TodayBest";
    public const string DAILY_NOT_PLAYED_TERM = "Daily/NotPlayed";
    public const string DAILY_WATCH_TERM = "Daily/Watch";

    /// <summary>A moment after arriving from a level before the rate-us prompt may open.</summary>
    public const float RATE_US_DELAY = 0.8f;

    /// <summary>
    /// Set by BuildQuitQuestion and read by BuildBackKey, which pops the panel in when it shows the
    /// question.
    /// </summary>
    private Entity _quitPanel = null!;

    /// <summary>The strip the coin balance, the best score and the gear take at the top, in canvas units.</summary>
    private const float TOP_BAR_HEIGHT = 250f;

    /// <summary>The strip the ad banner takes at the bottom, in canvas units; the page keeps clear of it.</summary>
    public const float BANNER_STRIP_HEIGHT = 150f;

    /// <summary>How far the coin balance reaches in from its corner (the gear takes less).</summary>
    private const float TOP_CORNER_WIDTH = 430f;

    /// <summary>
    /// Private, so a page comes from Build alone; the properties stay null until the build steps
    /// fill them.
    /// </summary>
    private HomeScene()
    {
    }

    public Button PlayButton { get; private set; } = null!;

    /// <summary>
    /// Sits on the play button's own entity and starts the change to the game scene on a click.
    /// </summary>
    public SceneLoader PlayLoader { get; private set; } = null!;

    /// <summary>Opens the shop in the home page's place.</summary>
    public Button ShopButton { get; private set; } = null!;

    public PetScorePresenter CoinBalance { get; private set; } = null!;

    /// <summary>
    /// Its IsPetNotNull event decides whether the emblem or the shadow under a pet is showing.
    /// </summary>
    public PetsGamePresenter PetPresenter { get; private set; } = null!;

    public Entity NoPet { get; private set; } = null!;

    /// <summary>The caption under the empty pet stage: earn coins for a pet, or go and buy it.</summary>
    public WalletHint NoPetHint { get; private set; } = null!;

    public SelectedPetCaption PetCaption { get; private set; } = null!;

    /// <summary>
    /// Written once while the page is built; nothing in this class refreshes it afterwards.
    /// </summary>
    public TextLabel BestScoreText { get; private set; } = null!;

    public Entity HomePageHints { get; private set; } = null!;

    public TutorialMsgHomePage Hints { get; private set; } = null!;

    public Button SettingsButton { get; private set; } = null!;

    /// <summary>
    /// The window's root entity, taken from Settings.Window. It shares its name with the
    /// SettingsWindow class, which is why BuildSettings spells out that class's full name.
    /// </summary>
    public Entity SettingsWindow { get; private set; } = null!;

    /// <summary>The privacy window the settings open: ad tracking, the advertising id and the consent dialog.</summary>
    public Entity PrivacyWindow { get; private set; } = null!;

    public Entity AboutWindow { get; private set; } = null!;

    /// <summary>The notice that the game closed unexpectedly last time; open only then.</summary>
    public Entity CrashNoticeWindow { get; private set; } = null!;

    /// <summary>The question before starting over.</summary>
    public Entity ResetWindow { get; private set; } = null!;

    public SettingsPanel SettingsPanel { get; private set; } = null!;

    /// <summary>The settings panel: the music and sound switches and Done.</summary>
    public SettingsWindow Settings { get; private set; } = null!;

    public Toggle FullScreenToggle { get; private set; } = null!;

    public Toggle MusicToggle { get; private set; } = null!;

    public Toggle SoundToggle { get; private set; } = null!;

    public Toggle ColorBlindToggle { get; private set; } = null!;

    /// <summary>
    /// Lives on an entity of its own, not inside RateWindow, so hiding the window does not switch
    /// it off.
    /// </summary>
    public RateApp RateApp { get; private set; } = null!;

    public Entity RateWindow { get; private set; } = null!;

    public Button RateButton { get; private set; } = null!;

    public Button LaterButton { get; private set; } = null!;

    /// <summary>Asked on Back when nothing is open: leave the game or stay.</summary>
    public Entity QuitWindow { get; private set; } = null!;

    public Button QuitButton { get; private set; } = null!;

    public Button StayButton { get; private set; } = null!;

    public BackKey BackKey { get; private set; } = null!;

    public AdsMediator Ads { get; private set; } = null!;

    /// <summary>Opens today's challenge.</summary>
    public Button DailyButton { get; private set; } = null!;

    public SceneLoader DailyLoader { get; private set; } = null!;

    /// <summary>Today's best counting score of the challenge, or that today has not been played.</summary>
    public TextLabel DailyBest { get; private set; } = null!;

    /// <summary>Plays the replay of today's counting try; shown only when one is kept.</summary>
    public Button WatchButton { get; private set; } = null!;

    /// <summary>
    /// Builds the home page; <paramref name="daily"/> is the challenge's records (none, the page
    /// reads today as not played) and <paramref name="replays"/> plays the kept replays.
    /// </summary>
    public static HomeScene Build(Scene scene, ShellAssets assets, GameAssets progress, DailyRecords? daily = null, IDailyReplays? replays = null)
    {
        _ = scene;
        var home = new HomeScene();
        MenuCamera(Color.FromHex("#8FD3F4"));
        Transform canvas = NewCanvas("Canvas").Transform;
        Sky(canvas, assets.Art);
        FloatingBubbles(canvas, assets.BubbleArt, 8, seed: 11);

        home.BuildTopBar(canvas, assets, progress);
        Transform content = Content(canvas);
        Title(content, new Vector2(0.5f, 0.8f), 170f);
        home.BuildPetStage(content, assets, progress);
        // The hints sit in the gap between the pet's caption and Play, clear of both.
        home.HomePageHints = Element(content, "Home Page Hints", new Place(new Vector2(0.5f, 0.30f), new Vector2(960f, 150f)));
        home.Hints = HomeSceneHints.Build(home.HomePageHints, assets, progress);
        home.BuildPlay(content, assets);
        home.BuildShop(content, assets);
        home.BuildDaily(content, assets, daily, replays);
        home.BuildMusic();
        home.BuildBanner();
        home.BuildSettings(canvas, assets, progress);
        home.BuildRateUs(canvas, assets);
        home.CrashNoticeWindow = HomeCrashNotice.Add(canvas, assets);
        home.BuildQuitQuestion(canvas, assets);
        home.BuildBackKey();
        return home;
    }

    /// <summary>
    /// The page's middle column, laid out on the portrait reference canvas; on a wide or short
    /// window it shrinks as one piece, so the title, the pet, the caption and Play never overlap.
    /// </summary>
    private static Transform Content(Transform canvas)
    {
        Entity content = Element(canvas, "Content", new Place(new Vector2(0.5f, 0.5f), new Vector2(1080f, 1920f)));
        content.AddComponent(new FitInParent { Content = new Rect(-500f, -930f, 1000f, 1630f), Top = TOP_BAR_HEIGHT, TopCorners = TOP_CORNER_WIDTH, Bottom = BANNER_STRIP_HEIGHT + 10f, Sides = 20f });
        return content.Transform;
    }

    private void BuildTopBar(Transform canvas, ShellAssets assets, GameAssets progress)
    {
        Entity pill = Element(canvas, "Coin Balance", new Place(new Vector2(0f, 1f), new Vector2(360f, 120f)) { Pivot = new Vector2(0f, 1f) });
        Rect(pill).AnchoredPosition = new Vector2(48f, -48f);
        Picture(pill, assets.Art.Pill);
        Entity coin = Element(pill.Transform, "Coin", new Place(new Vector2(0f, 0.5f), new Vector2(130f, 130f)));
        Rect(coin).AnchoredPosition = new Vector2(34f, 4f);
        Picture(coin, assets.Art.Coin);
        TextLabel balance = Label(pill.Transform, "Balance", "0", new Place(new Vector2(0.5f, 0.5f), new Vector2(220f, 90f)), new TextStyle(64f, Ink, Alignment: TextAlignment.Left));
        Rect(balance).AnchoredPosition = new Vector2(46f, 6f);
        CoinBalance = balance.Entity.AddComponent(new PetScorePresenter { PlayerProfile = progress.PlayerProfile, LabelText = balance });

        // The best score so far, under the coins.
        TextLabel best = Label(canvas, "Best Score", string.Empty, new Place(new Vector2(0f, 1f), new Vector2(360f, 64f)), new TextStyle(44f, SoftInk, Alignment: TextAlignment.Left));
        Rect(best).Pivot = new Vector2(0f, 1f);
        Rect(best).AnchoredPosition = new Vector2(64f, -176f);
        GameTexts.Localize(best, "Best {[SCORE]}", "SCORE", ScoreManager.BestScore.ToString(System.Globalization.CultureInfo.InvariantCulture));
        BestScoreText = best;

        SettingsButton = RoundButton(canvas, "Settings", new Vector2(1f, 1f), 140f, new ButtonLook(assets.Art, ShellArt.ButtonColor.Purple, assets.Art.Gear));
        Rect(SettingsButton).Pivot = new Vector2(1f, 1f);
        Rect(SettingsButton).AnchoredPosition = new Vector2(-48f, -42f);
    }

    private void BuildPetStage(Transform canvas, ShellAssets assets, GameAssets progress)
    {
        Entity stage = Element(canvas, "Pet Stage", new Place(new Vector2(0.5f, 0.53f), new Vector2(560f, 560f)));
        Picture(Element(stage.Transform, "Glow", new Place(new Vector2(0.5f, 0.5f), new Vector2(820f, 820f))), assets.Art.Glow);
        Entity shadow = Element(stage.Transform, "Shadow", new Place(new Vector2(0.5f, 0f), new Vector2(460f, 110f)));
        Rect(shadow).AnchoredPosition = new Vector2(0f, 18f);
        Picture(shadow, assets.Art.Shadow);

        NoPet = Element(stage.Transform, "No Pet", new Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 560f)));
        Emblem(NoPet.Transform, assets.BubbleArt, assets.Art, new Vector2(0.5f, 0.56f), 420f);
        TextLabel noPetCaption = Label(NoPet.Transform, "No Pet Caption", NO_PET_EARN_TERM, new Place(new Vector2(0.5f, -0.02f), new Vector2(860f, 140f)), new TextStyle(50f, SoftInk));
        // With the coins for the first pet in hand the caption sends the player to the shop instead.
        NoPetHint = noPetCaption.Entity.AddComponent(new WalletHint
        {
            PlayerProfile = progress.PlayerProfile,
            Text = GameTexts.TermOf(noPetCaption),
            Cost = () => progress.PetsProvider.Pets is [{ IsPurchased: false } first, ..] ? first.Price : null,
            EarnTerm = NO_PET_EARN_TERM,
            ShopTerm = NO_PET_SHOP_TERM,
        });

        TextLabel petCaption = Label(stage.Transform, "Pet Caption", string.Empty, new Place(new Vector2(0.5f, -0.02f), new Vector2(860f, 80f)), new TextStyle(54f, SoftInk));
        PetCaption = stage.AddComponent(new SelectedPetCaption { PetsProvider = progress.PetsProvider, Label = petCaption });

        Entity figures = Stretched(stage.Transform, "Figures");
        IReadOnlyList<Pet> pets = PetFigures.Build(figures.Transform, assets, progress.PetsProvider);
        PetPresenter = stage.AddComponent(new PetsGamePresenter { PetsProvider = progress.PetsProvider, Pets = pets });
        Entity noPet = NoPet;
        PetPresenter.IsPetNotNull.AddListener(shown =>
        {
            noPet.SetActive(!shown);
            shadow.SetActive(shown);
        });
    }

    private void BuildPlay(Transform canvas, ShellAssets assets)
    {
        PlayButton = CandyButton(canvas, "Play", "Play", new Place(_playAnchor, new Vector2(640f, 220f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Green, assets.Art.PlayIcon, FontSize: 110f));
        PlayLoader = PlayButton.Entity.AddComponent(new SceneLoader { TargetScene = GameScene.NAME });
        SceneLoader loader = PlayLoader;
        PlayButton.OnClick.AddListener(loader.TransitionScene);
        App.PlayKeys.MainAction(PlayButton);
        ShellUi.Drift(PlayButton.Entity, new Vector2(0f, 10f), 0.9f);
    }

    // Play, and under it the challenge and the shop side by side, with today's best under the challenge.
    private static readonly Vector2 _playAnchor = new(0.5f, 0.2f);
    private static readonly Vector2 _dailyAnchor = new(0.5f - 245f / 1080f, 0.0885f);
    private static readonly Vector2 _shopAnchor = new(0.5f + 255f / 1080f, 0.0885f);
    private static readonly Vector2 _dailyBestAnchor = new(_dailyAnchor.X, 0.039f);
    private static readonly Vector2 _watchAnchor = new(_shopAnchor.X, 0.039f);

    private void BuildDaily(Transform canvas, ShellAssets assets, DailyRecords? daily, IDailyReplays? replays)
    {
        DailyButton = CandyButton(canvas, "Daily", DAILY_BUTTON_TERM, new Place(_dailyAnchor, new Vector2(460f, 140f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Orange, assets.Art.Star, FontSize: 56f));
        DailyLoader = DailyButton.Entity.AddComponent(new SceneLoader { TargetScene = DailyScene.NAME });
        DailyButton.OnClick.AddListener(DailyLoader.TransitionScene);

        DateOnly today = DailyCalendar.Today;
        DailyBest = Shrink(Label(canvas, "Daily Best", string.Empty, new Place(_dailyBestAnchor, new Vector2(500f, 60f)), new TextStyle(40f, SoftInk)));
        if (daily?.BestOf(today) is { } best)
            GameTexts.Localize(DailyBest, DAILY_BEST_TERM, "SCORE", best.ToString(System.Globalization.CultureInfo.InvariantCulture));
        else
            GameTexts.Localize(DailyBest, DAILY_NOT_PLAYED_TERM);

        WatchButton = CandyButton(canvas, "Watch", DAILY_WATCH_TERM, new Place(_watchAnchor, new Vector2(300f, 84f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Purple, assets.Art.PlayIcon, FontSize: 40f));
        WatchButton.OnClick.AddListener(() => replays?.Watch(today));
        WatchButton.Entity.SetActive(replays?.HasReplay(today) ?? false);
    }

    private void BuildShop(Transform canvas, ShellAssets assets)
    {
        ShopButton = CandyButton(canvas, "Shop", "Shop", new Place(_shopAnchor, new Vector2(440f, 140f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Blue, assets.Art.Coin, FontSize: 64f));
        ShopButton.OnClick.AddListener(() => ShopScene.Open(HomeScene.NAME));
    }

    /// <summary>The banner is up while the home page is, in the strip the page keeps free at the bottom.</summary>
    private void BuildBanner()
    {
        var ads = new Entity("Ads");
        Ads = ads.AddComponent<AdsMediator>();
        AdsMediator mediator = Ads;
        InvokeOnLifecycleEvents events = ads.AddComponent<InvokeOnLifecycleEvents>();
        // The banner waits for the start event, so building the page does not show it yet.
        events.StartEvent.AddListener(mediator.ShowBanner);
        // Pairs with the start event: when this entity is destroyed with the page, the banner is
        // taken down.
        events.DestroyEvent.AddListener(mediator.HideBanner);
    }

    private void BuildMusic()
    {
        var music = new Entity("Music");
        var player = music.AddComponent(new GlobalSoundPlayer { AudioSourceName = GameSounds.MUSIC, WaitPlay = true });
        // Playback begins on the entity's start event, not during the build.
        music.AddComponent<InvokeOnLifecycleEvents>().StartEvent.AddListener(player.Play);
        MusicPlayer = player;
    }

    /// <summary>
    /// Passes the player from BuildMusic to BuildSettings; still null if the two are swapped.
    /// </summary>
    private GlobalSoundPlayer MusicPlayer { get; set; } = null!;

    private void BuildSettings(Transform canvas, ShellAssets assets, GameAssets progress)
    {
        Settings = global::Quillon.Orbwell.Scenes.SettingsWindow.Build(canvas, assets, "Settings", "Settings", MusicPlayer, bottomRoom: BANNER_STRIP_HEIGHT);
        SettingsWindow = Settings.Window;
        SettingsPanel = Settings.SettingsPanel;
        MusicToggle = Settings.MusicToggle;
        SoundToggle = Settings.SoundToggle;
        global::Quillon.Orbwell.Scenes.SettingsWindow settings = Settings;
        ColorBlindToggle = SettingsRowsColorBlind.Add(settings, assets, progress.ColorBlind);
        SettingsRowsAnalytics.Add(settings, assets);
        SettingsRowsLanguage.Add(settings, assets);
        FullScreenToggle = SettingsRowsFullScreen.Add(settings, assets);
        PrivacyWindow = SettingsRowsPrivacy.Add(settings, canvas, assets);
        ResetWindow = SettingsRowsReset.Add(settings, canvas, assets, progress);
        AboutWindow = SettingsRowsAbout.Add(settings, canvas, assets);
        settings.AddButtonRow("Done", "Done", ShellArt.ButtonColor.Green, settings.Close);
        SettingsButton.OnClick.AddListener(settings.Open);
    }


    private void BuildRateUs(Transform canvas, ShellAssets assets)
    {
        RateWindow = Dimmer(canvas, "Rate Us Window");
        Entity panel = Panel(RateWindow.Transform, "Rate Us Panel", assets.Art, new Vector2(0.5f, 0.5f), new Vector2(880f, 1000f));
        for (int i = 0; i < 5; i++)
        {
            Entity star = Element(panel.Transform, "Star " + i, new Place(new Vector2(0.5f, 0.8f), new Vector2(130f, 130f)));
            Rect(star).AnchoredPosition = new Vector2((i - 2) * 140f, i is 0 or 4 ? -10f : i == 2 ? 24f : 8f);
            Picture(star, assets.Art.Star);
        }

        Label(panel.Transform, "Heading", "Enjoying Orbwell?", new Place(new Vector2(0.5f, 0.6f), new Vector2(800f, 110f)), new TextStyle(76f, Ink));
        Label(panel.Transform, "Message", "A few stars in the store help\nother players find the game.", new Place(new Vector2(0.5f, 0.45f), new Vector2(800f, 150f)), new TextStyle(46f, SoftInk, Bold: false));

        // The prompt's logic stays awake while its window is hidden.
        var rate = new Entity("Rate Us");
        RateApp = rate.AddComponent(new RateApp
        {
            AndroidAppId = assets.App.StoreIdentifier,
            Rules =
            [
                rate.AddComponent<RateUsCompletedRule>(),
                rate.AddComponent<AskMeLaterRule>(),
                rate.AddComponent<AppSessionRule>(),
                rate.AddComponent<DayRule>(),
                rate.AddComponent<SessionRule>(),
                rate.AddComponent<ProjectRule>(),
            ],
        });

        RateButton = CandyButton(panel.Transform, "Rate Now", "Rate now", new Place(new Vector2(0.5f, 0.28f), new Vector2(560f, 170f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Green, assets.Art.Star, FontSize: 72f));
        LaterButton = CandyButton(panel.Transform, "Later", "Later", new Place(new Vector2(0.5f, 0.1f), new Vector2(400f, 120f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Grey, FontSize: 56f));
        RateApp rateApp = RateApp;
        RateButton.OnClick.AddListener(() => rateApp.Close(true));
        LaterButton.OnClick.AddListener(() => rateApp.Close(false));

        Entity window = RateWindow;
        rateApp.WindowOpened.AddListener(() =>
        {
            window.SetActive(true);
            PopIn(panel);
        });
        rateApp.ResultEvent.AddListener(_ => window.SetActive(false));
        window.SetActive(false);

        // After a level, a moment after the page appears, the prompt asks its rules.
        var ask = rate.AddComponent(new WaitToExecute { WaitTime = RATE_US_DELAY });
        ask.ExecuteEvent.AddListener(rateApp.Open);
        rate.AddComponent<InvokeOnLifecycleEvents>().StartEvent.AddListener(() =>
        {
            if (RememberLastSceneForShop.SceneName == GameScene.NAME)
                ask.Execute();
        });
    }

    private void BuildQuitQuestion(Transform canvas, ShellAssets assets)
    {
        QuitWindow = Dimmer(canvas, "Quit Window");
        Entity panel = _quitPanel = Panel(QuitWindow.Transform, "Quit Panel", assets.Art, new Vector2(0.5f, 0.5f), new Vector2(820f, 640f));
        Label(panel.Transform, "Heading", "Leave Orbwell?", new Place(new Vector2(0.5f, 0.8f), new Vector2(740f, 120f)), new TextStyle(80f, Ink));
        Shrink(Label(panel.Transform, "Message", "Your coins and pets are saved.", new Place(new Vector2(0.5f, 0.58f), new Vector2(740f, 90f)), new TextStyle(46f, SoftInk, Bold: false)));
        StayButton = CandyButton(panel.Transform, "Stay", "Stay", new Place(new Vector2(0.27f, 0.24f), new Vector2(320f, 150f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Green, FontSize: 64f));
        QuitButton = CandyButton(panel.Transform, "Quit", "Quit", new Place(new Vector2(0.73f, 0.24f), new Vector2(320f, 150f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Pink, FontSize: 64f));

        Entity window = QuitWindow;
        StayButton.OnClick.AddListener(() => window.SetActive(false));
        QuitButton.OnClick.AddListener(Application.Quit);
        window.SetActive(false);
    }

    private void BuildBackKey()
    {
        var back = new Entity("Back Key").AddComponent<BackKey>();
        Entity quit = QuitWindow;
        Entity quitPanel = _quitPanel;
        RateApp rateApp = RateApp;
        global::Quillon.Orbwell.Scenes.SettingsWindow settings = Settings;

        Entity privacy = PrivacyWindow;

        // Topmost first: the quit question, the rate-us prompt (Back counts as "later"), the privacy window, the settings.
        back.AddLayer(quit, () => quit.SetActive(false));
        back.AddLayer(RateWindow, () => rateApp.Close(false));
        back.AddLayer(privacy, () => privacy.SetActive(false));
        Entity about = AboutWindow;
        back.AddLayer(about, () => about.SetActive(false));
        Entity reset = ResetWindow;
        back.AddLayer(reset, () => reset.SetActive(false));
        Entity crash = CrashNoticeWindow;
        back.AddLayer(crash, () => crash.SetActive(false));
        back.AddLayer(settings.Window, settings.Close);
        back.Screen = () =>
        {
            quit.SetActive(true);
            PopIn(quitPanel);
        };
        BackKey = back;
    }
}

using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Inputs;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;
using Quillon.Engine.Ui;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Audio;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Tutorial;
using Quillon.Orbwell.Ui;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The home page: the coin balance, the selected pet (or the emblem before there is one), the
/// play and shop buttons, a place for the tutorial's hints, the settings panel with the music and sound
/// switches, and after a level, now and then, the rate-us prompt.
/// </summary>
public sealed class HomeScene
{
    public const string NAME = "Home";

    /// <summary>A moment after arriving from a level before the rate-us prompt may open.</summary>
    public const float RATE_US_DELAY = 0.8f;

    private HomeScene()
    {
    }

    public Button PlayButton { get; private set; } = null!;

    public SceneLoader PlayLoader { get; private set; } = null!;

    /// <summary>Opens the shop in the home page's place.</summary>
    public Button ShopButton { get; private set; } = null!;

    public PetScorePresenter CoinBalance { get; private set; } = null!;

    public PetsGamePresenter PetPresenter { get; private set; } = null!;

    public Entity NoPet { get; private set; } = null!;

    public Entity HomePageHints { get; private set; } = null!;

    public TutorialMsgHomePage Hints { get; private set; } = null!;

    public Button SettingsButton { get; private set; } = null!;

    public Entity SettingsWindow { get; private set; } = null!;

    public SettingsPanel SettingsPanel { get; private set; } = null!;

    public Toggle MusicToggle { get; private set; } = null!;

    public Toggle SoundToggle { get; private set; } = null!;

    public RateApp RateApp { get; private set; } = null!;

    public Entity RateWindow { get; private set; } = null!;

    public Button RateButton { get; private set; } = null!;

    public Button LaterButton { get; private set; } = null!;

    public static HomeScene? Current { get; private set; }

    public static HomeScene Build(Scene scene, ShellAssets assets, GameAssets progress)
    {
        _ = scene;
        var home = new HomeScene();
        Current = home;
        MenuCamera(Color.FromHex("#8FD3F4"));
        Transform canvas = NewCanvas("Canvas").Transform;
        Sky(canvas, assets.Art);
        FloatingBubbles(canvas, assets.BubbleArt, 8, seed: 11);

        home.BuildTopBar(canvas, assets, progress);
        Title(canvas, new Vector2(0.5f, 0.8f), 170f);
        home.BuildPetStage(canvas, assets, progress);
        home.HomePageHints = Element("Home Page Hints", canvas, new Vector2(0.5f, 0.33f), new Vector2(960f, 220f));
        home.Hints = HomeSceneHints.Build(home.HomePageHints, assets, progress);
        home.BuildPlay(canvas, assets);
        home.BuildShop(canvas, assets);
        home.BuildMusic();
        home.BuildSettings(canvas, assets);
        home.BuildRateUs(canvas, assets);
        home.BuildBackKey();
        return home;
    }

    private void BuildTopBar(Transform canvas, ShellAssets assets, GameAssets progress)
    {
        Entity pill = Element("Coin Balance", canvas, new Vector2(0f, 1f), new Vector2(360f, 120f), new Vector2(0f, 1f));
        Rect(pill).AnchoredPosition = new Vector2(48f, -48f);
        Picture(pill, assets.Art.Pill);
        Entity coin = Element("Coin", pill.Transform, new Vector2(0f, 0.5f), new Vector2(130f, 130f));
        Rect(coin).AnchoredPosition = new Vector2(34f, 4f);
        Picture(coin, assets.Art.Coin);
        TextLabel balance = Label(pill.Transform, "Balance", "0", 64f, Ink, new Vector2(0.5f, 0.5f), new Vector2(220f, 90f), alignment: TextAlignment.Left);
        Rect(balance).AnchoredPosition = new Vector2(46f, 6f);
        CoinBalance = balance.Entity.AddComponent(new PetScorePresenter { PlayerProfile = progress.PlayerProfile });

        SettingsButton = RoundButton(canvas, "Settings", assets.Art, ShellArt.ButtonColor.Purple, assets.Art.Gear, new Vector2(1f, 1f), 140f);
        Rect(SettingsButton).Pivot = new Vector2(1f, 1f);
        Rect(SettingsButton).AnchoredPosition = new Vector2(-48f, -42f);
    }

    private void BuildPetStage(Transform canvas, ShellAssets assets, GameAssets progress)
    {
        Entity stage = Element("Pet Stage", canvas, new Vector2(0.5f, 0.53f), new Vector2(560f, 560f));
        Picture(Element("Glow", stage.Transform, new Vector2(0.5f, 0.5f), new Vector2(820f, 820f)), assets.Art.Glow);
        Entity shadow = Element("Shadow", stage.Transform, new Vector2(0.5f, 0f), new Vector2(460f, 110f));
        Rect(shadow).AnchoredPosition = new Vector2(0f, 18f);
        Picture(shadow, assets.Art.Shadow);

        NoPet = Element("No Pet", stage.Transform, new Vector2(0.5f, 0.5f), new Vector2(560f, 560f));
        Emblem(NoPet.Transform, assets.BubbleArt, assets.Art, new Vector2(0.5f, 0.56f), 420f);
        Label(NoPet.Transform, "No Pet Caption", "Play to earn coins\nfor a pet friend!", 50f, SoftInk, new Vector2(0.5f, -0.02f), new Vector2(860f, 140f));

        Entity figures = Stretched("Figures", stage.Transform);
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
        PlayButton = CandyButton(canvas, "Play", "Play", assets.Art, ShellArt.ButtonColor.Green, new Vector2(0.5f, 0.17f), new Vector2(640f, 220f), assets.Art.PlayIcon, 110f);
        PlayLoader = PlayButton.Entity.AddComponent(new SceneLoader { TargetScene = GameScene.NAME });
        SceneLoader loader = PlayLoader;
        PlayButton.OnClick.AddListener(loader.TransitionScene);
        ShellUi.Drift(PlayButton.Entity, new Vector2(0f, 10f), 0.9f);
    }

    private void BuildShop(Transform canvas, ShellAssets assets)
    {
        ShopButton = CandyButton(canvas, "Shop", "Shop", assets.Art, ShellArt.ButtonColor.Blue, new Vector2(0.5f, 0.058f), new Vector2(440f, 140f), assets.Art.Coin, 64f);
        ShopButton.OnClick.AddListener(() => ShopScene.Open(HomeScene.NAME));
    }

    private void BuildMusic()
    {
        var music = new Entity("Music");
        var player = music.AddComponent(new GlobalSoundPlayer { AudioSourceName = GameSounds.MUSIC, WaitPlay = true });
        music.AddComponent<InvokeOnLifecycleEvents>().StartEvent.AddListener(player.Play);
        MusicPlayer = player;
    }

    private GlobalSoundPlayer MusicPlayer { get; set; } = null!;

    private void BuildSettings(Transform canvas, ShellAssets assets)
    {
        SettingsWindow = Dimmer(canvas, "Settings Window");
        Entity panel = Panel(SettingsWindow.Transform, "Settings Panel", assets.Art, new Vector2(0.5f, 0.5f), new Vector2(860f, 1160f));
        Label(panel.Transform, "Heading", "Settings", 88f, Ink, new Vector2(0.5f, 0.86f), new Vector2(700f, 120f));

        MusicToggle = SettingRow(panel.Transform, assets, "Music", assets.Art.MusicIcon, 0.69f, ShellAssets.MUSIC_VOLUME);
        SoundToggle = SettingRow(panel.Transform, assets, "Sound", assets.Art.SoundIcon, 0.515f, ShellAssets.EFFECTS_VOLUME);
        SettingsRowsAnalytics.Add(panel.Transform, assets, 0.34f);
        SettingsPanel = panel.AddComponent(new SettingsPanel { MusicToggle = MusicToggle, SfxToggle = SoundToggle });
        // Switching the music back on also starts it, in case it has never played this run.
        GlobalSoundPlayer music = MusicPlayer;
        SettingsPanel.MusicToggleOn.AddListener(music.Play);

        SettingsRowsLanguage.Add(panel, assets);

        Button done = CandyButton(panel.Transform, "Done", "Done", assets.Art, ShellArt.ButtonColor.Green, new Vector2(0.5f, 0.16f), new Vector2(440f, 160f), fontSize: 72f);
        Button close = RoundButton(panel.Transform, "Close", assets.Art, ShellArt.ButtonColor.Pink, assets.Art.CloseIcon, new Vector2(1f, 1f), 110f);
        Rect(close).AnchoredPosition = new Vector2(-30f, -30f);

        Entity window = SettingsWindow;
        done.OnClick.AddListener(() => window.SetActive(false));
        close.OnClick.AddListener(() => window.SetActive(false));
        SettingsButton.OnClick.AddListener(() =>
        {
            window.SetActive(true);
            PopIn(panel);
        });
        window.SetActive(false);
    }

    private static Toggle SettingRow(Transform panel, ShellAssets assets, string name, Sprite icon, float y, string parameter)
    {
        Entity badge = Element(name + " Badge", panel, new Vector2(0.2f, y), new Vector2(130f, 130f));
        Picture(badge, assets.Art.Button(ShellArt.ButtonColor.Blue));
        Entity iconEntity = Element("Icon", badge.Transform, new Vector2(0.5f, 0.5f), new Vector2(76f, 76f));
        Rect(iconEntity).AnchoredPosition = new Vector2(0f, 6f);
        Picture(iconEntity, icon, keepAspect: true);
        Label(panel, name + " Label", name, 64f, Ink, new Vector2(0.47f, y), new Vector2(300f, 100f), alignment: TextAlignment.Left);
        Toggle toggle = Switch(panel, name + " Switch", assets.Art, new Vector2(0.78f, y));
        toggle.Entity.AddComponent(new ToggleMixerParameter { ParameterName = parameter });
        return toggle;
    }

    private void BuildRateUs(Transform canvas, ShellAssets assets)
    {
        RateWindow = Dimmer(canvas, "Rate Us Window");
        Entity panel = Panel(RateWindow.Transform, "Rate Us Panel", assets.Art, new Vector2(0.5f, 0.5f), new Vector2(880f, 1000f));
        for (int i = 0; i < 5; i++)
        {
            Entity star = Element("Star " + i, panel.Transform, new Vector2(0.5f, 0.8f), new Vector2(130f, 130f));
            Rect(star).AnchoredPosition = new Vector2((i - 2) * 140f, i is 0 or 4 ? -10f : i == 2 ? 24f : 8f);
            Picture(star, assets.Art.Star);
        }

        Label(panel.Transform, "Heading", "Enjoying Orbwell?", 76f, Ink, new Vector2(0.5f, 0.6f), new Vector2(800f, 110f));
        Label(panel.Transform, "Message", "A few stars in the store help\nother players find the game.", 46f, SoftInk, new Vector2(0.5f, 0.45f), new Vector2(800f, 150f), bold: false);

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

        RateButton = CandyButton(panel.Transform, "Rate Now", "Rate now", assets.Art, ShellArt.ButtonColor.Green, new Vector2(0.5f, 0.28f), new Vector2(560f, 170f), assets.Art.Star, 72f);
        LaterButton = CandyButton(panel.Transform, "Later", "Later", assets.Art, ShellArt.ButtonColor.Grey, new Vector2(0.5f, 0.1f), new Vector2(400f, 120f), fontSize: 56f);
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

    private void BuildBackKey()
    {
        var back = new Entity("Back Key");
        Entity settings = SettingsWindow;
        RateApp rateApp = RateApp;
        Entity rate = RateWindow;
        back.AddComponent(new InputKeycode { KeyCode = KeyCode.Escape }).KeyDown.AddListener(() =>
        {
            // Back closes what is open, the rate-us prompt counting as "later".
            if (rate.ActiveSelf)
                rateApp.Close(false);
            else if (settings.ActiveSelf)
                settings.SetActive(false);
        });
    }
}

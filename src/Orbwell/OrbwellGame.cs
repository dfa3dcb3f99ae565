using System.Numerics;
using Quillon.Ads;
using Quillon.Ads.Device;
using Quillon.Ads.Network;
using Quillon.Ads.Network.Requests;
using Quillon.Engine;
using Quillon.Engine.Hosting;
using Quillon.Engine.Scenes;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Audio;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Daily;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell;

/// <summary>The game as a host runs it: its data folder, its scenes and its shared assets.</summary>
public sealed class OrbwellGame : IGame
{
    private static readonly Lazy<LevelAssets> _levelAssets = new(() => new LevelAssets());
    private static readonly Lazy<ShellAssets> _shellAssets = new(() => new ShellAssets(static () => _levelAssets.Value.BubbleArt));
    // Each decor picture is painted the first time it is read; shared by every host of the process.
    private static readonly Lazy<DecorArt> _decorArt = new(() => new DecorArt(fieldInnerSize: FieldLayout.INNER_SIZE));
    // Asked by the launcher of a window before the host starts; this game's run then paints the level ahead too.
    private bool _paintAhead;

    /// <summary>
    /// Starts making the first screens' pictures and the sounds on worker threads, so they are
    /// under way while the window opens; the game waits for them when it configures itself, and
    /// then paints the first level's pictures ahead as well.
    /// </summary>
    public void PrepareInBackground()
    {
        _paintAhead = true;
        _ = Task.Run(static () => _levelAssets.Value);
        _ = Task.Run(static () => _shellAssets.Value);
    }

    public string Company => "Quillon";

    public string Product => "Orbwell";

    public string DataFolderVariable => "ORBWELL_DATA_DIR";

    /// <summary>A phone held upright: the window opens at this size and the UI is laid out for twice it.</summary>
    public (int Width, int Height) ScreenSize => (540, 960);

    public Vector2 CanvasReferenceResolution => new(1080f, 1920f);

    /// <summary>The loading scene, unless <see cref="StartScene"/> names another.</summary>
    public string FirstScene => StartScene ?? LoadingScene.NAME;

    /// <summary>Opens the game straight in another scene (tests and tools that want the level at once).</summary>
    public string? StartScene { get; init; }

    /// <summary>Pins the clock that picks the opening composition (tests, bots and screenshots).</summary>
    public int? FixedMillisecond { get; init; }

    /// <summary>A shorter (or longer) level clock for development runs; the authored length when not set.</summary>
    public float? LevelSeconds { get; init; }

    /// <summary>A progress state to prepare in the data folder before the records are loaded (development runs only).</summary>
    public DevProfile? DevProfile { get; init; }

    /// <summary>One base address for every outside service (the reference server, tests); the data folder's settings when not set.</summary>
    public string? Services { get; init; }

    /// <summary>
    /// Starts the service layer (install registration, consent, device record, ad configuration)
    /// after the first scene. The player's game sets it; tests of the game alone leave it off, so
    /// they never reach for the network.
    /// </summary>
    public bool StartServices { get; init; }

    /// <summary>A level to play back instead of the game's own start (with a scratch data folder and <see cref="StartScene"/> the level).</summary>
    public Replays.Replay? Replay { get; init; }

    /// <summary>The recording (or the playback) of the levels of this run; made when the game configures itself.</summary>
    public Replays.LevelReplays? Replays { get; private set; }

    /// <summary>The level's data and pictures; painted once per process, since they never change.</summary>
    public LevelAssets Level => _levelAssets.Value;

    /// <summary>The menus' pictures and the sounds; made once per process.</summary>
    public ShellAssets Shell => _shellAssets.Value;

    /// <summary>The progress records of this run; made when the game configures itself.</summary>
    public GameAssets? Assets { get; private set; }

    /// <summary>The daily challenge's records of this run; read from the data folder when the game configures itself.</summary>
    public DailyRecords? DailyRecords { get; private set; }

    /// <summary>Records, keeps and plays the replay of each day's counting try; made when the game configures itself (none in a replay).</summary>
    public IDailyReplays? DailyReplays { get; private set; }

    /// <summary>Opens a kept replay in a window of its own (the day's Watch button); a game without one cannot watch.</summary>
    public Quillon.Orbwell.Replays.IReplayLauncher? ReplayLauncher { get; init; }

    /// <summary>The handles of the scenes this game has loaded, for tests, tools and the bot.</summary>
    public SceneHandles Scenes { get; } = new();

    /// <summary>The scene handles of the game a host runs.</summary>
    public static SceneHandles ScenesOf(GameHost host) =>
        (host ?? throw new ArgumentNullException(nameof(host))).Game is OrbwellGame game
            ? game.Scenes
            : throw new InvalidOperationException("The host does not run Orbwell.");

    /// <summary>
    /// While the menus show, a worker thread paints what the first level shows beyond the menus:
    /// the level screen's art and the selected decor (the others wait until they are shown).
    /// </summary>
    private static void PaintLevelAhead(LevelAssets level, GameAssets assets)
    {
        DecorPictures? decor = assets.DecorProvider.SelectedDecor?.Pictures;
        _ = Task.Run(() =>
        {
            try
            {
                _ = level.UiArt;
                decor?.PaintAll();
            }
            catch (Exception e)
            {
                // The level paints whatever is missing itself when it opens.
                Quillon.Engine.Logging.Debug.LogException(new InvalidOperationException("Painting the level's pictures ahead failed.", e));
            }
        });
    }

    public void Configure(GameHost host)
    {
        if (FixedMillisecond is { } millisecond)
            BubbleSpawnerData.MillisecondClock = () => millisecond;
        else if (host.Options.Seed is { } seed)
            BubbleSpawnerData.MillisecondClock = () => (int)((uint)seed % 1000);

        LevelAssets level = Level;
        GameAssets assets = GameAssets.Create(_decorArt.Value, level.SkillTemplates, Shell.PetArt);
        Assets = assets;
        DevProfile?.Apply(assets.PetsProvider, assets.DecorProvider, assets.PlayerProfile);
        if (DevProfile is { FirstTutorialDone: true })
            Tutorial.Tutorial.SetFlag(nameof(Tutorial.Tutorial1StartGame), true);
        if (DevProfile is { EndedLevels: { } ended })
        {
            Preferences.SetInt(TimesUp.ENDED_GAME_SESSION_COUNT_KEY, ended);
            Preferences.Save();
        }

        if (Replay is { } replay)
            Quillon.Orbwell.Replays.LevelReplays.PrepareStart(replay);
        Replays.LevelReplays replays = Replays = new Replays.LevelReplays(host, assets, BubbleSpawnerData.MillisecondClock, Replay);
        host.World.SceneUnloaded += replays.OnSceneUnloaded;

        ShellAssets shell = Shell;
        GameTexts.Load();

        // Before the first scene: the audio service and the ad pacing find their settings, and this launch is counted.
        Resources.Register(AudioManager.RESOURCES_PATH, shell.CreateAudioSettings());
        Resources.Register(global::Ads.AdsTimer.RESOURCES_PATH, AdsPacingAsset.Create());
        AudioManager.Start(host.World);
        AppSessionRule.CountLaunch();

        // The outside services: their addresses, and the services that outlive every scene. Nothing
        // here waits for the network; the first calls go out once the first scene is up.
        Application.Identifier = ServiceAddresses.DEFAULT_PACKAGE_NAME;
        ServiceAddresses.Current = ServiceAddresses.Load(host.DataFolder, Services);
        DeviceDataManager.Create();
        ConsentManager consent = ConsentManager.Create();
        ConfigManager.Create();
        host.World.Instantiate(ConsentDialogPrefab.Create(Shell, consent));
        PlayKeys.Create();
        host.World.Instantiate(FocusRingPrefab.Create(Shell));
        if (StartServices)
        {
            _ = AdsManager.Prewarm();
            host.World.SceneLoaded += StartServiceLayer;
        }

        // The analytics find their settings and start their back end; the reachability probe and the IP fetch go out only when the services run.
        AnalyticsStartup.Start(host, assets, online: StartServices);
        Quillon.Engine.Analytics.AnalyticsBackends.CrashAttachment = replays.SaveForCrash;

        // The save service restores the records as it wakes and then outlives every scene.
        host.World.Instantiate(SaveServicePrefab.Create(assets));
        if (_paintAhead)
            PaintLevelAhead(level, assets);
        TimerSettings timer = LevelSeconds is { } seconds ? level.TimerSettings.WithLength(seconds) : level.TimerSettings;
        DailyRecords daily = DailyRecords = DailyRecords.Load(host.DataFolder);
        IDailyReplays? dailyReplays = DailyReplays = Replay is null ? new DailyReplayStore(host.DataFolder, replays, daily, ReplayLauncher) : null;
        SceneHandles scenes = Scenes;
        host.World.SceneUnloaded += scenes.Unloaded;
        host.World.RegisterScene(LoadingScene.NAME, scene => scenes.Built(scene, LoadingScene.Build(scene, shell, replays.SaveOnRequest)));
        host.World.RegisterScene(HomeScene.NAME, scene => scenes.Built(scene, HomeScene.Build(scene, shell, assets, daily, dailyReplays)));
        host.World.RegisterScene(ShopScene.NAME, scene => scenes.Built(scene, ShopScene.Build(scene, shell, assets)));
        host.World.RegisterScene(TransitionScene.NAME, scene => scenes.Built(scene, TransitionScene.Build(scene, shell)));
        host.World.RegisterScene(GameScene.NAME, scene =>
        {
            float seconds = replays.LevelBuilding(timer.TimerMax);
            TimerSettings levelTimer = seconds == timer.TimerMax ? timer : timer.WithLength(seconds);
            GameScene game = GameScene.Build(scene, level, assets, levelTimer);
            GameSceneShell gameShell = GameSceneShell.Build(game, shell, assets);
            GameSceneTutorials tutorials = GameSceneTutorials.Build(game, shell, assets);
            gameShell.Cursor.Spotlight = tutorials.Guide.Spotlit;
            scenes.Built(scene, game, gameShell, tutorials);
            replays.LevelBuilt(game);
        });
        host.World.RegisterScene(DailyScene.NAME, scene =>
        {
            // A replay of a day's try plays that day's counting try, whatever the date is now.
            DailyTry today = Replay?.Day is { } played ? new DailyTry(played, IsCounting: true) : DailyTry.Today(daily);
            float seconds = replays.LevelBuilding(timer.TimerMax, today.Day);
            TimerSettings levelTimer = seconds == timer.TimerMax ? timer : timer.WithLength(seconds);
            DailyScene challenge = scenes.Built(scene, DailyScene.Build(scene, level, shell, assets, daily, levelTimer, dailyReplays, today));
            replays.LevelBuilt(challenge.Level);
        });
    }

    /// <summary>The service layer starts with the first scene after the loading bar, so the way to the home page is as quick as ever.</summary>
    private static void StartServiceLayer(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == LoadingScene.NAME)
            return;
        World.Current.SceneLoaded -= StartServiceLayer;
        NetworkReachability.StartProbe();
        global::Ads.AdsTimer.Create();
        AdsManager.Create();
    }
}

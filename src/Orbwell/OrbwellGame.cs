using Quillon.Ads;
using Quillon.Ads.Device;
using Quillon.Ads.Network;
using Quillon.Ads.Network.Requests;
using Quillon.Engine;
using Quillon.Engine.Scenes;
using Quillon.Engine.Timing;
using Quillon.Engine.Hosting;
using Quillon.Engine.Ui;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Audio;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell;

/// <summary>The game as a host runs it: its data folder, its scenes and its shared assets.</summary>
public sealed class OrbwellGame : IGame
{
    private static readonly Lazy<LevelAssets> _levelAssets = new(() => new LevelAssets());
    private static readonly Lazy<ShellAssets> _shellAssets = new(() => new ShellAssets(_levelAssets.Value.BubbleArt));
    // Painted by GameAssets.Create on first use; shared by every host of the process.
    private static readonly Lazy<DecorArt> _decorArt = new(() => new DecorArt(fieldInnerSize: FieldLayout.INNER_SIZE));

    public string Company => "Quillon";

    public string Product => "Orbwell";

    public string DataFolderVariable => "ORBWELL_DATA_DIR";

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

    /// <summary>The level's data and pictures; painted once per process, since they never change.</summary>
    public LevelAssets Level => _levelAssets.Value;

    /// <summary>The menus' pictures and the sounds; made once per process.</summary>
    public ShellAssets Shell => _shellAssets.Value;

    /// <summary>The progress records of this run; made when the game configures itself.</summary>
    public GameAssets? Assets { get; private set; }

    public void Configure(GameHost host)
    {
        if (FixedMillisecond is { } millisecond)
            BubbleSpawnerData.MillisecondClock = () => millisecond;
        else if (host.Options.Seed is { } seed)
            BubbleSpawnerData.MillisecondClock = () => (int)((uint)seed % 1000);

        LevelAssets level = Level;
        GameAssets assets = GameAssets.Create(_decorArt.Value, level.SkillTemplates);
        Assets = assets;
        DevProfile?.Apply(assets.PetsProvider, assets.DecorProvider, assets.PlayerProfile);

        ShellAssets shell = Shell;

        // Before the first scene: the audio service finds its settings, and this launch is counted.
        Resources.Register(AudioManager.RESOURCES_PATH, shell.CreateAudioSettings());
        AudioManager.Start(host.World);
        AppSessionRule.CountLaunch();
        AnalyticsStartup.Start(host, assets);

        // The outside services: their addresses, and the services that outlive every scene. Nothing
        // here waits for the network; the first calls go out once the first scene is up.
        Application.Identifier = ServiceAddresses.DEFAULT_PACKAGE_NAME;
        ServiceAddresses.Current = ServiceAddresses.Load(host.DataFolder, Services);
        _ = DeviceDataManager.Instance;
        _ = ConsentManager.Instance;
        _ = ConfigManager.Instance;
        if (StartServices)
            host.World.SceneLoaded += StartServiceLayer;

        // The save service restores the records as it wakes and then outlives every scene.
        host.World.Instantiate(SaveServicePrefab.Create(assets));
        TimerSettings timer = LevelSeconds is { } seconds
            ? new TimerSettings
            {
                SpawnTime = level.TimerSettings.SpawnTime,
                CountdownTime = level.TimerSettings.CountdownTime,
                TimeIsRunningOut = level.TimerSettings.TimeIsRunningOut,
                TimerMax = seconds,
            }
            : level.TimerSettings;
        host.World.RegisterScene(LoadingScene.NAME, scene => LoadingScene.Build(scene, shell));
        host.World.RegisterScene(HomeScene.NAME, scene => HomeScene.Build(scene, shell, assets));
        host.World.RegisterScene(TransitionScene.NAME, scene => TransitionScene.Build(scene, shell));
        host.World.RegisterScene(GameScene.NAME, scene => GameSceneShell.Build(GameScene.Build(scene, level, assets, timer)));
    }

    private static void StartServiceLayer(Scene scene, LoadSceneMode mode)
    {
        World.Current.SceneLoaded -= StartServiceLayer;
        NetworkReachability.StartProbe();
        ServiceLayerStart.Start();
    }
}

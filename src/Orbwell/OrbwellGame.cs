using Quillon.Engine;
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

    /// <summary>Answers the game's HTTP calls instead of the network (tests and tools that must stay off the Internet).</summary>
    public System.Net.Http.HttpMessageHandler? NetworkHandler { get; init; }

    /// <summary>The level's data and pictures; painted once per process, since they never change.</summary>
    public LevelAssets Level => _levelAssets.Value;

    /// <summary>The menus' pictures and the sounds; made once per process.</summary>
    public ShellAssets Shell => _shellAssets.Value;

    /// <summary>The progress records of this run; made when the game configures itself.</summary>
    public GameAssets? Assets { get; private set; }

    public void Configure(GameHost host)
    {
        if (NetworkHandler is not null)
            Quillon.Engine.Networking.HttpService.Handler = NetworkHandler;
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

        ShellAssets shell = Shell;
        GameTexts.Load();

        // Before the first scene: the audio service finds its settings, and this launch is counted.
        Resources.Register(AudioManager.RESOURCES_PATH, shell.CreateAudioSettings());
        AudioManager.Start(host.World);
        AppSessionRule.CountLaunch();
        AnalyticsStartup.Start(host, assets);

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
        host.World.RegisterScene(ShopScene.NAME, scene => ShopScene.Build(scene, shell, assets));
        host.World.RegisterScene(TransitionScene.NAME, scene => TransitionScene.Build(scene, shell));
        host.World.RegisterScene(GameScene.NAME, scene =>
        {
            GameScene game = GameScene.Build(scene, level, assets, timer);
            GameSceneShell.Build(game);
            GameSceneTutorials.Build(game, shell, assets);
        });
    }
}

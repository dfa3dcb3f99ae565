using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Scenes;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Ui;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The first scene: the emblem and the name over the sky while a bar fills, then the home scene.
/// It applies the start-up frame rate and quality, and in a development run it sets up the debug
/// console.
/// </summary>
public sealed class LoadingScene
{
    public const string NAME = "Loading";

    /// <summary>How long the bar takes to fill; long enough to read the name, short enough not to wait for it.</summary>
    public const float BAR_SECONDS = 0.4f;

    /// <summary>The sky behind the loading screen; the window's splash has the same colour, so the two follow on without a flash.</summary>
    public static readonly Color BackgroundColor = Color.FromHex("#8FD3F4");

    /// <summary>The ink of the loading screen's words, for the splash's name.</summary>
    public static Color InkColor => Ink;

    private LoadingScene()
    {
    }

    public ProgressBar Bar { get; private set; } = null!;

    public FakeLoadingBar FakeBar { get; private set; } = null!;

    public LoadSceneComponent Loader { get; private set; } = null!;

    public static LoadingScene Build(Scene scene, ShellAssets assets, Func<string?>? saveReplay = null)
    {
        _ = scene;
        var loading = new LoadingScene();
        MenuCamera(BackgroundColor);

        var settings = new Entity("Start-up");
        settings.AddComponent(new QualitySettings { TargetFrameRate = 60, VSyncCount = 1, QualityLevel = 2 });
        DebugConsole.CreateForDevelopment(saveReplay);
        settings.AddComponent(new Quillon.Orbwell.Analytics.Game.AttributionInitializer { AppToken = Quillon.Orbwell.Analytics.Game.AttributionInitializer.TokenFromEnvironment() });

        Transform canvas = NewCanvas("Canvas").Transform;
        Sky(canvas, assets.Art);
        FloatingBubbles(canvas, assets.BubbleArt, 9, seed: 3);
        Emblem(canvas, assets.BubbleArt, assets.Art, new Vector2(0.5f, 0.6f), 460f);
        Title(canvas, new Vector2(0.5f, 0.4f), 190f);

        loading.Bar = Bar(canvas, "Loading Bar", assets.Art, new Vector2(0.5f, 0.2f), new Vector2(640f, 64f), Color.FromHex("#FF7BB5"));
        Label(canvas, "Loading Label", "Loading…", new Place(new Vector2(0.5f, 0.25f), new Vector2(600f, 80f)), new TextStyle(52f, Ink));

        var flow = new Entity("Loading Flow");
        loading.Loader = flow.AddComponent(new LoadSceneComponent { SceneName = HomeScene.NAME });
        loading.FakeBar = flow.AddComponent(new FakeLoadingBar { Duration = BAR_SECONDS });
        ProgressBar bar = loading.Bar;
        LoadSceneComponent loader = loading.Loader;
        loading.FakeBar.LoadingProgress.AddListener(bar.SetValue);
        loading.FakeBar.LoadingEnded.AddListener(() =>
        {
            bar.SetValue(1f);
            loader.LoadSceneAsyncProgress();
        });
        return loading;
    }
}

using System.Numerics;
using Quillon.Ads;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Scenes;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Ui;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The scene between two others: a ring of bubbles turning over the sky while the next scene
/// loads. When the way here asked for an interstitial, this is where it shows, as the pacing allows;
/// the wait gives it (or the loading bar) time to be seen.
/// </summary>
public sealed class TransitionScene
{
    public const string NAME = SceneLoader.DEFAULT_TRANSITION_SCENE;

    private TransitionScene()
    {
    }

    public TransitionManager Manager { get; private set; } = null!;

    public ProgressBar Bar { get; private set; } = null!;

    public AdsMediator Ads { get; private set; } = null!;

    public static TransitionScene Build(Scene scene, ShellAssets assets)
    {
        _ = scene;
        var transition = new TransitionScene();
        MenuCamera(Color.FromHex("#8FD3F4"));
        Transform canvas = NewCanvas("Canvas").Transform;
        Sky(canvas, assets.Art);

        Entity ring = Element(canvas, "Bubble Ring", new Place(new Vector2(0.5f, 0.52f), new Vector2(360f, 360f)));
        IReadOnlyList<Bubble.ColorData> colours = Bubble.AllColors;
        for (int i = 0; i < colours.Count; i++)
        {
            float angle = i / (float)colours.Count * MathF.PI * 2f;
            Entity bubble = Element(ring.Transform, colours[i] + " Bubble", new Place(new Vector2(0.5f, 0.5f), new Vector2(120f, 120f)));
            Rect(bubble).AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 130f;
            Picture(bubble, assets.BubbleArt.Body(colours[i]));
        }

        ring.AddComponent(new RotateEffect { AngularVelocity = new Vector3(0f, 0f, -2.5f) });
        transition.Bar = Bar(canvas, "Loading Bar", assets.Art, new Vector2(0.5f, 0.3f), new Vector2(520f, 52f), Color.FromHex("#4FB3FF"));

        var manager = new Entity("Transition Manager");
        transition.Manager = manager.AddComponent(new TransitionManager { WaitTime = 0.5f });
        transition.Manager.LoadingProgress.AddListener(transition.Bar.SetValue);
        transition.Ads = manager.AddComponent<AdsMediator>();
        transition.Manager.InterstitialWanted.AddListener(transition.Ads.ShowInterstitial);
        return transition;
    }
}

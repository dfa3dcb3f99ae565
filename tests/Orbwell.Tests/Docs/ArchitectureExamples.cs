using System.Collections;
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Rendering;
using Quillon.Engine.Routines;
using Quillon.Engine.Tweening;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Selecting;
using Quillon.Orbwell.Tests.Field;
using Canvas = Quillon.Engine.Ui.Canvas;

namespace Quillon.Orbwell.Tests.Docs;

// The code blocks of docs/architecture.md live here, each between an "// example: NAME" line
// and an "// end example" line: ArchitectureDocTests checks that the document shows them word
// for word, and the tests below run them.

/// <summary>The routine example: a label counting down, then shrinking away.</summary>
internal sealed class CountdownExample : Component
{
    private TextLabel _label = null!;

    public TextLabel Label { get => _label; init => _label = value; }

    public Routine Run() => StartRoutine(Countdown());

    // example: routine
    private IEnumerator Countdown()
    {
        for (int i = 3; i > 0; i--)
        {
            _label.Text = i.ToString();
            yield return new WaitForSeconds(1f);
        }

        yield return Tween.Scale(_label.Transform, 0f, 0.2f);
    }
    // end example
}

internal static class SceneExamples
{
    public static void RegisterLevel(World world, LevelAssets assets, GameAssets progress)
    {
        // example: register
        world.RegisterScene(GameScene.NAME, scene => GameScene.Build(scene, assets, progress));
        // end example
    }

    /// <summary>A spawner and the mediator that turns its blows into score and seconds, wired as the level wires them.</summary>
    public static (BubbleSpawner Spawner, BubbleBlowMediator Mediator) BuildSpawner(LevelAssets assets, Transform[] points)
    {
        // example: wiring
        var spawnerEntity = new Entity("Bubble Spawner");
        spawnerEntity.AddComponent(new BubblesPool { Value = BubblePrefab.Create(assets), StartCapacity = 90 });
        var spawner = spawnerEntity.AddComponent(new BubbleSpawner { SpawnerData = assets.SpawnerData, BubbleData = assets.BubbleData, SpawnPoints = points });
        var mediator = new Entity("Level Flow").AddComponent(new BubbleBlowMediator { BlowSettings = assets.BlowSettings });
        spawner.BubbleBlowedEvent.AddListener(mediator.OnBubbleBlow);   // a bound event, wired by the scene
        // end example
        return (spawner, mediator);
    }

    public static CircleSelectionPool BuildMarkers(LevelAssets assets)
    {
        var selection = new Entity("Selection");
        // example: prefab
        var marker = new Prefab<SimpleMonoPoolable>("Chain Marker", root =>
        {
            root.AddComponent(new SpriteRenderer { Sprite = assets.BubbleArt.Marker, SortingOrder = 32 });
            return root.AddComponent<ColorMonoPoolable>();
        });

        var pool = selection.AddComponent(new CircleSelectionPool { Value = marker, StartCapacity = 70 });
        // end example
        return pool;
    }

    public static Button BuildPlayButton(ShellArt art, Action startLevel)
    {
        // example: canvas
        var canvas = new Entity("HUD", null, ui: true).AddComponent(new Canvas { SortingOrder = 1 });
        var play = new Entity("Play", canvas.Transform, ui: true);
        ((RectTransform)play.Transform).SetAnchorAndSize(new Vector2(0.5f, 0.1f), new Vector2(400f, 140f));
        play.AddComponent(new Image { Sprite = art.Button(ShellArt.ButtonColor.Green), Type = ImageType.Sliced });
        play.AddComponent<Button>().OnClick.AddListener(startLevel);
        new Entity("Label", play.Transform, ui: true).AddComponent(new TextLabel { Text = "<b>Play</b>", FontSize = 56f });
        // end example
        return play.GetComponent<Button>()!;
    }
}

// example: headless
public sealed class MergeTests
{
    [Fact]
    public void Three_touching_bubbles_merge_into_the_last()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, Seed = 7, LogToConsole = false, LogToFile = false });
        var game = new OrbwellGame { StartScene = GameScene.NAME, FixedMillisecond = 123 };
        host.Start(game);
        GameScene level = game.Scenes.Game!;                      // the handles of this host's level
        Assert.True(host.RunUntil(() => level.Spawner.IsOpeningFillDone, 10f));
        host.RunFor(2.5f);                                        // the pile comes to rest

        (Bubble a, Bubble b, Bubble c) = LevelFixture.FindTouchingTriple(level);
        host.Drag([host.WorldToScreen(a.Transform.Position), host.WorldToScreen(b.Transform.Position), host.WorldToScreen(c.Transform.Position)]);
        host.RunFor(0.6f);

        Assert.Equal(3, c.Size);                                  // the chain merged into its last bubble
        Assert.False(a.Entity.ActiveSelf);                        // the others went back to the pool
        Assert.False(b.Entity.ActiveSelf);
    }
}
// end example

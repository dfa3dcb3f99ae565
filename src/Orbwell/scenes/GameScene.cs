using System.Numerics;
using Quillon.Ads;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Daily;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Selecting;
using Quillon.Orbwell.Utils;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// Composes the level scene "Game": the camera fitted to the field, the walled field, the spawn
/// points and the spawner with its pool, the selection entity and the collector; the level's clock,
/// score and ending (GameScene.Level.cs); the HUD (GameScene.Hud.cs) and the panels
/// (GameScene.Panels.cs); the skills (GameScene.Skills.cs); and the wiring between them. The
/// entities are reachable through the returned handles for tests.
/// </summary>
public sealed partial class GameScene
{
    /// <summary>
    /// GameSceneShell passes this name to the SceneLoader behind Play again and to ShopScene.Open,
    /// so it must stay the name the level scene is loaded by.
    /// </summary>
    public const string NAME = "Game";

    /// <summary>
    /// Private, so code outside the class gets an instance from Build with the handles already
    /// filled.
    /// </summary>
    private GameScene()
    {
    }

    /// <summary>
    /// Null until its build step has run. The null! only quiets the compiler, so a step moved ahead
    /// of the one it depends on reads null with no warning; the same goes for the handles below.
    /// </summary>
    public Camera Camera { get; private set; } = null!;

    public BubbleSpawner Spawner { get; private set; } = null!;

    public BubblesPool Pool { get; private set; } = null!;

    public UserSelect UserSelect { get; private set; } = null!;

    public PCSelectingInput Input { get; private set; } = null!;

    public Physics2DSelector Selector { get; private set; } = null!;

    public LineSelectingDrawer Drawer { get; private set; } = null!;

    public BubblesCollector Collector { get; private set; } = null!;

    public Entity Field { get; private set; } = null!;

    public DecorGame Decor { get; private set; } = null!;

    /// <summary>The day's challenge this level plays, or null for an ordinary level.</summary>
    public DailyTry? Challenge { get; private set; }

    /// <summary>The run's relay through which the level's rewarded ads are asked for and every full-window ad reaches the level; none in a level built alone.</summary>
    public AdRelay? Ads { get; private set; }

    /// <summary>
    /// Builds the level; <paramref name="timer"/> replaces the authored clock (development runs).
    /// With <paramref name="challenge"/> it is that day's challenge: the day's field, and nothing
    /// that counts levels (the level analytics, the ended-level count and its extension offer, the
    /// starting gift, the best score); its result is left to the challenge. The result panels lead
    /// out by <paramref name="exits"/>; a level built on its own plays again from each of them.
    /// </summary>
    public static GameScene Build(Scene scene, LevelAssets assets, GameAssets progress, TimerSettings? timer = null, DailyTry? challenge = null, AdRelay? ads = null, LevelExits? exits = null)
    {
        var game = new GameScene { Challenge = challenge, Ads = ads };
        Physics2D.IgnoreLayerCollision(FieldLayout.GLIDE_LAYER, FieldLayout.GLIDE_LAYER);
        assets.FieldPhysics.ApplyTo(Physics2D.Current);

        game.BuildCamera();
        game.BuildField(progress);
        game.BuildSpawner(assets, progress);
        game.BuildSelection(assets);
        game.BuildLevelFlow(assets, progress.PlayerProfile, timer ?? assets.TimerSettings);
        game.BuildHud(assets, progress.PlayerProfile, progress.PetsProvider);
        game.BuildPanels(assets, exits ?? LevelExits.Reload());
        game.BuildLevelEnd(assets, progress.PlayerProfile);
        game.BuildSkills(assets, progress.PetsProvider);
        game.WireLevel();
        if (challenge is null)
            game.BuildLevelAnalytics(assets, settingsRestart: null);
        game.WireDoubleReward();
        game.BuildFeel(assets);
        return game;
    }

    private void BuildCamera()
    {
        var cameraEntity = new Entity("Main Camera");
        cameraEntity.Transform.Position = new Vector3(0f, 0f, -10f);
        // The sky, the ground and the field's frame lie under the bubbles and change only with the
        // window or the decor: they are drawn as one picture.
        Camera = cameraEntity.AddComponent(new Camera { OrthographicSize = 6f, BackgroundColor = Color.FromHex("#8FD3F4"), ComposeBelow = BubblePrefab.SORTING_ORDER });

        var target = new Entity("Camera Target");
        target.Transform.Position = FieldLayout.VISIBLE_CENTRE;
        var fitter = cameraEntity.AddComponent(new CameraFitter { Camera = Camera, Target = target.Transform, OnUpdate = true });
        fitter.Min = new Vector2(0.03f, 0.1f);
        fitter.Max = new Vector2(0.97f, 0.84f);
        fitter.TransformSize = FieldLayout.VISIBLE_SIZE;
    }

    private void BuildField(GameAssets progress)
    {
        Field = new Entity("Field");
        var background = new Entity("Background").AddComponent(new SpriteRenderer { SortingOrder = -20 });
        background.Transform.Position = new Vector3(0f, FieldLayout.VISIBLE_CENTRE.Y, 5f);
        var grass = new Entity("Grass").AddComponent(new SpriteRenderer { SortingOrder = -10 });
        grass.Transform.Position = new Vector3(0f, -FieldLayout.INNER_SIZE.Y / 2f - FieldLayout.WALL_THICKNESS / 2f, 4f);
        // On a wide window the background and the ground go on beyond their pictures' edges.
        MirroredWings sky = background.Entity.AddComponent(new MirroredWings { Picture = background, Camera = Camera });
        grass.Entity.AddComponent(new MirroredWings { Picture = grass, Camera = Camera });
        var tub = new Entity("Field Picture", Field.Transform).AddComponent(new SpriteRenderer { SortingOrder = 5 });
        Decor = Field.AddComponent(new DecorGame
        {
            DecorProvider = progress.DecorProvider,
            BackgroundTopSpriteRenderer = background,
            BackgroundWings = sky,
            GrassSpriteRenderer = grass,
            GameFieldSpriteRenderer = tub,
        });

        Vector2 inner = FieldLayout.INNER_SIZE;
        float t = FieldLayout.WALL_THICKNESS;
        AddWall("Wall Bottom", new Vector2(0f, -inner.Y / 2f - t / 2f), new Vector2(inner.X + 2f * t, t));
        AddWall("Wall Left", new Vector2(-inner.X / 2f - t / 2f, 1f), new Vector2(t, inner.Y + 2f));
        AddWall("Wall Right", new Vector2(inner.X / 2f + t / 2f, 1f), new Vector2(t, inner.Y + 2f));
    }

    /// <summary>
    /// Parents the wall to Field, so Field must be assigned first.
    /// </summary>
    private void AddWall(string name, Vector2 position, Vector2 size)
    {
        var wall = new Entity(name, Field.Transform);
        wall.Transform.Position = new Vector3(position, 0f);
        wall.AddComponent(new BoxCollider2D { Size = size, Friction = 0.3f });
    }

    private void BuildSpawner(LevelAssets assets, GameAssets progress)
    {
        var spawnPoints = new Transform[FieldLayout.SPAWN_POINT_COUNT];
        float span = FieldLayout.INNER_SIZE.X - 1.2f;
        for (int i = 0; i < spawnPoints.Length; i++)
        {
            var point = new Entity($"Spawn Point {i}");
            float x = -span / 2f + span * i / (spawnPoints.Length - 1);
            point.Transform.Position = new Vector3(x, FieldLayout.SPAWN_HEIGHT, 0f);
            spawnPoints[i] = point.Transform;
        }

        var spawnerEntity = new Entity("Bubble Spawner");
        spawnerEntity.Transform.Position = new Vector3(0f, FieldLayout.SPAWN_HEIGHT + 0.3f, 0f);
        Pool = spawnerEntity.AddComponent(new BubblesPool { Value = BubblePrefab.Create(assets, progress.ColorBlind), StartCapacity = 90 });
        Spawner = spawnerEntity.AddComponent(new BubbleSpawner
        {
            SpawnerData = assets.SpawnerData,
            BubbleData = assets.BubbleData,
            SpawnPoints = spawnPoints,
            Seed = Challenge?.Seed,
        });
    }

    private void BuildSelection(LevelAssets assets)
    {
        var selection = new Entity("Selection");
        var back = new Entity("Line Back", selection.Transform).AddComponent(new LineRenderer { SortingOrder = 30 });
        var front = new Entity("Line Front", selection.Transform).AddComponent(new LineRenderer
        {
            SortingOrder = 31,
            StartColor = new Color(1f, 1f, 1f, 0.95f),
            EndColor = new Color(1f, 1f, 1f, 0.75f),
        });
        var label = new Entity("Chain Size", selection.Transform).AddComponent(new TextLabel
        {
            FontSize = 0.7f,
            Bold = true,
            Color = Color.White,
            OutlineWidth = 0.22f,
            SortingOrder = 40,
        });
        // A dark disc behind the number, so it reads on every bubble colour and decor.
        var badge = new Entity("Badge", label.Transform);
        badge.Transform.LocalScale = new Vector3(0.95f);
        badge.AddComponent(new SpriteRenderer { Sprite = assets.BubbleArt.Marker, Color = new Color(0.1f, 0.12f, 0.25f, 0.72f), SortingOrder = 39 });

        var markerPrefab = new Prefab<SimpleMonoPoolable>("Chain Marker", root =>
        {
            root.Transform.LocalScale = new Vector3(0.24f);
            root.AddComponent(new SpriteRenderer { Sprite = assets.BubbleArt.Marker, SortingOrder = 32 });
            return root.AddComponent<ColorMonoPoolable>();
        });

        selection.AddComponent(new CircleSelectionPool { Value = markerPrefab, StartCapacity = 1 });
        Input = selection.AddComponent<PCSelectingInput>();
        Selector = selection.AddComponent(new Physics2DSelector { SelectionData = assets.SelectionData, Camera = Camera });
        Drawer = selection.AddComponent(new LineSelectingDrawer
        {
            LineRendererBack = back,
            LineRendererFront = front,
            SelectablesCountText = label,
            SelectablesCountTextOffset = new Vector2(0.45f, 0.45f),
            SelectablesCountTextOffsetRight = new Vector2(0.2f, -0.3f),
            BackWidthMultiplier = 0.14f,
            FrontWidthMultiplier = 0.06f,
        });
        UserSelect = selection.AddComponent<UserSelect>();
        Collector = selection.AddComponent(new BubblesCollector { CollectionData = assets.CollectionData, SelectionData = assets.SelectionData });
    }
}

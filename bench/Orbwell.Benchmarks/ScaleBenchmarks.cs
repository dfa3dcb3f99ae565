/*
 * Times one host step on a field of bubbles that has already piled up. Setup starts a host with
 * WideFieldGame, whose scene builds the walls, spawn points, pool and spawner to suit the bubble
 * count. It then runs until the opening fill is done, and four simulated seconds more for the pile
 * to settle. Frame advances that same world by one step per call, so its state carries over from
 * one iteration to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Physics;
using Quillon.Engine.Timing;
using Quillon.Orbwell;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;

namespace Orbwell.Benchmarks;

/// <summary>
/// One frame (one fixed step) of a settled field of 70 to 2,000 bubbles, dropped by the real
/// spawner and pool from the real bubble template into a field widened in step with the count,
/// so the pile is as deep as a level's and only its width grows.
/// </summary>
[MemoryDiagnoser]
[ShortInProcess(iterations: 5)]
public class ScaleBenchmarks
{
    private const float STEP = Time.DEFAULT_FIXED_DELTA_TIME;
    /// <summary>
    /// The count that belongs to the unwidened field; WideFieldGame divides by it to get its width
    /// factor.
    /// </summary>
    private const int LEVEL_BUBBLES = 70;

    private HeadlessHost _host = null!;
    private string _folder = null!;
    private BubbleSpawner _spawner = null!;

    [Params(70, 500, 1000, 2000)]
    public int Bubbles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = BenchFolder.Create();
        _host = new HeadlessHost(new HostOptions { DataFolder = _folder, Seed = 7, LogToConsole = false, LogToFile = false }, STEP);
        var game = new WideFieldGame(Bubbles);
        _host.Start(game);
        // Build sets Spawner when the scene is built, so it can be read only after Start.
        _spawner = game.Spawner!;
        // The time limit grows with the count: three steps per bubble plus ten seconds, so 70
        // bubbles get 210 steps and ten seconds.
        if (!_host.RunUntil(() => _spawner.IsOpeningFillDone, Bubbles * STEP * 3f + 10f))
            throw new InvalidOperationException("The opening fill did not finish.");
        _host.RunFor(4f);
        // Sleeping bodies cost the solver little, so the awake count helps in judging whether two
        // results are comparable.
        Console.WriteLine($"// {_spawner.Bubbles.Count} bubbles, {Physics2D.Current.PhysicsWorld.BodyList.Count(b => b.Enabled && b.Awake && b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)} bodies awake");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        BenchFolder.Delete(_folder);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>The level's walls, spawn points, pool and spawner in a field <c>count / 70</c> times as wide.</summary>
    private sealed class WideFieldGame : IGame
    {
        private readonly int _count;

        public WideFieldGame(int count) => _count = count;

        public BubbleSpawner? Spawner { get; private set; }

        public string Company => "Quillon";

        public string Product => "OrbwellBenchmarks";

        public string DataFolderVariable => string.Empty;

        public string FirstScene => "Wide Field";

        /// <summary>
        /// The name registered here must equal FirstScene.
        /// </summary>
        public void Configure(GameHost host) => host.World.RegisterScene("Wide Field", _ => Build());

        private void Build()
        {
            LevelAssets assets = new OrbwellGame().Level;
            // Bubbles on the glide layer pass through each other; this has to be set here because
            // the scene is built without the game's own setup.
            Physics2D.IgnoreLayerCollision(FieldLayout.GLIDE_LAYER, FieldLayout.GLIDE_LAYER);
            // 70 bubbles give 1 and 2,000 give about 28.6; smaller counts never narrow the field
            // below its normal width.
            float widen = Math.Max(1f, _count / (float)LEVEL_BUBBLES);
            var inner = new Vector2(FieldLayout.INNER_SIZE.X * widen, FieldLayout.INNER_SIZE.Y);
            float t = FieldLayout.WALL_THICKNESS;
            // Centres lie half a thickness outside the inner area, so the inner faces fall exactly
            // on its edge; the extra 2t closes the corners.
            Wall(new Vector2(0f, -inner.Y / 2f - t / 2f), new Vector2(inner.X + 2f * t, t));
            // Centred at height 1 and two units taller than the field, a side wall starts at the
            // floor's top face and ends two units above the field.
            Wall(new Vector2(-inner.X / 2f - t / 2f, 1f), new Vector2(t, inner.Y + 2f));
            Wall(new Vector2(inner.X / 2f + t / 2f, 1f), new Vector2(t, inner.Y + 2f));

            var points = new Transform[(int)MathF.Round(FieldLayout.SPAWN_POINT_COUNT * widen)];
            // Leaves 0.6 between each outermost spawn point and its wall.
            float span = inner.X - 1.2f;
            for (int i = 0; i < points.Length; i++)
            {
                var point = new Entity($"Spawn Point {i}");
                // Spreads the points evenly from -span/2 to +span/2; dividing by Length - 1 needs
                // at least two points.
                point.Transform.Position = new Vector3(-span / 2f + span * i / (points.Length - 1), FieldLayout.SPAWN_HEIGHT, 0f);
                points[i] = point.Transform;
            }

            var entity = new Entity("Bubble Spawner");
            entity.Transform.Position = new Vector3(0f, FieldLayout.SPAWN_HEIGHT + 0.3f, 0f);
            entity.AddComponent(new BubblesPool { Value = BubblePrefab.Create(assets), StartCapacity = 0 });
            // Spawn time grows by the same factor as the count, so from 70 bubbles up the rate per
            // unit of width stays that of a level. The range uses integer division: 70 bubbles
            // give 10 to 14, 2,000 give 285 to 400.
            Spawner = entity.AddComponent(new BubbleSpawner
            {
                SpawnerData = new BubbleSpawnerData
                {
                    StartBubblesCount = _count,
                    TotalSpawnTime = assets.SpawnerData.TotalSpawnTime * widen,
                    ForceDirectionRangeX = assets.SpawnerData.ForceDirectionRangeX,
                    SpawnBubblesRange = (_count / 7, _count / 5),
                },
                BubbleData = assets.BubbleData,
                SpawnPoints = points,
            });
        }

        private static void Wall(Vector2 position, Vector2 size)
        {
            var wall = new Entity("Wall");
            wall.Transform.Position = new Vector3(position, 0f);
            wall.AddComponent(new BoxCollider2D { Size = size, Friction = 0.3f });
        }
    }
}

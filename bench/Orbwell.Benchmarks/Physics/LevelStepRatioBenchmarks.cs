using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Quillon.Engine.Hosting;
using Quillon.Engine.Physics;
using Quillon.Engine.Timing;
using Quillon.Orbwell;
using Quillon.Orbwell.Scenes;

namespace Orbwell.Benchmarks.Physics;

/// <summary>
/// The game's whole frame of a live level against Aether's raw step of a copy of the same bodies,
/// side by side in one process: once as the pile lies (resting) and once with every body woken
/// before the step (awake). Each host frame lasts one fixed step, so a frame is one physics step
/// plus everything else the game does; the Ratio column is the game's frame over the raw step.
/// </summary>
[MemoryDiagnoser]
[ShortInProcess(iterations: 8)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LevelStepRatioBenchmarks
{
    private const float STEP = Time.DEFAULT_FIXED_DELTA_TIME;

    private HeadlessHost _host = null!;
    private string _folder = null!;
    private AetherCopy _raw = null!;
    private List<Rigidbody2D> _bodies = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = BenchFolder.Create();
        _host = new HeadlessHost(new HostOptions { DataFolder = _folder, Seed = 7, LogToConsole = false, LogToFile = false }, STEP);
        _host.Start(new OrbwellGame { FixedMillisecond = 123, StartScene = GameScene.NAME, LevelSeconds = 1_000_000f });
        GameScene scene = OrbwellGame.ScenesOf(_host).Game!;
        _host.RunUntil(() => scene.Spawner.IsOpeningFillDone, 10f);
        _host.RunFor(6f);
        _bodies = scene.Spawner.Bubbles.Select(b => b.Rigidbody2D!).ToList();
        _raw = AetherCopy.Of(Physics2D.Current.PhysicsWorld, Physics2D.Current.VelocityIterations, Physics2D.Current.PositionIterations);

        // Made bodies start awake; a second lets the copy fall asleep where the game's pile is.
        for (int i = 0; i < 50; i++)
            _raw.Step(STEP);
        Console.WriteLine($"// {_raw.DynamicBodies} bodies, {_raw.AwakeBodies} awake in the copy; {Physics2D.Current.PhysicsWorld.BodyList.Count(b => b.Enabled && b.Awake && b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)} awake in the game");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// at the end: {_raw.AwakeBodies} of {_raw.DynamicBodies} awake in the copy, {_bodies.Count(b => b.IsAwake)} of {_bodies.Count} in the game");
        _host.Dispose();
        BenchFolder.Delete(_folder);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Resting")]
    public void AetherRawStep() => _raw.Step(STEP);

    [Benchmark, BenchmarkCategory("Resting")]
    public void GameFrame() => _host.Step();

    [Benchmark(Baseline = true), BenchmarkCategory("Awake")]
    public void AetherRawStepAwake()
    {
        _raw.WakeAll();
        _raw.Step(STEP);
    }

    [Benchmark, BenchmarkCategory("Awake")]
    public void GameFrameAwake()
    {
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].WakeUp();
        _host.Step();
    }
}

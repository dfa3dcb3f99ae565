using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Physics;

namespace Orbwell.Benchmarks.Physics;

/// <summary>
/// A field like a level's: 70 bubbles of five colours (radius 0.275) settled in a walled box six
/// units wide. Each host frame lasts exactly one fixed step, so one frame is one physics step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int BUBBLES = 70;
    private const float FIXED_STEP = 0.02f;

    private readonly Collider2D[] _buffer = new Collider2D[20];
    private readonly List<Rigidbody2D> _bodies = new();
    private string _folder = string.Empty;
    private HeadlessHost _host = null!;
    private PhysicsSystem _physics = null!;
    private Vector2 _queryPoint;
    private int _queryMask;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "orbwell-bench", Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HostOptions { DataFolder = _folder, LogToConsole = false, LogToFile = false, Seed = 1 }, FIXED_STEP);
        _host.Start(new FieldGame());
        _physics = Physics2D.Current;

        Wall(new Vector2(0f, -3.25f), new Vector2(6.5f, 0.5f));
        Wall(new Vector2(-3.25f, 1f), new Vector2(0.5f, 9f));
        Wall(new Vector2(3.25f, 1f), new Vector2(0.5f, 9f));
        for (int i = 0; i < BUBBLES; i++)
        {
            var entity = new Entity($"Bubble_{i}") { Layer = 10 + i % 5 };
            entity.Transform.Position = new Vector3(-2.6f + i % 9 * 0.62f, -2.6f + i / 9 * 0.62f, 0f);
            entity.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
            entity.AddComponent(new CircleCollider2D { Radius = 0.5f });
            _bodies.Add(entity.AddComponent(new Rigidbody2D { Mass = 1f }));
        }

        // Let the pile settle, as it does after the opening fill.
        _host.RunFor(8f);
        Rigidbody2D middle = _bodies[BUBBLES / 2];
        _queryPoint = middle.Position;
        _queryMask = 1 << middle.Entity.Layer;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>One neighbour query of a bubble: its matching radius, its colour's mask, a 20-slot buffer.</summary>
    [Benchmark]
    public int OverlapCircleAmong70() => _physics.OverlapCircleNonAlloc(_queryPoint, 0.275f * 1.1f, _buffer, _queryMask);

    /// <summary>One step of the settled pile (its bodies mostly asleep).</summary>
    [Benchmark]
    public void StepResting70() => _host.Step();

    /// <summary>One step with every body woken first, as while the field is stirred or refilled.</summary>
    [Benchmark]
    public void StepAwake70()
    {
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].WakeUp();
        _host.Step();
    }

    private static void Wall(Vector2 position, Vector2 size)
    {
        var entity = new Entity("Wall");
        entity.Transform.Position = new Vector3(position, 0f);
        entity.AddComponent(new BoxCollider2D { Size = size });
    }

    private sealed class FieldGame : IGame
    {
        public string Company => "Quillon";

        public string Product => "OrbwellBenchmarks";

        public string DataFolderVariable => string.Empty;

        public string FirstScene => "Field";

        public void Configure(GameHost host) => host.World.RegisterScene("Field", static _ => { });
    }
}

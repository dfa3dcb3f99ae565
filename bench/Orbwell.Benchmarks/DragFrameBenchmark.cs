using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine.Hosting;
using Quillon.Orbwell;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;

namespace Orbwell.Benchmarks;

/// <summary>One frame of the level while a chain is dragged over the settled, full field.</summary>
[MemoryDiagnoser]
public class DragFrameBenchmark
{
    private HeadlessHost _host = null!;
    private string _folder = null!;
    private Vector2 _from, _to;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "orbwell-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HostOptions { DataFolder = _folder, Seed = 7, LogToConsole = false, LogToFile = false });
        _host.Start(new OrbwellGame { FixedMillisecond = 123, StartScene = GameScene.NAME });
        // A returning player: the first level's tutorial would hold the clock and the field.
        Quillon.Orbwell.Tutorial.Tutorial.SetFlag(nameof(Quillon.Orbwell.Tutorial.Tutorial1StartGame), true);
        GameScene scene = GameScene.Current!;
        _host.RunUntil(() => scene.Spawner.IsOpeningFillDone, 10f);
        _host.RunFor(2.5f);

        Bubble a = scene.Spawner.Bubbles.First(b => b.GetNeighbours()?.Count > 1);
        Bubble b = (Bubble)a.GetNeighbours()!.First(n => n != a);
        _from = _host.WorldToScreen(a.Transform.Position);
        _to = _host.WorldToScreen(b.Transform.Position);
        _host.PointerPress(_from);
        _host.Step();
    }

    [Benchmark]
    public void DragFrame()
    {
        _host.PointerMove((_frame++ & 1) == 0 ? _to : _from);
        _host.Step();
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
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine.Hosting;
using Quillon.Orbwell;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Selecting;

namespace Orbwell.Benchmarks;

/// <summary>
/// One frame of a live level while a chain of three is dragged over the settled, full field: the
/// pointer swings between the chain's last two bubbles, so every frame the chain loses its tail or
/// takes it back (three, two, three, …). The level clock is made long enough that no measured
/// frame comes after time's up; the cleanup checks that the field stayed full and the chain long.
/// </summary>
[MemoryDiagnoser]
[ShortInProcess]
public class DragFrameBenchmark
{
    private HeadlessHost _host = null!;
    private string _folder = null!;
    private GameScene _scene = null!;
    private Bubble _middle = null!, _last = null!;
    private int _frame;
    private int _shortChainFrames;

    [GlobalSetup]
    public void Setup()
    {
        _folder = BenchFolder.Create();
        _host = new HeadlessHost(new HostOptions { DataFolder = _folder, Seed = 7, LogToConsole = false, LogToFile = false });
        _host.Start(new OrbwellGame { FixedMillisecond = 123, StartScene = GameScene.NAME, LevelSeconds = 1_000_000f });
        // A returning player: the first level's tutorial would hold the clock and the field.
        Quillon.Orbwell.Tutorial.Tutorial.SetFlag(nameof(Quillon.Orbwell.Tutorial.Tutorial1StartGame), true);
        _scene = OrbwellGame.ScenesOf(_host).Game!;
        _host.RunUntil(() => _scene.Spawner.IsOpeningFillDone, 10f);
        _host.RunFor(2.5f);

        (Bubble first, _middle, _last) = FindChainOfThree(_scene);
        _host.PointerPress(_host.WorldToScreen(first.Transform.Position));
        _host.Step();
        _host.PointerMove(_host.WorldToScreen(_middle.Transform.Position));
        _host.Step();
        _host.PointerMove(_host.WorldToScreen(_last.Transform.Position));
        _host.Step();
        if (_scene.Selector.CurrentSelectables.Count != 3)
            throw new InvalidOperationException($"The drag picked {_scene.Selector.CurrentSelectables.Count} bubbles, not three.");
    }

    [Benchmark]
    public void DragFrame()
    {
        Bubble target = (_frame++ & 1) == 0 ? _middle : _last;
        _host.PointerMove(_host.WorldToScreen(target.Transform.Position));
        _host.Step();
        if (_scene.Selector.CurrentSelectables.Count < 2)
            _shortChainFrames++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int bubbles = _scene.Spawner.Bubbles.Count;
        int chain = _scene.Selector.CurrentSelectables.Count;
        _host.Dispose();
        BenchFolder.Delete(_folder);
        Console.WriteLine($"// drag frames: {_frame}, with a chain shorter than two: {_shortChainFrames}; at the end {bubbles} bubbles, chain of {chain}");
        if (_shortChainFrames > 0 || bubbles < 60)
            throw new InvalidOperationException("The drag did not stay on a full field with a chain of two or more.");
    }

    /// <summary>Three touching bubbles of one colour, a–b–c, with c not touching a.</summary>
    private static (Bubble A, Bubble B, Bubble C) FindChainOfThree(GameScene scene)
    {
        foreach (Bubble a in scene.Spawner.Bubbles)
        {
            foreach (Bubble b in Neighbours(a))
            {
                foreach (Bubble c in Neighbours(b))
                {
                    if (c != a && !Neighbours(a).Contains(c))
                        return (a, b, c);
                }
            }
        }

        throw new InvalidOperationException("No chain of three on the settled field.");
    }

    private static List<Bubble> Neighbours(Bubble bubble) =>
        (bubble.GetNeighbours() ?? []).OfType<Bubble>().Where(n => n != bubble).ToList();
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine.Hosting;
using Quillon.Engine.Inputs;
using Quillon.Orbwell;
using Quillon.Orbwell.Scenes;

namespace Orbwell.Benchmarks;

/// <summary>
/// What recording a level costs: one frame of a settled level with the pointer moving every frame
/// (so every frame writes a new position), with the level's recording on and off, and the tape's
/// own write of one frame.
/// </summary>
[MemoryDiagnoser]
[ShortInProcess]
public class RecordingBenchmark
{
    private HeadlessHost _host = null!;
    private string _folder = null!;
    private InputTape? _levelTape;
    private InputTape _tape = null!;
    private readonly InputFrame _frame = new();
    private int _step;

    [Params(false, true)]
    public bool Recording { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = BenchFolder.Create();
        _host = new HeadlessHost(new HostOptions { DataFolder = _folder, Seed = 7, LogToConsole = false, LogToFile = false });
        _host.Start(new OrbwellGame { FixedMillisecond = 123, StartScene = GameScene.NAME, LevelSeconds = 1_000_000f });
        Quillon.Orbwell.Tutorial.Tutorial.SetFlag(nameof(Quillon.Orbwell.Tutorial.Tutorial1StartGame), true);
        GameScene scene = OrbwellGame.ScenesOf(_host).Game!;
        _host.RunUntil(() => scene.Spawner.IsOpeningFillDone, 10f);
        _host.RunFor(2.5f);
        _levelTape = _host.Recording;
        if (!Recording)
            _host.Recording = null;
        _tape = new InputTape(capacity: 32 << 20);
    }

    [Benchmark]
    public void LevelFrame()
    {
        // Over the empty sky above the field, so the frame is the level's own and not a drag's.
        _host.PointerMove(new Vector2(100f + (_step++ & 63), 900f));
        _host.Step();
    }

    [Benchmark]
    public void TapeFrame()
    {
        _frame.PointerPosition = new Vector2(_step++ & 63, 5f);
        _tape.Record(1 / 60d, _frame);
        if (_tape.FrameCount == 1 << 20)
            _tape.Clear();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// recording {Recording}: level tape {(_levelTape is null ? "none" : $"{_levelTape.FrameCount} frames, {_levelTape.Length} bytes")}");
        _host.Dispose();
        BenchFolder.Delete(_folder);
    }
}

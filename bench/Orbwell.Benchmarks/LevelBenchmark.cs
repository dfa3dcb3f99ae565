using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillon.Engine.Hosting;
using Quillon.Orbwell;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Scenes;

namespace Orbwell.Benchmarks;

/// <summary>
/// Whole levels under the headless host, from the scene's start to the result panel: one left
/// alone (the clock's 130 s, the sweep and the panel's delay) and one played by the bot, whose
/// blows keep adding seconds.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class LevelBenchmark
{
    private HeadlessHost _host = null!;
    private LevelBot _bot = null!;
    private string _folder = null!;

    [IterationSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "orbwell-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HostOptions { DataFolder = _folder, Seed = 7, LogToConsole = false, LogToFile = false });
        _host.Start(new OrbwellGame { FixedMillisecond = 123, StartScene = GameScene.NAME });
        // A returning player: the first level's tutorial would hold the clock and the field.
        Quillon.Orbwell.Tutorial.Tutorial.SetFlag(nameof(Quillon.Orbwell.Tutorial.Tutorial1StartGame), true);
        _bot = new LevelBot(_host.Scripted, OrbwellGame.ScenesOf(_host)) { PlayAgain = false };
    }

    [Benchmark]
    public bool UntouchedLevel()
    {
        GameScene scene = OrbwellGame.ScenesOf(_host).Game!;
        return _host.RunUntil(() => scene.Awesome.Panel.Entity.ActiveSelf, 200f);
    }

    [Benchmark]
    public bool BotLevel()
    {
        return _host.RunUntil(() =>
        {
            _bot.BeforeFrame();
            return _bot.LevelsEnded == 1;
        }, 600f);
    }

    [IterationCleanup]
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

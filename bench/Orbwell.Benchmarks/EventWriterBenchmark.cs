using BenchmarkDotNet.Attributes;
using Quillon.Engine.Analytics;

namespace Orbwell.Benchmarks;

/// <summary>
/// What recording an event costs the frame that sends it: queuing a ready line (nothing may be
/// allocated; the disk is the writer thread's business) and formatting a level event's JSON line.
/// </summary>
[MemoryDiagnoser]
public class EventWriterBenchmark
{
    private readonly AnalyticsParameter[] _parameters =
    [
        AnalyticsParameter.Text("session_id", "5b4c7fda-7d3a-4d96-9e61-cc9a01a0044d"),
        AnalyticsParameter.Integer("timestamp", 1798055387190097),
        AnalyticsParameter.Text("screen_resolution", "540x960"),
        AnalyticsParameter.Integer("level_score", 3145),
        AnalyticsParameter.Integer("coins_reward", 70),
        AnalyticsParameter.Double("ratio", 1.5),
    ];

    private string _folder = null!;
    private EventLogWriter _writer = null!;
    private JsonLinesAnalyticsBackend _backend = null!;
    private string _line = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "orbwell-bench-" + Guid.NewGuid().ToString("N"));
        _writer = new EventLogWriter(Path.Combine(_folder, "queue.jsonl"));
        _backend = new JsonLinesAnalyticsBackend(_folder);
        _line = _backend.Format("qn_level_finished", "Everywhere", DateTime.UtcNow, _parameters);
    }

    [Benchmark]
    public void Enqueue() => _writer.Enqueue(_line);

    [Benchmark]
    public string FormatLevelEvent() => _backend.Format("qn_level_finished", "Everywhere", DateTime.UtcNow, _parameters);

    [GlobalCleanup]
    public void Cleanup()
    {
        _writer.Dispose();
        _backend.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

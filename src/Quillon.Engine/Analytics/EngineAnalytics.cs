using System.Buffers;
using System.Text;
using System.Text.Json;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Analytics;

/// <summary>
/// The engine's own analytics service: it times the current period of use and records custom
/// events (a name and string-keyed data) as JSON lines in "analytics/engine-events.jsonl".
/// </summary>
public sealed class EngineAnalytics : IDisposable
{
    public const string FILE_NAME = "engine-events.jsonl";

    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;
    private double _periodStart;

    public EngineAnalytics(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        FilePath = Path.Combine(dataFolder, JsonLinesAnalyticsBackend.FOLDER, FILE_NAME);
        Writer = new EventLogWriter(FilePath);
        _json = new Utf8JsonWriter(_buffer);
        _periodStart = Time.UnscaledElapsedDouble;
    }

    public string FilePath { get; }

    public EventLogWriter Writer { get; }

    public int EventsRecorded { get; private set; }

    /// <summary>Milliseconds of the current period of use.</summary>
    public long SessionElapsedMilliseconds => (long)Math.Max(0d, (Time.UnscaledElapsedDouble - _periodStart) * 1000d);

    /// <summary>Starts a new period of use (the run has come back after a long pause).</summary>
    public void StartPeriod() => _periodStart = Time.UnscaledElapsedDouble;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? data = null)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteString("name", name ?? string.Empty);
        EventTime.Write(_json, DateTime.UtcNow);
        _json.WriteNumber("period_ms", SessionElapsedMilliseconds);
        _json.WriteStartObject("data");
        if (data is not null)
        {
            foreach (KeyValuePair<string, object> pair in data)
                _json.WriteString(pair.Key ?? string.Empty, Convert.ToString(pair.Value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty);
        }

        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();
        Writer.Enqueue(Encoding.UTF8.GetString(_buffer.WrittenSpan));
        EventsRecorded++;
    }

    public void Dispose()
    {
        Writer.Dispose();
        _json.Dispose();
    }
}

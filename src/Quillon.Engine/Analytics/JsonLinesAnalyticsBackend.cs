/*
 * Turns each logged event into one line of JSON and hands it to a background file writer. LogEvent
 * takes the time from the clock, has Format build the line, queues it on the EventLogWriter and
 * then raises LineRecorded on the caller's thread. Format reuses one buffer and one JSON writer
 * for every call without a lock, so calls to LogEvent and Format must not overlap. Dispose ends
 * the writer's thread and the JSON writer, so it comes last.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Analytics;

/// <summary>
/// The local analytics back end: every event becomes one JSON line (name, destination, UTC time,
/// typed parameters in order) in "analytics/events.jsonl" of the data folder, written by an
/// <see cref="EventLogWriter"/>. Its dependency check ends on a worker thread, as a vendor SDK's would.
/// </summary>
public sealed class JsonLinesAnalyticsBackend : IAnalyticsBackend, IDisposable
{
    public const string FOLDER = "analytics";
    public const string FILE_NAME = "events.jsonl";

    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _json;
    private readonly Func<DateTime> _clock;

    /// <summary>
    /// Starts the writer's thread at once. The capacity counts queued lines, and maxBytes is the
    /// file size past which the writer rotates.
    /// </summary>
    public JsonLinesAnalyticsBackend(string dataFolder, Func<DateTime>? utcClock = null, int capacity = EventLogWriter.DEFAULT_CAPACITY, long maxBytes = EventLogWriter.DEFAULT_MAX_BYTES)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        FilePath = Path.Combine(dataFolder, FOLDER, FILE_NAME);
        Writer = new EventLogWriter(FilePath, capacity, maxBytes);
        _json = new Utf8JsonWriter(_buffer);
        _clock = utcClock ?? (static () => DateTime.UtcNow);
    }

    public string ProductName => "Local analytics";

    public string FilePath { get; }

    public EventLogWriter Writer { get; }

    public AnalyticsLogLevel LogLevel { get; private set; } = AnalyticsLogLevel.Info;

    /// <summary>Each recorded line as it is queued (the live stream for the console).</summary>
    public event Action<string>? LineRecorded;

    /// <summary>
    /// Returns without waiting for the folder to be made; the callback runs on a pool thread, so a
    /// caller that needs the result on its own thread has to pass it over itself.
    /// </summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        string folder = Path.GetDirectoryName(FilePath)!;
        _ = Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Still ready: the writer reports the folder once when it tries, and the game goes on.
                Debug.LogWarning($"[{ProductName}]: cannot create '{folder}': {e.Message}");
            }

            // Reached after success and after both caught failures, so a refused folder still
            // reports Available.
            completed(DependencyStatus.Available);
        });
    }

    public void SetLogLevel(AnalyticsLogLevel level) => LogLevel = level;

    public void LogEvent(string name, string destination, IReadOnlyList<AnalyticsParameter> parameters)
    {
        string line = Format(name, destination, _clock(), parameters);
        // The queue may give this line up later if it fills, but the handlers below see it all the
        // same.
        Writer.Enqueue(line);
        LineRecorded?.Invoke(line);
    }

    /// <summary>One event as its JSON line.</summary>
    public string Format(string name, string destination, DateTime utc, IReadOnlyList<AnalyticsParameter>? parameters)
    {
        // Both must be rewound: the buffer forgets the last line's bytes, and the JSON writer
        // becomes ready for a new root object.
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteString("name", name ?? string.Empty);
        _json.WriteString("destination", destination ?? string.Empty);
        EventTime.Write(_json, utc);
        _json.WriteStartArray("parameters");
        if (parameters is not null)
        {
            for (int i = 0; i < parameters.Count; i++)
            {
                AnalyticsParameter p = parameters[i];
                _json.WriteStartObject();
                _json.WriteString("key", p.Name);
                switch (p.Kind)
                {
                    case AnalyticsParameterKind.Integer:
                        _json.WriteString("type", "integer");
                        _json.WriteNumber("value", p.IntegerValue);
                        break;
                    case AnalyticsParameterKind.Double:
                        _json.WriteString("type", "double");
                        // JSON has no NaN or infinity and WriteNumber throws on them, so such a
                        // value goes out as text, for example "NaN", while the type stays
                        // "double".
                        if (double.IsFinite(p.DoubleValue))
                            _json.WriteNumber("value", p.DoubleValue);
                        else
                            _json.WriteString("value", p.DoubleValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    default:
                        _json.WriteString("type", "text");
                        _json.WriteString("value", p.TextValue ?? string.Empty);
                        break;
                }

                _json.WriteEndObject();
            }
        }

        _json.WriteEndArray();
        _json.WriteEndObject();
        // The JSON writer holds bytes back until flushed; without this the span below could be
        // empty or cut short.
        _json.Flush();
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }

    public void Dispose()
    {
        Writer.Dispose();
        _json.Dispose();
    }
}

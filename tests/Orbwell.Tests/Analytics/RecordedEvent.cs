/*
 * Reads recorded analytics lines back into values a test can assert on. ReadRecorded flushes the
 * running back end's writer, then passes its path to ReadFile, which runs Parse on each non-empty
 * line and keeps the file's order.
 */
using System.Text.Json;
using Quillon.Engine.Analytics;

namespace Quillon.Orbwell.Tests.Analytics;

/// <summary>One line of "analytics/events.jsonl" as a test reads it back.</summary>
internal sealed record RecordedEvent(string Name, string Destination, IReadOnlyList<(string Key, string Type, string Value)> Parameters)
{
    /// <summary>
    /// Throws when the key is absent; with a repeated key the first entry wins.
    /// </summary>
    public string this[string key] => Parameters.First(p => p.Key == key).Value;

    public IEnumerable<string> Keys => Parameters.Select(p => p.Key);

    public static RecordedEvent Parse(string line)
    {
        using JsonDocument document = JsonDocument.Parse(line);
        JsonElement root = document.RootElement;
        var parameters = new List<(string, string, string)>();
        foreach (JsonElement p in root.GetProperty("parameters").EnumerateArray())
        {
            JsonElement value = p.GetProperty("value");
            // A string is stored unquoted, while another kind keeps its raw JSON text, so the
            // number 3 reads as "3".
            parameters.Add((p.GetProperty("key").GetString()!, p.GetProperty("type").GetString()!, value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText()));
        }

        return new RecordedEvent(root.GetProperty("name").GetString()!, root.GetProperty("destination").GetString()!, parameters);
    }

    /// <summary>Everything the running host's local back end has recorded so far, flushed to its file first.</summary>
    public static IReadOnlyList<RecordedEvent> ReadRecorded()
    {
        var backend = (JsonLinesAnalyticsBackend)AnalyticsBackends.Analytics!;
        // Lines still waiting in the writer would otherwise be missing from the file and make
        // counts too low.
        Assert.True(backend.Writer.Flush(TimeSpan.FromSeconds(5)));
        return ReadFile(backend.FilePath);
    }

    /// <summary>
    /// A missing file counts as nothing recorded and gives an empty list.
    /// </summary>
    public static IReadOnlyList<RecordedEvent> ReadFile(string path) =>
        File.Exists(path) ? File.ReadAllLines(path).Where(l => l.Length > 0).Select(Parse).ToArray() : [];
}

using System.Text;
using System.Text.Json;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.Daily;

/// <summary>
/// The best counting score of each of the last <see cref="KEPT_DAYS"/> days, in
/// "daily_challenge.json" in the data folder. A day is in it from the moment its counting try
/// starts, so a try left half-way still uses up the day. Each change is written at once, as a
/// whole new file put in place of the old one.
/// </summary>
public sealed class DailyRecords
{
    public const string FILE_NAME = "daily_challenge.json";
    public const int KEPT_DAYS = 30;
    private const int MAX_FILE_BYTES = 16 * 1024;

    private readonly string? _path;
    private readonly SortedDictionary<DateOnly, int> _days = new();

    private DailyRecords(string? path)
    {
        _path = path;
    }

    /// <summary>Records kept in memory only (tests of the level alone, tools).</summary>
    public static DailyRecords InMemory() => new(null);

    /// <summary>Reads the data folder's file; a missing one starts empty, a damaged one is set aside and starts empty.</summary>
    public static DailyRecords Load(string dataFolder)
    {
        var records = new DailyRecords(Path.Combine(dataFolder, FILE_NAME));
        records.Read();
        return records;
    }

    /// <summary>Every kept day with its best counting score, oldest first.</summary>
    public IReadOnlyDictionary<DateOnly, int> Days => _days;

    /// <summary>Whether the counting try of the day has been taken.</summary>
    public bool HasPlayed(DateOnly day) => _days.ContainsKey(day);

    /// <summary>The day's best counting score, or null when the day has not been played.</summary>
    public int? BestOf(DateOnly day) => _days.TryGetValue(day, out int best) ? best : null;

    /// <summary>Takes the day's counting try; false when it was taken already.</summary>
    public bool BeginCountingTry(DateOnly day)
    {
        if (!_days.TryAdd(day, 0))
            return false;
        Trim();
        Write();
        return true;
    }

    /// <summary>Keeps the counting try's score when it beats what the day holds.</summary>
    public void RecordCountingScore(DateOnly day, int score)
    {
        int best = Math.Max(0, score);
        if (_days.TryGetValue(day, out int kept) && kept >= best)
            return;
        _days[day] = best;
        Trim();
        Write();
    }

    private void Trim()
    {
        while (_days.Count > KEPT_DAYS)
            _days.Remove(_days.Keys.First());
    }

    private void Read()
    {
        string? text = SafeFile.ReadAllText(_path!, MAX_FILE_BYTES, out string? problem);
        if (text is null)
        {
            if (problem is not null)
                Debug.LogWarning($"[DailyRecords]: '{_path}' was not read ({problem}); the daily records start empty.");
            return;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object ||
                !document.RootElement.TryGetProperty("days", out JsonElement days) || days.ValueKind != JsonValueKind.Array)
            {
                throw new JsonException("no list of days");
            }

            foreach (JsonElement entry in days.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object &&
                    entry.TryGetProperty("day", out JsonElement day) && day.ValueKind == JsonValueKind.String &&
                    DailyCalendar.TryParse(day.GetString(), out DateOnly date) &&
                    entry.TryGetProperty("best", out JsonElement best) && best.TryGetInt32(out int score) && score >= 0)
                {
                    _days[date] = Math.Max(score, _days.GetValueOrDefault(date));
                }
                else
                {
                    Debug.LogWarning($"[DailyRecords]: '{_path}' holds an entry that is not a day and a score; it is skipped.");
                }
            }

            Trim();
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"[DailyRecords]: '{_path}' could not be read ({e.Message}); it is set aside and the daily records start empty.");
            _days.Clear();
            SafeFile.RenameAside(_path!, "bad");
        }
    }

    private void Write()
    {
        if (_path is null)
            return;
        var days = _days.Select(static pair => new Dictionary<string, object> { ["day"] = DailyCalendar.Text(pair.Key), ["best"] = pair.Value }).ToList();
        byte[] bytes = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, object> { ["days"] = days }));
        try
        {
            SafeFile.WriteAtomic(_path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[DailyRecords]: could not write '{_path}': {e.Message}");
        }
    }
}

/*
 * Turns recorded analytics lines into the figures of a report and prints them as text. Read finds
 * the files, FromFiles loads them into one list of lines, and FromLines makes a single pass over
 * that list, parsing each line and sorting it by event name into sessions, level figures, tutorial
 * steps or shop events. The order of the lines matters: sessions are listed as they first appear,
 * and a level finished twice keeps its earlier figures. ToTable, Notes and Histogram then work
 * from the finished lists and read no files.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillon.Engine.Analytics;

namespace Quillon.Orbwell.Desktop;

/// <summary>
/// What a designer asks first of the recorded events: levels played per session, how scores,
/// coins and level durations spread, how often skills and the shuffle are used, and (once the game
/// sends them) the tutorial funnel and the purchases. Read from "analytics/events.jsonl" and its
/// older rotated files, oldest first; lines that are not events are counted and skipped.
/// </summary>
public sealed class EventsReport
{
    public const string LEVEL_FINISHED = "qn_level_finished";
    public const string LEVEL_STARTED = "qn_level_started";
    /// <summary>
    /// Events without a session id, or with an empty one, share a single row under this name.
    /// </summary>
    private const string NO_SESSION = "(no session)";

    /// <summary>
    /// Instances are built in FromLines, so a report's figures come from one pass over the same
    /// lines.
    /// </summary>
    private EventsReport()
    {
    }

    /// <summary>
    /// Figures are drawn between 0 and this: a planted or broken event (a negative score, 1e19 coins)
    /// is drawn at the nearer edge and counted in <see cref="Clamped"/> instead of breaking the sums.
    /// </summary>
    public const long MAX_DRAWN_VALUE = 1_000_000_000;

    /// <summary>The events files that were read.</summary>
    public IReadOnlyList<string> Files { get; private init; } = [];

    /// <summary>Events files that were not read (a link, a FIFO, too large), with why.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Refused { get; private set; } = [];

    /// <summary>Per parameter ("level_score"), how many values lay outside 0 to <see cref="MAX_DRAWN_VALUE"/> and were drawn at the edge.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Clamped { get; private init; } = [];

    /// <summary>
    /// Every line that parses as an event counts, including repeated level finishes and names the
    /// report has no section for. Blank lines count neither here nor in SkippedLines.
    /// </summary>
    public int EventCount { get; private init; }

    public int SkippedLines { get; private init; }

    public DateTime? First { get; private init; }

    public DateTime? Last { get; private init; }

    /// <summary>Sessions in the order they first appear, with the levels started and finished in each.</summary>
    public IReadOnlyList<SessionLevels> Sessions { get; private init; } = [];

    /// <summary>
    /// Scores, Coins, Durations and SkillUses are filled independently, and an event lacking one
    /// value adds nothing to that list. The same index in two lists therefore need not mean the
    /// same level.
    /// </summary>
    public IReadOnlyList<long> Scores { get; private init; } = [];

    public IReadOnlyList<long> Coins { get; private init; } = [];

    public IReadOnlyList<long> Durations { get; private init; } = [];

    public IReadOnlyList<long> SkillUses { get; private init; } = [];

    public int LevelsWithShuffle { get; private init; }

    public int LevelsFinished => Scores.Count;

    /// <summary>Tutorial steps in step order with how often each was started, finished, cancelled and failed.</summary>
    public IReadOnlyList<TutorialStep> Tutorial { get; private init; } = [];

    /// <summary>Shop events (purchases, upgrades, equipping) by name, with their counts.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Purchases { get; private init; } = [];

    /// <summary>The events files of a data folder, oldest first.</summary>
    public static IReadOnlyList<string> EventFiles(string dataFolder)
    {
        string current = Path.Combine(dataFolder, JsonLinesAnalyticsBackend.FOLDER, JsonLinesAnalyticsBackend.FILE_NAME);
        var files = new List<string>();
        // A higher archive number is an older file, so counting down and adding the current file
        // last gives oldest first. Gaps in the numbering are passed over.
        for (int i = EventLogWriter.DEFAULT_KEEP_FILES - 1; i >= 1; i--)
        {
            string archive = EventLogWriter.ArchivePath(current, i);
            if (File.Exists(archive))
                files.Add(archive);
        }

        if (File.Exists(current))
            files.Add(current);
        return files;
    }

    /// <summary>An events file rotates at 10 MB; a larger one is not one of ours.</summary>
    private const int MAX_FILE_BYTES = 16 * 1024 * 1024;

    public static EventsReport Read(string dataFolder) => FromFiles(EventFiles(dataFolder));

    public static EventsReport FromFiles(IReadOnlyList<string> files)
    {
        var lines = new List<string>();
        var read = new List<string>();
        var refused = new List<KeyValuePair<string, string>>();
        foreach (string file in files)
        {
            // Read as every data-folder file is: once, regular files only, never more than a rotated file holds.
            string? text = Quillon.Engine.Storage.SafeFile.ReadAllText(file, MAX_FILE_BYTES, out string? problem);
            if (text is null)
            {
                // An unreadable file does not stop the report: it is logged, kept with its reason
                // for Notes, and the other files are still read.
                Quillon.Engine.Logging.Debug.LogWarning($"The events file '{file}' was not read: {problem}");
                refused.Add(new(file, problem ?? "it could not be read"));
                continue;
            }

            read.Add(file);
            using var reader = new StringReader(text);
            // Lines are gathered from all files before any is interpreted, so a level whose finish
            // was sent again after a rotation is still recognised. Splitting per file also keeps
            // an unfinished last line from joining the next file's first.
            while (reader.ReadLine() is { } line)
                lines.Add(line);
        }

        EventsReport report = FromLines(lines, read);
        report.Refused = refused;
        return report;
    }

    /// <summary>
    /// The file list is only carried into the report for display; the figures come from the lines
    /// alone.
    /// </summary>
    public static EventsReport FromLines(IEnumerable<string> lines, IReadOnlyList<string>? files = null)
    {
        // Ordinal sorting makes the output order depend on the keys alone, not on the machine's
        // culture or on the order of events.
        var clamped = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var sessions = new List<SessionLevels>();
        var sessionIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var scores = new List<long>();
        var coins = new List<long>();
        var durations = new List<long>();
        var skills = new List<long>();
        var tutorial = new SortedDictionary<string, int[]>(StringComparer.Ordinal);
        var purchases = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var finishedLevels = new HashSet<string>(StringComparer.Ordinal);
        int events = 0, skipped = 0, shuffles = 0;
        DateTime? first = null, last = null;

        foreach (string line in lines)
        {
            if (string.IsNullOrWhiteSpace(line))
                continue;
            if (!TryParse(line, out string name, out DateTime? time, out Dictionary<string, string> values))
            {
                skipped++;
                continue;
            }

            events++;
            // The earliest and latest times are found by comparison, not taken from the first and
            // last lines. An event without a readable time still counts in everything else.
            if (time is { } t)
            {
                first = first is null || t < first ? t : first;
                last = last is null || t > last ? t : last;
            }

            string session = values.TryGetValue("session_id", out string? id) && id.Length > 0 ? id : NO_SESSION;
            // The dictionary maps an id to its place in the list, which is what keeps sessions in
            // order of first appearance.
            if (!sessionIndex.TryGetValue(session, out int index))
            {
                index = sessions.Count;
                sessionIndex[session] = index;
                sessions.Add(new SessionLevels(session, 0, 0));
            }

            if (name == LEVEL_STARTED)
            {
                // SessionLevels is a value type, so the changed copy has to be written back into
                // the list.
                sessions[index] = sessions[index] with { Started = sessions[index].Started + 1 };
            }
            else if (name == LEVEL_FINISHED)
            {
                // Each result-panel button pressed sends the finished events again (the shop, then
                // Next): a level is counted once, by its id, with the figures of its first press.
                if (values.TryGetValue("game_unique_id", out string? level) && level.Length > 0 && !finishedLevels.Add(level))
                    continue;
                // Reached once per level id, so the finish is credited to the session of its first
                // press. A finish without an id cannot be matched and counts each time.
                sessions[index] = sessions[index] with { Finished = sessions[index].Finished + 1 };
                AddNumber(values, "level_score", scores, clamped);
                AddNumber(values, "coins_reward", coins, clamped);
                AddNumber(values, "level_duration", durations, clamped);
                AddNumber(values, "skill_uses_amount", skills, clamped);
                // The comparison is on text, so both the string "1" and the number 1 count, while
                // true does not.
                if (values.TryGetValue("used_shuffle", out string? shuffle) && shuffle == "1")
                    shuffles++;
            }
            else if (TutorialStepOf(name) is { } step)
            {
                // The four counters are started, finished, cancelled and failed; TutorialStepOf
                // numbers its outcomes in that order and the report is filled from the same
                // positions, so all three must change together.
                if (!tutorial.TryGetValue(step.Id, out int[]? counts))
                    tutorial[step.Id] = counts = new int[4];
                counts[step.Outcome]++;
            }
            else if (name.StartsWith("qn_item_", StringComparison.Ordinal) || name.StartsWith("qn_pet_upgrade_", StringComparison.Ordinal))
            {
                // GetValueOrDefault gives 0 for a name not seen before, so its first event is
                // counted as 1.
                purchases[name] = purchases.GetValueOrDefault(name) + 1;
            }
        }

        return new EventsReport
        {
            Files = files ?? [],
            EventCount = events,
            SkippedLines = skipped,
            First = first,
            Last = last,
            Sessions = sessions,
            Scores = scores,
            Coins = coins,
            Durations = durations,
            SkillUses = skills,
            LevelsWithShuffle = shuffles,
            Tutorial = tutorial.Select(p => new TutorialStep(p.Key, p.Value[0], p.Value[1], p.Value[2], p.Value[3])).ToArray(),
            Purchases = purchases.ToArray(),
            Clamped = clamped.ToArray(),
        };
    }

    /// <summary>What the figures could not show as recorded, one sentence per line; empty when nothing.</summary>
    public IReadOnlyList<string> Notes()
    {
        // Refused files come before clamped values. ToTable prints these same sentences near its
        // top.
        var notes = new List<string>();
        foreach (KeyValuePair<string, string> file in Refused)
            notes.Add($"The events file {file.Key} was not read: {file.Value}");
        foreach (KeyValuePair<string, int> value in Clamped)
            notes.Add(string.Format(CultureInfo.InvariantCulture, "{0} value(s) of {1} outside 0 to {2} are drawn at the nearer edge.", value.Value, value.Key, MAX_DRAWN_VALUE));
        return notes;
    }

    /// <summary>The figures as a plain-text table.</summary>
    public string ToTable()
    {
        var text = new StringBuilder();
        CultureInfo c = CultureInfo.InvariantCulture;
        text.Append(c, $"Events: {EventCount} in {Files.Count} file(s)");
        if (SkippedLines > 0)
            text.Append(c, $", {SkippedLines} unreadable line(s) skipped");
        text.Append('\n');
        foreach (string note in Notes())
            text.Append("Note: ").Append(note).Append('\n');
        // Both are null when no event had a readable time, and the line is then left out.
        if (First is { } from && Last is { } to)
            text.Append(c, $"From {from:yyyy-MM-dd HH:mm:ss} to {to:yyyy-MM-dd HH:mm:ss} UTC\n");

        text.Append("\nLevels per session\n");
        text.Append(c, $"  {"session",-38} {"started",8} {"finished",9}\n");
        foreach (SessionLevels s in Sessions)
            text.Append(c, $"  {s.SessionId,-38} {s.Started,8} {s.Finished,9}\n");

        AppendDistribution(text, "Level score", Scores);
        AppendDistribution(text, "Coins per level", Coins);
        AppendDistribution(text, "Level duration (s)", Durations);

        text.Append("\nSkills and shuffle\n");
        // The sum cannot realistically overflow: AddNumber keeps each value at or below
        // 1,000,000,000, so it would take over nine billion of them.
        long skillTotal = SkillUses.Sum();
        int withSkill = SkillUses.Count(u => u > 0);
        text.Append(c, $"  skill uses: {skillTotal} in {LevelsFinished} level(s); levels with a skill: {withSkill} ({Share(withSkill, LevelsFinished)})\n");
        text.Append(c, $"  levels with the shuffle: {LevelsWithShuffle} ({Share(LevelsWithShuffle, LevelsFinished)})\n");

        text.Append("\nTutorial funnel\n");
        // The column heading belongs to the else branch alone; with no steps the loop below prints
        // nothing.
        if (Tutorial.Count == 0)
            text.Append("  (no tutorial events yet)\n");
        else
            text.Append(c, $"  {"step",-8} {"started",8} {"finished",9} {"cancelled",10} {"failed",7}\n");
        foreach (TutorialStep step in Tutorial)
            text.Append(c, $"  {step.Id,-8} {step.Started,8} {step.Finished,9} {step.Cancelled,10} {step.Failed,7}\n");

        text.Append("\nPurchases\n");
        if (Purchases.Count == 0)
            text.Append("  (no shop events yet)\n");
        foreach (KeyValuePair<string, int> p in Purchases)
            text.Append(c, $"  {p.Key,-30} {p.Value,6}\n");
        return text.ToString();
    }

    /// <summary>Counts of values in up to <paramref name="maxBins"/> equal bins of a round width, from the lowest bin edge.</summary>
    public static IReadOnlyList<Bin> Histogram(IReadOnlyList<long> values, int maxBins = 8)
    {
        // Min and Max throw on an empty list, so no values gives no bins.
        if (values.Count == 0)
            return [];
        long min = values.Min(), max = values.Max();
        // For 130, 250 and 470 with 8 bins the range is 340, so the width is 50, the start 100 and
        // the count 8: the bins run from 100-149 to 450-499.
        long width = NiceWidth(max - min, maxBins);
        // Rounded down to a multiple of the width so that the edges are round numbers. Floor also
        // suits negative values: -30 with width 50 starts at -50, where integer division would
        // give 0 and a negative bin index.
        long start = (long)Math.Floor(min / (double)width) * width;
        int count = (int)((max - start) / width) + 1;
        var bins = new int[count];
        foreach (long v in values)
            bins[(int)((v - start) / width)]++;
        var result = new Bin[count];
        // Both edges are inclusive, hence the minus one: the next bin starts where this one's
        // upper edge plus one lies.
        for (int i = 0; i < count; i++)
            result[i] = new Bin(start + i * width, start + (i + 1) * width - 1, bins[i]);
        return result;
    }

    /// <summary>
    /// Finds the smallest width of the form 1, 2 or 5 times a power of ten that is at least the raw
    /// width. A range of 340 over 8 bins gives 341 / 8, rounded up to 43; 1, 2, 5, 10 and 20 are
    /// too small, so 50 is returned. When all values are equal the width is 1.
    /// </summary>
    private static long NiceWidth(long range, int maxBins)
    {
        long raw = Math.Max(1L, (long)Math.Ceiling((range + 1) / (double)maxBins));
        long step = 1;
        while (true)
        {
            foreach (long m in (long[])[1, 2, 5])
            {
                if (step * m >= raw)
                    return step * m;
            }

            step *= 10;
        }
    }

    /// <summary>
    /// A dash stands in when there is nothing to divide by. 100.0 makes the division a
    /// floating-point one, so 1 of 3 gives 33%.
    /// </summary>
    internal static string Share(int part, int whole) =>
        whole == 0 ? "-" : (100.0 * part / whole).ToString("0", CultureInfo.InvariantCulture) + "%";

    private static void AppendDistribution(StringBuilder text, string title, IReadOnlyList<long> values)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        text.Append('\n').Append(title).Append('\n');
        // Returning early is required, not just tidy: Min, Max, Average and Median all fail on an
        // empty list.
        if (values.Count == 0)
        {
            text.Append("  (no finished levels)\n");
            return;
        }

        text.Append(c, $"  n {values.Count}, min {values.Min()}, median {Median(values)}, mean {values.Average():0.#}, max {values.Max()}\n");
        // The bar stops at 60 marks to keep lines short; the number beside it is still the full
        // count.
        foreach (Bin bin in Histogram(values))
            text.Append(c, $"  {bin.From,8} - {bin.To,-8} {bin.Count,5}  {new string('#', Math.Min(bin.Count, 60))}\n");
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list in its order, and needs at least one value. 10, 20,
    /// 40 gives 20; 10, 20, 40, 50 gives the mean of the middle two, 30.
    /// </summary>
    internal static double Median(IReadOnlyList<long> values)
    {
        long[] sorted = [.. values.Order()];
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    private static void AddNumber(Dictionary<string, string> values, string key, List<long> into, SortedDictionary<string, int> clamped)
    {
        // A missing, unreadable, NaN or infinite value is left out without being counted in
        // clamped.
        if (!values.TryGetValue(key, out string? text) || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) || !double.IsFinite(number))
            return;
        // Rounding comes before the range test, so -0.4 becomes 0 and is not reported, while -5 is
        // drawn as 0 and counted. The test must precede the cast, because a number such as 1e19
        // does not fit in a long.
        double rounded = Math.Round(number);
        if (rounded is < 0 or > MAX_DRAWN_VALUE)
        {
            clamped[key] = clamped.GetValueOrDefault(key) + 1;
            rounded = Math.Clamp(rounded, 0, MAX_DRAWN_VALUE);
        }

        into.Add((long)rounded);
    }

    private static (string Id, int Outcome)? TutorialStepOf(string name)
    {
        const string TUTORIAL_PREFIX = "qn_tutorial_";
        if (!name.StartsWith(TUTORIAL_PREFIX, StringComparison.Ordinal))
            return null;
        string rest = name[TUTORIAL_PREFIX.Length..];
        // The last underscore separates the outcome, since step ids contain underscores
        // themselves: "qn_tutorial_1_2_started" gives step "1_2" and outcome 0. A name with no
        // underscore left, or with nothing before it, is not a step.
        int cut = rest.LastIndexOf('_');
        if (cut <= 0)
            return null;
        int outcome = rest[(cut + 1)..] switch
        {
            "started" => 0,
            "finished" => 1,
            "cancelled" => 2,
            "failed" => 3,
            _ => -1,
        };
        // An unknown ending gives null, so the event stays in the total but enters no funnel row.
        return outcome < 0 ? null : (rest[..cut], outcome);
    }

    /// <summary>
    /// Returns false for a line that is not JSON or has no string "name", which the caller counts
    /// as skipped. A bad time or a bad parameter costs only that detail, not the whole event.
    /// </summary>
    private static bool TryParse(string line, out string name, out DateTime? time, out Dictionary<string, string> values)
    {
        name = string.Empty;
        time = null;
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using JsonDocument document = JsonDocument.Parse(line);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("name", out JsonElement n) || n.ValueKind != JsonValueKind.String)
                return false;
            name = n.GetString()!;
            // A time without an offset is taken as UTC and one with an offset is converted, so
            // 12:00+02:00 becomes 10:00. This keeps times comparable and matches the "UTC" that
            // ToTable prints.
            if (root.TryGetProperty("time", out JsonElement t) && t.ValueKind == JsonValueKind.String &&
                DateTime.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime parsed))
                time = parsed;
            if (root.TryGetProperty("parameters", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement p in list.EnumerateArray())
                {
                    if (p.ValueKind != JsonValueKind.Object || !p.TryGetProperty("key", out JsonElement key) || key.ValueKind != JsonValueKind.String ||
                        !p.TryGetProperty("value", out JsonElement value))
                        continue;
                    // Values that are not strings keep their JSON text, so 120 and "120" read the
                    // same to AddNumber.
                    string text = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
                    // When a key occurs twice the first value is kept; Add would throw instead.
                    values.TryAdd(key.GetString()!, text);
                }
            }

            return true;
        }
        catch (JsonException)
        {
            // Broken JSON, such as a line cut off in the middle of writing, is an expected case
            // and must not end the report.
            return false;
        }
    }

    /// <summary>Levels started and finished in one session.</summary>
    public readonly record struct SessionLevels(string SessionId, int Started, int Finished);

    /// <summary>One bin of a histogram: values from <see cref="From"/> to <see cref="To"/>, inclusive.</summary>
    public readonly record struct Bin(long From, long To, int Count);

    /// <summary>One tutorial step ("1_2") with its outcomes.</summary>
    public readonly record struct TutorialStep(string Id, int Started, int Finished, int Cancelled, int Failed);
}

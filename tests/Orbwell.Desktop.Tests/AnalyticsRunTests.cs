/*
 * Plays bot runs headless into a temporary data folder and checks the events file they leave and
 * the report built from it. RunBot launches a run with the console captured, and Read turns the
 * file's JSON lines into Event records, which the tests compare by name, key order and value. Runs
 * given the same folder add to the same file, so a second run's events are those past the first
 * run's count. The later tests skip the game and hand written lines to EventsReport, so that exact
 * scores, counts and bins can be asserted.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Quillon.Engine.Analytics;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>What the bot's headless runs leave in the events file, and the report on that file.</summary>
[Collection(InProcessGameCollection.NAME)]
public sealed class AnalyticsRunTests
{
    /// <summary>
    /// The order matters: the key lists are compared as sequences, with these keys first and the
    /// event's own keys after them.
    /// </summary>
    private static readonly string[] _defaultKeys =
        ["session_id", "timestamp", "screen_resolution", "no_internet", "user_ip", "device_id", "coins_balance", "pet_name", "pet_level", "skill_name"];

    /// <summary>
    /// Keys is kept beside Values because a dictionary promises no order, and the tests compare the
    /// order in which parameters were written.
    /// </summary>
    private sealed record Event(string Name, string Destination, string[] Keys, Dictionary<string, string> Values);

    private static string EventsFile(string folder) => Path.Combine(folder, JsonLinesAnalyticsBackend.FOLDER, JsonLinesAnalyticsBackend.FILE_NAME);

    /// <summary>
    /// A line that is not JSON, lacks one of these properties or repeats a parameter key throws
    /// here and fails the test. Values become text whatever their JSON type, so the number 1200 and
    /// the string "1200" both read as 1200.
    /// </summary>
    private static Event[] Read(string folder) => File.ReadAllLines(EventsFile(folder)).Select(line =>
    {
        using JsonDocument d = JsonDocument.Parse(line);
        // These elements are only valid while the document is open, so all that the Event keeps is
        // copied into strings before the lambda returns and disposes it.
        JsonElement[] ps = d.RootElement.GetProperty("parameters").EnumerateArray().ToArray();
        return new Event(
            d.RootElement.GetProperty("name").GetString()!,
            d.RootElement.GetProperty("destination").GetString()!,
            ps.Select(p => p.GetProperty("key").GetString()!).ToArray(),
            ps.ToDictionary(p => p.GetProperty("key").GetString()!, p => p.GetProperty("value").ToString()));
    }).ToArray();

    /// <summary>
    /// Runs the bot with a fixed seed and 15-second levels, and returns the exit code with all that
    /// was written to the console meanwhile.
    /// </summary>
    private static (int Exit, string Output) RunBot(string folder, int levels, bool events = false)
    {
        // Console.Out belongs to the whole process, so the writer in place now is kept to be put
        // back afterwards.
        TextWriter console = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            int exit = Launcher.Run(new LaunchOptions { Headless = true, Bot = true, Levels = levels, Seed = 5, DataDir = folder, Development = true, LevelSeconds = 15f, Events = events });
            return (exit, output.ToString());
        }
        finally
        {
            // Restored even when the run throws; otherwise later tests would go on writing into
            // this run's StringWriter.
            Console.SetOut(console);
        }
    }

    [Fact]
    [Trait("Speed", "Slow")] // whole levels played headless by the bot
    public void Two_bot_runs_leave_the_level_and_run_events_in_order_and_the_install_once()
    {
        using var folder = new TempFolder();
        Assert.Equal(LaunchCommand.EXIT_OK, RunBot(folder.Path, 2).Exit);
        Event[] first = Read(folder.Path);
        Assert.Equal(LaunchCommand.EXIT_OK, RunBot(folder.Path, 1).Exit);
        Event[] all = Read(folder.Path);
        // The second run appended to the file, so its events start at the index equal to the first
        // run's count: after 20 lines, at index 20.
        Event[] second = all[first.Length..];

        // The prefix picks the numbered events and the plain ones alike and keeps their order in
        // the file, so each pair can be checked as numbered first, plain second.
        string[] levelEvents(IEnumerable<Event> es) => es.Where(e => e.Name.StartsWith("qn_level", StringComparison.Ordinal)).Select(e => e.Name).ToArray();
        Assert.Equal(
            ["qn_level1_started", "qn_level_started", "qn_level1_finished", "qn_level_finished", "qn_level2_started", "qn_level_started", "qn_level2_finished", "qn_level_finished"],
            levelEvents(first));
        // The third level pays for the first pet, so the bot may follow the result's hint into the
        // shop and come back before playing again: each result button pressed reports the level.
        string[] third = levelEvents(second);
        Assert.Equal(["qn_level3_started", "qn_level_started"], third[..2]);
        // Assert.All passes on an empty collection, so this makes sure that at least one finished
        // event was there to check.
        Assert.NotEmpty(third[2..]);
        // Two buttons pressed give four names, which is two equal pairs. An odd count would leave
        // a last chunk of one name, and that fails the comparison.
        Assert.All(third[2..].Chunk(2), pair => Assert.Equal(["qn_level3_finished", "qn_level_finished"], pair));

        // Installation on the first run only; each run starts once and ends once, after its levels.
        Assert.Equal(1, first.Count(e => e.Name == "qn_app_install"));
        Assert.Equal(0, second.Count(e => e.Name == "qn_app_install"));
        foreach (Event[] run in new[] { first, second })
        {
            Assert.Equal(1, run.Count(e => e.Name == "qn_session_start"));
            Assert.Equal(1, run.Count(e => e.Name == "qn_session_end"));
            // The counts above rule out a missing session end, so this compares real positions:
            // the end must come after the last finished level.
            Assert.True(Array.FindIndex(run, e => e.Name == "qn_session_end") > Array.FindLastIndex(run, e => e.Name == "qn_level_finished"));
            // Every event of a run carries the same session id; an event without one throws at the
            // indexer.
            Assert.Single(run.Select(e => e.Values["session_id"]).Distinct());
        }

        Assert.NotEqual(first[0].Values["session_id"], second[0].Values["session_id"]);
        Assert.All(all, e => Assert.Equal("Everywhere", e.Destination));

        Event finished = first.First(e => e.Name == "qn_level2_finished");
        // Compares the exact list in order, so a parameter added, dropped or moved in the finished
        // event has to be changed here too.
        Assert.Equal([.. _defaultKeys, "game_unique_id", "level_score", "coins_reward", "level_duration", "used_shuffle", "is_rewardx2_used", "skill_uses_amount"], finished.Keys);
        Assert.Equal([.. _defaultKeys, "game_unique_id"], first.First(e => e.Name == "qn_level2_started").Keys);
        // The id ties a level's start to its finish, while the line below shows that another level
        // of the same run gets a different one.
        Assert.Equal(first.First(e => e.Name == "qn_level2_started").Values["game_unique_id"], finished.Values["game_unique_id"]);
        Assert.NotEqual(first.First(e => e.Name == "qn_level1_started").Values["game_unique_id"], finished.Values["game_unique_id"]);
        // The lower bound is the LevelSeconds that RunBot asks for, so the two must be changed
        // together.
        Assert.InRange(int.Parse(finished.Values["level_duration"], System.Globalization.CultureInfo.InvariantCulture), 15, 60);
    }

    [Fact]
    public void The_events_option_prints_each_recorded_event()
    {
        using var folder = new TempFolder();
        (int exit, string output) = RunBot(folder.Path, 1, events: true);

        Assert.Equal(LaunchCommand.EXIT_OK, exit);
        // The output also holds the bot's own summary lines, so only lines that open with the name
        // property are taken. Trimming removes the carriage return that a Windows line ending
        // would leave.
        string[] printed = output.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("{\"name\":", StringComparison.Ordinal)).ToArray();
        // The printed lines must be the file's lines, character for character and in the same
        // order.
        Assert.Equal(File.ReadAllLines(EventsFile(folder.Path)), printed);
    }

    [Fact]
    public void The_report_page_holds_a_chart_per_question_and_nothing_from_the_network()
    {
        using var folder = new TempFolder();
        Assert.Equal(LaunchCommand.EXIT_OK, RunBot(folder.Path, 2).Exit);
        Assert.Equal(LaunchCommand.EXIT_OK, RunBot(folder.Path, 1).Exit);
        // Nothing here creates the report folder, so the launch has to make it before writing the
        // page.
        string page = Path.Combine(folder.Path, "report", "events.html");

        Assert.Equal(LaunchCommand.EXIT_OK, Launcher.Run(new LaunchOptions { Report = true, ReportPath = page, DataDir = folder.Path }));

        string html = File.ReadAllText(page);
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        // Besides scripts, no attribute may point at a resource, so the page has to carry its
        // styles and charts inline.
        Assert.DoesNotMatch(@"(src|href)\s*=", html);
        // The SVG namespace is the one address allowed, being a name that is not fetched. It is 26
        // characters long, so the 30 taken from each match hold all of it.
        Assert.DoesNotContain(Regex.Matches(html, "https?://").Select(m => html.Substring(m.Index, 30)), s => !s.StartsWith("http://www.w3.org/2000/svg", StringComparison.Ordinal));

        // Finds the section with this id and parses its first SVG as XML, so a missing section, a
        // missing chart and malformed markup each fail the test.
        XElement Chart(string id)
        {
            // Singleline lets the dot cross line breaks, and the lazy match stops at the first
            // closing tag instead of running into later sections.
            Match section = Regex.Match(html, "<section class=\"card\" id=\"" + id + "\">(.*?)</section>", RegexOptions.Singleline);
            Assert.True(section.Success, "no section " + id);
            Match svg = Regex.Match(section.Groups[1].Value, "<svg .*?</svg>", RegexOptions.Singleline);
            Assert.True(svg.Success, "no chart in " + id);
            return XElement.Parse(svg.Value);
        }

        XNamespace ns = "http://www.w3.org/2000/svg";
        // Reads each bar's count from its title, as the number after the last colon and space: a
        // title ending in ": 2" gives 2. Only rectangles directly under the SVG element with the
        // class "bar" are counted.
        int[] Bars(string id) => Chart(id).Elements(ns + "rect").Where(r => (string?)r.Attribute("class") == "bar")
            .Select(r => int.Parse(r.Element(ns + "title")!.Value.Split(": ")[^1], System.Globalization.CultureInfo.InvariantCulture)).ToArray();

        // The third level may be reported by two result buttons (Shop, then Play again): it counts once.
        Assert.Equal([2, 1], Bars("levels-per-session"));
        // The sums over the bins show that each of the three levels landed in one bin, without
        // fixing which bin that was.
        Assert.Equal(3, Bars("score-distribution").Sum());
        Assert.Equal(3, Bars("coins-distribution").Sum());
        Assert.Equal(3, Bars("duration-distribution").Sum());
        Assert.Equal(3, Bars("skill-use")[0]);
        // The bot plays the first level's tutorial: both of its steps finished, once.
        Assert.Equal([1, 1], Bars("tutorial-funnel")[..2]);
    }

    [Fact]
    public void The_report_counts_a_level_once_however_many_result_buttons_sent_its_finished_events()
    {
        // Builds one finished event. An empty id leaves the game_unique_id parameter out
        // altogether, and coins are the score divided by 50. The shuffle value is written as text
        // here and as a number in the next test, and the report has to count both.
        static string Finished(string id, int score, int duration, int shuffle) =>
            "{\"name\":\"qn_level_finished\",\"parameters\":[{\"key\":\"session_id\",\"value\":\"s1\"}" +
            (id.Length > 0 ? ",{\"key\":\"game_unique_id\",\"value\":\"" + id + "\"}" : "") +
            ",{\"key\":\"level_score\",\"value\":" + score + "},{\"key\":\"coins_reward\",\"value\":" + score / 50 +
            "},{\"key\":\"level_duration\",\"value\":" + duration + "},{\"key\":\"used_shuffle\",\"value\":\"" + shuffle + "\"},{\"key\":\"skill_uses_amount\",\"value\":2}]}";

        // Level a: the shop button, then Next on the way back; level b: one press; an older
        // event without an id is counted as it stands.
        EventsReport report = EventsReport.FromLines(
        [
            Finished("a", 1200, 20, 1),
            Finished("a", 1200, 31, 1),
            Finished("b", 400, 18, 0),
            Finished("", 700, 25, 0),
        ]);

        Assert.Equal(3, report.LevelsFinished);
        Assert.Equal([1200L, 400L, 700L], report.Scores);
        Assert.Equal([24L, 8L, 14L], report.Coins);
        // Level a keeps the 20 seconds of its first event, and the later 31 is dropped along with
        // the rest of the repeat.
        Assert.Equal([20L, 18L, 25L], report.Durations);
        Assert.Equal([2L, 2L, 2L], report.SkillUses);
        Assert.Equal(1, report.LevelsWithShuffle);
        Assert.Equal(3, Assert.Single(report.Sessions).Finished);
        // The event count is of lines read, so the repeated event is in it although only three
        // levels are counted.
        Assert.Equal(4, report.EventCount);
    }

    [Fact]
    public void The_report_escapes_what_the_files_hold_and_skips_broken_lines()
    {
        string[] lines =
        [
            "{\"name\":\"qn_level_finished\",\"destination\":\"Everywhere\",\"time\":\"2026-01-02T03:04:05.000000Z\",\"parameters\":[{\"key\":\"session_id\",\"type\":\"text\",\"value\":\"<script>alert(1)</script>\"},{\"key\":\"level_score\",\"type\":\"integer\",\"value\":1200},{\"key\":\"used_shuffle\",\"type\":\"integer\",\"value\":1}]}",
            "not json at all",
            "{\"name\":\"qn_tutorial_1_1_started\",\"parameters\":[]}",
            "{\"name\":\"qn_tutorial_1_1_finished\",\"parameters\":[]}",
            "{\"name\":\"qn_item_purchase_finished\",\"parameters\":[]}",
        ];
        EventsReport report = EventsReport.FromLines(lines);

        // Of the five lines one is not JSON, which leaves four events and one skipped line;
        // reading goes on past the bad one.
        Assert.Equal((4, 1), (report.EventCount, report.SkippedLines));
        Assert.Equal([1200L], report.Scores);
        Assert.Equal(1, report.LevelsWithShuffle);
        // The step's name, 1_1, is what stands between the qn_tutorial_ prefix and the _started or
        // _finished ending.
        Assert.Equal([new EventsReport.TutorialStep("1_1", 1, 1, 0, 0)], report.Tutorial);
        Assert.Equal([new KeyValuePair<string, int>("qn_item_purchase_finished", 1)], report.Purchases);
        string html = EventsReportPage.Render(report);
        Assert.DoesNotContain("<script>", html, StringComparison.Ordinal);
        // The session id comes from the file as markup and must still be shown, but as text.
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", html, StringComparison.Ordinal);
        Assert.Contains("Tutorial funnel", report.ToTable(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_report_reads_the_rotated_files_oldest_first_and_prints_a_table_without_a_page()
    {
        using var folder = new TempFolder();
        string current = EventsFile(folder.Path);
        Directory.CreateDirectory(Path.GetDirectoryName(current)!);
        static string Finished(string session, int score) =>
            "{\"name\":\"qn_level_finished\",\"parameters\":[{\"key\":\"session_id\",\"type\":\"text\",\"value\":\"" + session + "\"},{\"key\":\"level_score\",\"type\":\"integer\",\"value\":" + score + "}]}";
        // A higher archive number means an older file, so reading oldest first goes from 2 to 1
        // and then to the current file.
        File.WriteAllLines(EventLogWriter.ArchivePath(current, 2), [Finished("oldest", 100)]);
        File.WriteAllLines(EventLogWriter.ArchivePath(current, 1), [Finished("middle", 200)]);
        File.WriteAllLines(current, [Finished("newest", 300), Finished("newest", 400)]);
        // Archive 7 lies outside the range that the report reads, so its session and its score of
        // 9 must be missing below.
        File.WriteAllLines(EventLogWriter.ArchivePath(current, 7), [Finished("beyond the kept files", 9)]);

        EventsReport report = EventsReport.Read(folder.Path);
        Assert.Equal(["oldest", "middle", "newest"], report.Sessions.Select(s => s.SessionId));
        Assert.Equal([100L, 200L, 300L, 400L], report.Scores);

        var output = new StringWriter();
        // With no ReportPath given, the report goes to the writer as a table.
        Assert.Equal(LaunchCommand.EXIT_OK, Launcher.RunReport(new LaunchOptions { Report = true, DataDir = folder.Path }, output));
        string table = output.ToString();
        Assert.Contains("Events: 4 in 3 file(s)", table, StringComparison.Ordinal);
        // The newest session has two finished events and no started ones, hence 0 and then 2.
        Assert.Matches(@"newest\s+0\s+2", table);
        // The scores are 100, 200, 300 and 400: the median is (200 + 300) / 2 = 250 and the mean
        // is 1000 / 4 = 250.
        Assert.Contains("n 4, min 100, median 250, mean 250, max 400", table, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both ends of a bin are inclusive. The values 0 to 79 give eight bins of 10, the last ending
    /// at 79; 3600 to 4685 gives six bins of 200, from 3600 to 4799; a single value gets one bin
    /// that starts and ends on it.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 5 }, 5, 5, 1)]
    [InlineData(new long[] { 0, 9, 10, 79 }, 0, 79, 8)]
    [InlineData(new long[] { 3600, 4685 }, 3600, 4799, 6)]
    public void Histograms_use_round_bins_that_hold_every_value(long[] values, long from, long to, int bins)
    {
        IReadOnlyList<EventsReport.Bin> histogram = EventsReport.Histogram(values);

        Assert.Equal(bins, histogram.Count);
        Assert.Equal((from, to), (histogram[0].From, histogram[^1].To));
        // The counts add up to the number of values, so none fell outside the bins or into two of
        // them.
        Assert.Equal(values.Length, histogram.Sum(b => b.Count));
    }
}

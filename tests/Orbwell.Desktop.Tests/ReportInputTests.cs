/*
 * Feeds the events report files it should distrust and a disk with no room, and checks what
 * reaches the page, the output and the exit code. Each test writes or fakes the events file at the
 * place the analytics backend uses, then runs Launcher.RunReport on that folder. Odd numbers and
 * unreadable files must leave a note and still succeed; only a page that cannot be written fails
 * the command.
 */
using System.Net;
using Quillon.Engine.Analytics;
using Quillon.Testing;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>The report on events files someone has tampered with, and on a disk it cannot write.</summary>
public sealed class ReportInputTests
{
    /// <summary>
    /// Built from the backend's own constants, so the tests follow if the file moves. The folder is
    /// not created here; callers do that first.
    /// </summary>
    private static string EventsFile(string folder) => Path.Combine(folder, JsonLinesAnalyticsBackend.FOLDER, JsonLinesAnalyticsBackend.FILE_NAME);

    /// <summary>
    /// The score goes in without quotes, so "1e19" stays a JSON number in the notation given. It
    /// fills both level_score and coins_reward, which is why the same count of clamped values is
    /// expected for each.
    /// </summary>
    private static string Finished(string score) =>
        "{\"name\":\"qn_level_finished\",\"parameters\":[{\"key\":\"session_id\",\"type\":\"text\",\"value\":\"s\"},{\"key\":\"level_score\",\"type\":\"integer\",\"value\":" + score + "},{\"key\":\"coins_reward\",\"type\":\"integer\",\"value\":" + score + "}]}";

    /// <summary>
    /// With -5 and 10 the first is drawn at 0, so one value is clamped and the range is 0 to 10.
    /// 1e19 is more than a 64-bit integer can hold and must still end at the upper edge. In the
    /// fourth row both values are out of range, one on each side, and 40 with 60 needs no clamping.
    /// </summary>
    [Theory]
    [InlineData("0", "1e19", 1, 0, EventsReport.MAX_DRAWN_VALUE)]
    [InlineData("100", "1e19", 1, 100, EventsReport.MAX_DRAWN_VALUE)]
    [InlineData("-5", "10", 1, 0, 10)]
    [InlineData("-1e300", "9223372036854775807", 2, 0, EventsReport.MAX_DRAWN_VALUE)]
    [InlineData("40", "60", 0, 40, 60)]
    public void Extreme_and_negative_values_are_drawn_at_the_edge_and_noted(string low, string high, int clamped, long min, long max)
    {
        using var folder = new TempFolder();
        string file = EventsFile(folder.Path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllLines(file, [Finished(low), Finished(high)]);
        string page = Path.Combine(folder.Path, "report.html");
        var output = new StringWriter();
        var error = new StringWriter();

        // The first run writes the page and the second, without a ReportPath, takes the default
        // form of the command. Both share the writers, so the checks below see what the two
        // printed together.
        Assert.Equal(LaunchCommand.EXIT_OK, Launcher.RunReport(new LaunchOptions { Report = true, ReportPath = page, DataDir = folder.Path }, output, error));
        Assert.Equal(LaunchCommand.EXIT_OK, Launcher.RunReport(new LaunchOptions { Report = true, DataDir = folder.Path }, output, error));

        Assert.Empty(error.ToString());
        EventsReport report = EventsReport.Read(folder.Path);
        Assert.Equal((min, max), (report.Scores.Min(), report.Scores.Max()));
        string note = $"{clamped} value(s) of level_score outside 0 to {EventsReport.MAX_DRAWN_VALUE} are drawn at the nearer edge.";
        // Comparing with clamped > 0 tests both directions: the note must appear when something
        // was clamped, and a note counting 0 values must not.
        Assert.Equal(clamped > 0, File.ReadAllText(page).Contains(note, StringComparison.Ordinal));
        Assert.Equal(clamped > 0, output.ToString().Contains(note, StringComparison.Ordinal));
        Assert.Equal(clamped > 0, report.Notes().Contains($"{clamped} value(s) of coins_reward outside 0 to {EventsReport.MAX_DRAWN_VALUE} are drawn at the nearer edge."));
    }

    /// <summary>
    /// A null kind stands for an ordinary file that is merely too big; the other two are special
    /// files put where the events file belongs.
    /// </summary>
    [Theory]
    [InlineData(SpecialFile.LinkToDevZero)]
    [InlineData(SpecialFile.Fifo)]
    [InlineData(null)]
    public void An_events_file_that_is_refused_is_named_on_the_page_and_in_the_output(SpecialFile? kind)
    {
        using var folder = new TempFolder();
        string file = EventsFile(folder.Path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (kind is { } special)
        {
            SpecialFiles.Make(special, file);
        }
        else
        {
            // Larger than an events file ever grows; sparse, so it takes no room on the disk.
            using var huge = new FileStream(file, FileMode.Create);
            // Setting the length makes a 64 MiB file without writing its content. The stream is
            // closed at the end of this block, before the report tries the file.
            huge.SetLength(64L * 1024 * 1024);
        }

        string page = Path.Combine(folder.Path, "report.html");
        var output = new StringWriter();

        // Reading a pipe nobody writes to, or an endless device, would hang, so the time limit
        // turns such a hang into a failure. A refused file still ends with EXIT_OK.
        Assert.Equal(LaunchCommand.EXIT_OK, Bounded.Run(() => Launcher.RunReport(new LaunchOptions { Report = true, ReportPath = page, DataDir = folder.Path }, output, TextWriter.Null), TimeSpan.FromSeconds(60), "the report"));

        string named = $"The events file {file} was not read";
        Assert.Contains(named, output.ToString(), StringComparison.Ordinal);
        string html = File.ReadAllText(page);
        // The path is part of the message, and on the page it has to be HTML-encoded, so the
        // expected text is encoded in the same way.
        Assert.Contains(WebUtility.HtmlEncode(named), html, StringComparison.Ordinal);
        Assert.Contains("0 events from 0 file(s)", html, StringComparison.Ordinal);
    }

    /// <summary>
    /// The events lie in an ordinary temporary folder and only the page goes to the full disk, so
    /// reading succeeds and it is the writing that fails.
    /// </summary>
    [TmpfsFact]
    public void A_full_disk_under_the_page_ends_with_one_clear_line_and_the_failure_code()
    {
        using var folder = new TempFolder();
        string file = EventsFile(folder.Path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllLines(file, Enumerable.Range(0, 2000).Select(i => Finished(i.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        using var disk = new TmpfsMount("64k");
        // Takes up the 64k mount before the report runs, so that no room is left for the page.
        disk.Fill();
        var output = new StringWriter();
        var error = new StringWriter();

        int exit = Launcher.RunReport(new LaunchOptions { Report = true, ReportPath = Path.Combine(disk.Path, "report.html"), DataDir = folder.Path }, output, error);

        Assert.Equal(LaunchCommand.EXIT_FAILURE, exit);
        // Assert.Single makes the message exactly one line that is not empty.
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Orbwell: the report failed: ", line, StringComparison.Ordinal);
        // Lines of a stack trace contain " at ", so its absence from both writers shows that no
        // trace reached the player.
        Assert.DoesNotContain(" at ", error.ToString() + output, StringComparison.Ordinal);
    }
}

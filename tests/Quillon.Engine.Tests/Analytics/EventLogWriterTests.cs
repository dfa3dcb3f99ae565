/*
 * Checks how analytics events and crash reports reach the disk. EventLogWriter queues lines and
 * writes them from a background thread, so the tests use Flush or Dispose as the point after which
 * the file can be read. The JSON backend is checked for its line format and its readiness
 * callback, and the crash reporter for what its report contains. Warnings and errors are observed
 * through a memory sink that is attached for the length of each test.
 */
using System.Text.Json;
using Quillon.Engine.Analytics;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Tests.Analytics;

/// <summary>The background events writer: order, a full queue, rotation, a refusing disk, and the flush on close.</summary>
[Collection("Host")]
public sealed class EventLogWriterTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public EventLogWriterTests()
    {
        // Debug's sinks are static, so this one has to be removed again in Dispose or it would go
        // on collecting messages from later tests.
        Debug.AddSink(_log);
    }

    public void Dispose()
    {
        Debug.RemoveSink(_log);
        _folder.Dispose();
    }

    /// <summary>
    /// The tests do not create the analytics folder, so the writer has to make it.
    /// </summary>
    private string FilePath => Path.Combine(_folder.Path, "analytics", "events.jsonl");

    [Fact]
    public void Lines_arrive_in_order_and_closing_writes_what_is_still_queued()
    {
        var writer = new EventLogWriter(FilePath);
        for (int i = 0; i < 500; i++)
            writer.Enqueue("line " + i);
        // There is no Flush before this: closing must itself write out what is still queued before
        // it returns.
        writer.Dispose();

        Assert.Equal(Enumerable.Range(0, 500).Select(i => "line " + i), File.ReadAllLines(FilePath));
        Assert.Equal(0, writer.Dropped);
        // A line queued after closing is ignored without an exception, and the file keeps its 500
        // lines.
        writer.Enqueue("after close");
        Assert.Equal(500, File.ReadAllLines(FilePath).Length);
    }

    [Fact]
    public void A_full_queue_drops_the_oldest_lines_and_says_so_once()
    {
        // Without the thread nothing drains the queue while it is being filled, so the number of
        // drops is exact: seven lines into three places push out e1 to e4.
        var writer = new EventLogWriter(FilePath, capacity: 3, maxBytes: EventLogWriter.DEFAULT_MAX_BYTES, keepFiles: 5, startThread: false);
        for (int i = 1; i <= 7; i++)
            writer.Enqueue("e" + i);
        Assert.Equal(4, writer.Dropped);

        // Closing writes the remaining lines even though no thread was started.
        writer.Dispose();

        Assert.Equal(["e5", "e6", "e7"], File.ReadAllLines(FilePath));
        // The whole list is compared, so four drops must give one warning with the total, not four
        // warnings.
        Assert.Equal(["[EventLogWriter]: 4 lines for '" + FilePath + "' were dropped because the queue was full."], _log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_file_rotates_at_its_size_and_keeps_only_the_newest_files()
    {
        // Each line is 10 bytes with its line break, so a 35-byte file holds three.
        var writer = new EventLogWriter(FilePath, capacity: 64, maxBytes: 35, keepFiles: 3);
        for (int i = 0; i < 20; i++)
        {
            writer.Enqueue("line-" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture));
            // Waiting after each line puts them on disk one at a time, so the rotation falls at
            // the same lines on every run.
            Assert.True(writer.Flush(TimeSpan.FromSeconds(5)));
        }

        writer.Dispose();

        Assert.Equal(["line-018", "line-019"], File.ReadAllLines(FilePath));
        Assert.Equal(["line-015", "line-016", "line-017"], File.ReadAllLines(EventLogWriter.ArchivePath(FilePath, 1)));
        Assert.Equal(["line-012", "line-013", "line-014"], File.ReadAllLines(EventLogWriter.ArchivePath(FilePath, 2)));
        // keepFiles counts the live file too, so 3 means two archives, with number 1 the newest.
        Assert.False(File.Exists(EventLogWriter.ArchivePath(FilePath, 3)));
        Assert.All(Directory.GetFiles(Path.GetDirectoryName(FilePath)!), f => Assert.True(new FileInfo(f).Length <= 35));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_logged_once_and_the_writer_goes_on()
    {
        // A file where the folder should be: the folder can never be made.
        File.WriteAllText(Path.Combine(_folder.Path, "analytics"), "in the way");
        var writer = new EventLogWriter(FilePath);
        for (int i = 0; i < 5; i++)
        {
            writer.Enqueue("e" + i);
            // Flush reports that the queue has been dealt with, not that the writing succeeded, so
            // it returns true here as well.
            Assert.True(writer.Flush(TimeSpan.FromSeconds(5)));
        }

        writer.Dispose();

        Assert.True(writer.HasFailed);
        // Five failed writes must give exactly one matching error, which keeps a broken disk from
        // flooding the log.
        Assert.Single(_log.Messages(LogLevel.Error), m => m.StartsWith("[EventLogWriter]: cannot write '" + FilePath + "'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_event_is_one_json_line_with_its_typed_parameters_in_order()
    {
        using var backend = new JsonLinesAnalyticsBackend(_folder.Path, () => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc).AddTicks(1234560));

        // A tick is 100 nanoseconds, so 1,234,560 ticks are 0.123456 seconds, the six decimals
        // expected in the time below.
        string line = backend.Format("qn_level_finished", "Everywhere", new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc).AddTicks(1234560),
            [AnalyticsParameter.Integer("level_score", 1200), AnalyticsParameter.Double("ratio", 1.5), AnalyticsParameter.Double("odd", double.NaN), AnalyticsParameter.Text("pet", "\"cat\"\n")]);

        // The pet's text ends in a line break, which has to be escaped, or one event would take up
        // two lines of the file.
        Assert.DoesNotContain('\n', line);
        using JsonDocument d = JsonDocument.Parse(line);
        JsonElement root = d.RootElement;
        Assert.Equal(["name", "destination", "time", "parameters"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2026-03-04T05:06:07.123456Z", root.GetProperty("time").GetString());
        JsonElement[] ps = root.GetProperty("parameters").EnumerateArray().ToArray();
        Assert.Equal(["level_score", "ratio", "odd", "pet"], ps.Select(p => p.GetProperty("key").GetString()));
        Assert.Equal(["integer", "double", "double", "text"], ps.Select(p => p.GetProperty("type").GetString()));
        Assert.Equal(1200L, ps[0].GetProperty("value").GetInt64());
        Assert.Equal(1.5, ps[1].GetProperty("value").GetDouble());
        // JSON has no number for NaN, so the value is written as a string while its type stays
        // "double".
        Assert.Equal("NaN", ps[2].GetProperty("value").GetString());
        Assert.Equal("\"cat\"\n", ps[3].GetProperty("value").GetString());
    }

    [Fact]
    public void The_back_end_is_ready_later_on_another_thread()
    {
        using var backend = new JsonLinesAnalyticsBackend(_folder.Path);
        int caller = Environment.CurrentManagedThreadId;
        using var done = new ManualResetEventSlim();
        int thread = 0;
        // Starts with a failing value, so the check below passes only if the callback has set it.
        DependencyStatus status = DependencyStatus.UnavailableOther;
        backend.CheckAndFixDependencies(s =>
        {
            status = s;
            thread = Environment.CurrentManagedThreadId;
            done.Set();
        });

        // Waiting for the event also makes sure that the values written on the other thread are
        // visible here.
        Assert.True(done.Wait(TimeSpan.FromSeconds(5)));
        Assert.Equal(DependencyStatus.Available, status);
        Assert.NotEqual(caller, thread);
        Assert.True(Directory.Exists(Path.Combine(_folder.Path, "analytics")));
    }

    [Fact]
    public void A_crash_report_holds_the_version_the_exception_the_breadcrumbs_and_the_last_log_lines()
    {
        var crash = new LocalCrashReporter(_folder.Path);
        Debug.AddSink(crash);
        try
        {
            // Five more than the reporter keeps, so crumbs 0 to 4 are pushed out and crumb 5 is
            // the oldest left.
            for (int i = 0; i < LocalCrashReporter.BREADCRUMBS + 5; i++)
                crash.Log("crumb " + i);
            Debug.Log("the last thing the game said");
            Exception failure;
            try
            {
                // The exception is really thrown, because one that is merely constructed has no
                // stack trace, and the report is expected to name this method.
                throw new InvalidOperationException("the pile fell over");
            }
            catch (InvalidOperationException e)
            {
                failure = e;
            }

            string path = crash.WriteReport(failure)!;

            Assert.StartsWith(Path.Combine(_folder.Path, "crash", "crash-"), path, StringComparison.Ordinal);
            string text = File.ReadAllText(path);
            Assert.StartsWith("Version: " + Timing.Application.Version + "\n", text, StringComparison.Ordinal);
            Assert.Contains("System.InvalidOperationException: the pile fell over", text, StringComparison.Ordinal);
            Assert.Contains(nameof(A_crash_report_holds_the_version_the_exception_the_breadcrumbs_and_the_last_log_lines), text, StringComparison.Ordinal);
            // The line break in the search text keeps "crumb 4" from matching a longer number such
            // as "crumb 40".
            Assert.DoesNotContain("crumb 4\n", text, StringComparison.Ordinal);
            Assert.Contains("crumb 5\n", text, StringComparison.Ordinal);
            Assert.Contains("the last thing the game said", text, StringComparison.Ordinal);
        }
        finally
        {
            // The reporter is a static sink as well, and the class's Dispose removes just the
            // memory log.
            Debug.RemoveSink(crash);
        }
    }
}

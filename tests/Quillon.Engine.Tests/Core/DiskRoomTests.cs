/*
 * Runs FileLogSink, EventLogWriter and Preferences against a temporary folder whose free space
 * DiskSpace.Simulate sets, then reads back the files and the messages they caused. Field
 * initialisers enter the test's own run before the constructor adds the memory sink, and Dispose
 * undoes these in reverse. Two tests read warnings from that sink; the preferences test starts a
 * host and reads the host's log instead.
 */
using Quillon.Engine.Analytics;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;

namespace Quillon.Engine.Tests.Core;

/// <summary>
/// The files that only grow (the log, the event journals) against the room a save needs:
/// rotation, stopping once below the reserve, giving their older files up, and write failures
/// said once a run. The disk is the simulated one, so these always run.
/// </summary>
[Collection("Host")]
public sealed class DiskRoomTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    // A run of its own: the simulated disk and the failures said once stay in this test.
    private readonly RunState.Scope _run = new RunState(nameof(DiskRoomTests)).Enter();

    public DiskRoomTests()
    {
        Debug.AddSink(_log);
    }

    public void Dispose()
    {
        Debug.RemoveSink(_log);
        _run.Dispose();
        _folder.Dispose();
    }

    private string LogPath => Path.Combine(_folder.Path, "log.txt");

    private string EventsPath => Path.Combine(_folder.Path, "analytics", "events.jsonl");

    [Fact]
    public void The_log_rotates_while_running_and_keeps_five_files_of_its_size_at_most()
    {
        File.WriteAllText(LogPath, "the previous run\n");
        using (var sink = new FileLogSink(LogPath, maxBytes: 4096))
        {
            // Each line has at least 70 characters, so 2000 of them come to over 140,000 bytes,
            // while five files of 4096 bytes hold 20,480. The log therefore rotates many times and
            // the previous run's text drops off the end.
            for (int i = 0; i < 2000; i++)
                sink.Write(new LogEntry(LogLevel.Info, $"line {i:0000} " + new string('.', 60), null, null, i));
        }

        string[] names = Directory.GetFiles(_folder.Path, "log*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(["log.1.txt", "log.2.txt", "log.3.txt", "log.4.txt", "log.txt"], names);
        Assert.All(names, n => Assert.InRange(new FileInfo(Path.Combine(_folder.Path, n)).Length, 1, 4096));
        Assert.Contains("line 1999 ", File.ReadAllText(LogPath), StringComparison.Ordinal);

        // Newest first: each older file ends where the next newer one begins.
        int[] firstLines = names.Take(4).Prepend("log.txt").Select(n => FirstLineNumber(Path.Combine(_folder.Path, n))).ToArray();
        // Ordinal order puts log.txt after the numbered files, so the four archives are taken
        // first and log.txt is set in front of them. Their first line numbers must then fall from
        // newest to oldest.
        Assert.Equal(firstLines.OrderDescending(), firstLines);
        Assert.DoesNotContain(names, n => File.ReadAllText(Path.Combine(_folder.Path, n)).Contains("the previous run", StringComparison.Ordinal));
    }

    public enum Writer
    {
        Log,
        Events,
    }

    [Theory]
    [InlineData(Writer.Log, "the log stops here for this run")]
    [InlineData(Writer.Events, "is not written any more in this run")]
    public void A_writer_that_only_grows_stops_once_when_the_disk_comes_down_to_the_reserve(Writer kind, string said)
    {
        const long ROOM = 16 * 1024;
        DiskSpace.Simulate(_folder.Path, DiskSpace.RESERVE_BYTES + ROOM);
        string line = new string('e', 199);
        string path = kind == Writer.Log ? LogPath : EventsPath;
        if (kind == Writer.Log)
        {
            using var sink = new FileLogSink(LogPath);
            Debug.AddSink(sink);
            for (int i = 0; i < 1000; i++)
                Debug.Log(line);
            // Taken out before the using declaration closes the sink at the end of this block, so
            // Debug does not write to a closed sink.
            Debug.RemoveSink(sink);
        }
        else
        {
            var writer = new EventLogWriter(EventsPath);
            for (int i = 0; i < 1000; i++)
                writer.Enqueue(line);
            writer.Dispose();
            Assert.True(writer.StoppedForSpace);
        }

        // It wrote up to the reserve and a look's worth past it, of the 200 KB it was given.
        Assert.InRange(new FileInfo(path).Length, ROOM, ROOM + 40 * 1024);
        // Hundreds of lines come after the stop, yet only one warning may be logged.
        Assert.Single(_log.Entries, e => e.Message.Contains(said, StringComparison.Ordinal) && e.Level == LogLevel.Warning);
        Assert.True(DiskSpace.AvailableBytes(_folder.Path) > DiskSpace.RESERVE_BYTES - 40 * 1024);
        if (kind == Writer.Log)
            Assert.EndsWith(said + ", to keep room for saving progress.", File.ReadAllLines(path)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Older_logs_and_event_files_are_given_up_for_room_and_the_current_ones_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(EventsPath)!);
        string olderEvents = EventLogWriter.ArchivePath(EventsPath, 1);
        File.WriteAllText(olderEvents, new string('x', 3000));
        File.WriteAllText(FileLogSink.ArchivePath(LogPath, 2), new string('y', 2000));
        using var sink = new FileLogSink(LogPath);
        var writer = new EventLogWriter(EventsPath);
        writer.Enqueue("kept");
        // Waits up to ten seconds for the queued event to be written, so the current file is there
        // when room is freed.
        writer.Flush(TimeSpan.FromSeconds(10));

        long freed = DiskSpace.FreeExpendable();

        writer.Dispose();
        // The two older files hold 3000 and 2000 one-byte characters.
        Assert.Equal(5000, freed);
        Assert.False(File.Exists(olderEvents));
        Assert.Equal(["events.jsonl"], Directory.GetFiles(Path.GetDirectoryName(EventsPath)!).Select(Path.GetFileName));
        Assert.Equal(["log.txt"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        Assert.Single(_log.Messages(LogLevel.Warning), m => m.Contains("removed 2 old files", StringComparison.Ordinal));

        // Closed writers no longer offer their files.
        File.WriteAllText(olderEvents, "again");
        // The log sink is still open, but its only older file is already gone, so it has nothing
        // to add.
        Assert.Equal(0, DiskSpace.FreeExpendable());
    }

    [Fact]
    public void Preferences_that_cannot_be_written_are_said_once_a_run_and_again_when_they_are()
    {
        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);
        DiskSpace.Simulate(_folder.Path, 0);
        for (int i = 0; i < 10; i++)
        {
            Preferences.SetInt("count", i);
            Assert.False(Preferences.Save());
        }

        // Each failed save is counted, though only the first is logged as an error.
        Assert.Equal(10, Preferences.FailedSaves);
        Assert.StartsWith("Failed to save preferences to ", Assert.Single(host.Log.Messages(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Contains("No space left on device", host.Log.Messages(LogLevel.Error).Single(), StringComparison.Ordinal);

        DiskSpace.Simulate(_folder.Path, 1024 * 1024);
        Assert.True(Preferences.Save());
        Assert.Contains("The preferences were written again after 10 failed tries.", host.Log.Messages(LogLevel.Info));
        // The count is still one: the recovery is reported as information and adds no error.
        Assert.Single(host.Log.Messages(LogLevel.Error));
    }

    private static int FirstLineNumber(string path)
    {
        string first = File.ReadLines(path).First();
        int at = first.IndexOf("line ", StringComparison.Ordinal);
        return int.Parse(first.AsSpan(at + 5, 4), System.Globalization.CultureInfo.InvariantCulture);
    }
}

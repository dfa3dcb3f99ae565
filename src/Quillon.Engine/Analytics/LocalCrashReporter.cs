/*
 * Holds two fixed rings, one of breadcrumb lines and one of log entries, and turns them into a
 * text file when a caller hands over an exception. Writers store into the next slot and overwrite
 * the oldest once a ring is full; readers get the contents back in order through Ordered. One lock
 * guards both rings and their counters, so lines can arrive from several threads while a report is
 * being put together. Failures to write end up on standard error and in a null result.
 */
using System.Globalization;
using System.Text;
using Quillon.Engine.Logging;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Analytics;

/// <summary>
/// The local crash-report back end: it keeps the latest breadcrumb lines and the latest lines of
/// the game's log, and writes a report (the game's version, the exception with its stack and those
/// lines) to "crash/" in the data folder when the game fails.
/// </summary>
public sealed class LocalCrashReporter : ICrashReportBackend, ILogSink
{
    public const string FOLDER = "crash";
    public const int BREADCRUMBS = 100;
    public const int LOG_LINES = 50;

    private readonly object _sync = new();
    private readonly string[] _breadcrumbs = new string[BREADCRUMBS];
    private readonly LogEntry[] _log = new LogEntry[LOG_LINES];
    /// <summary>
    /// The count stops at the ring's capacity while the next index keeps wrapping; in a full ring,
    /// next is therefore also the oldest slot.
    /// </summary>
    private int _breadcrumbCount;
    private int _breadcrumbNext;
    private int _logCount;
    private int _logNext;

    public LocalCrashReporter(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Folder = Path.Combine(dataFolder, FOLDER);
    }

    public string Folder { get; }

    public void Log(string line)
    {
        lock (_sync)
        {
            _breadcrumbs[_breadcrumbNext] = line ?? string.Empty;
            _breadcrumbNext = (_breadcrumbNext + 1) % BREADCRUMBS;
            _breadcrumbCount = Math.Min(_breadcrumbCount + 1, BREADCRUMBS);
        }
    }

    /// <summary>The breadcrumb lines kept, oldest first.</summary>
    public IReadOnlyList<string> Breadcrumbs
    {
        get
        {
            // The copy is made under the lock, so the caller can read the result while new lines
            // arrive.
            lock (_sync)
                return Ordered(_breadcrumbs, _breadcrumbNext, _breadcrumbCount);
        }
    }

    void ILogSink.Write(in LogEntry entry)
    {
        lock (_sync)
        {
            _log[_logNext] = entry;
            _logNext = (_logNext + 1) % LOG_LINES;
            _logCount = Math.Min(_logCount + 1, LOG_LINES);
        }
    }

    public string? WriteReport(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        DateTime now = DateTime.UtcNow;
        var text = new StringBuilder();
        text.Append("Version: ").Append(Application.Version).Append('\n');
        text.Append("Time: ").Append(now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Frame: ").Append(Time.FrameCount.ToString(CultureInfo.InvariantCulture)).Append('\n');
        // Runs before the lock is taken, so the callback does not hold up other threads' logging,
        // and breadcrumbs it adds here still get into this report.
        if (Attachment() is { } attached)
            text.Append("Replay: ").Append(attached).Append('\n');
        text.Append('\n').Append(exception).Append('\n');
        lock (_sync)
        {
            text.Append("\nBreadcrumbs:\n");
            foreach (string line in Ordered(_breadcrumbs, _breadcrumbNext, _breadcrumbCount))
                text.Append(line).Append('\n');
            text.Append("\nLast log lines:\n");
            foreach (LogEntry entry in Ordered(_log, _logNext, _logCount))
                text.Append('f').Append(entry.Frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(entry.ToString()).Append('\n');
        }

        string path = Path.Combine(Folder, "crash-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".txt");
        // Only I/O and access errors become null; any other exception reaches the caller.
        try
        {
            Directory.CreateDirectory(Folder);
            Storage.SafeFile.WriteAtomic(path, new UTF8Encoding(false).GetBytes(text.ToString()));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the crash report '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>The file that goes with the report; a failure to write it is logged and the report goes on without it.</summary>
    private static string? Attachment()
    {
        try
        {
            return AnalyticsBackends.CrashAttachment?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"What goes with the crash report could not be written: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Copies the ring oldest first; callers hold the lock. Adding the length keeps the remainder
    /// from going negative: with 100 slots, next 30 and count 100, start is (30 - 100 + 100) % 100
    /// = 30, the oldest line. With next 3 and count 3 it is 0.
    /// </summary>
    private static T[] Ordered<T>(T[] ring, int next, int count)
    {
        var result = new T[count];
        int start = (next - count + ring.Length) % ring.Length;
        for (int i = 0; i < count; i++)
            result[i] = ring[(start + i) % ring.Length];
        return result;
    }
}

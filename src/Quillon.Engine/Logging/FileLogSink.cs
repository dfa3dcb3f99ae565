using System.Globalization;
using Quillon.Engine.Storage;

namespace Quillon.Engine.Logging;

/// <summary>
/// Appends every line to a log file that rotates: the previous run's file, and the running file
/// once it would pass <see cref="MAX_BYTES"/>, move back one place ("log.txt" becomes
/// "log.1.txt", and so on), keeping <see cref="KEEP_FILES"/> files in all, so a long session
/// never grows the log past a few megabytes. Files are renamed, never copied, and the new one is
/// opened without following a link, so whatever sits at the log's name can neither grow the disk
/// nor redirect the writes. When the disk falls below the reserve kept for saving progress the
/// log ends with one line saying so; the older files are the first the game gives up for a save.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MAX_BYTES = 5L * 1024 * 1024;
    public const int KEEP_FILES = 5;

    /// <summary>How much is written between two looks at the free space.</summary>
    private const long SPACE_CHECK_BYTES = 32 * 1024;

    private readonly object _sync = new();
    private readonly Func<IEnumerable<string>> _archives;
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private long _size;
    private long _sinceSpaceCheck;
    private bool _stopped;
    private bool _failureReported;

    public FileLogSink(string path)
        : this(path, MAX_BYTES)
    {
    }

    /// <summary>Tests rotate at a smaller size.</summary>
    internal FileLogSink(string path, long maxBytes)
    {
        Path = path;
        _maxBytes = maxBytes;
        _archives = Archives;
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            Rotate();
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log file we cannot open must not stop the game; the console still has every line.
            Console.Error.WriteLine($"Could not open the log file '{path}': {e.Message}");
        }

        DiskSpace.AddExpendable(_archives);
    }

    public string Path { get; }

    /// <summary>The n-th older log (1 is the newest of them): "log.1.txt" beside "log.txt".</summary>
    public static string ArchivePath(string path, int index)
    {
        string folder = System.IO.Path.GetDirectoryName(path) ?? string.Empty;
        return System.IO.Path.Combine(folder, System.IO.Path.GetFileNameWithoutExtension(path) + "." + index.ToString(CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(path));
    }

    public void Write(in LogEntry entry)
    {
        string? stoppedLine = null;
        lock (_sync)
        {
            if (_writer is null || _stopped)
                return;
            try
            {
                string line = $"{DateTime.Now:HH:mm:ss.fff} f{entry.Frame} {entry}";
                long length = line.Length + 1L;
                if (_size > 0 && _size + length > _maxBytes)
                {
                    _writer.Dispose();
                    _writer = null;
                    Rotate();
                    Open();
                }

                bool look = _sinceSpaceCheck >= SPACE_CHECK_BYTES || _size == 0;
                DiskSpace.CheckWrite(Path, length);
                _writer!.WriteLine(line);
                _size += length;
                _sinceSpaceCheck += length;
                if (look)
                {
                    _sinceSpaceCheck = 0;
                    if (DiskSpace.AvailableBytes(Path) is { } free && free < DiskSpace.RESERVE_BYTES)
                    {
                        stoppedLine = string.Format(CultureInfo.InvariantCulture, "The disk is nearly full ({0:0} KB free): the log stops here for this run, to keep room for saving progress.", free / 1024d);
                        _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} f{entry.Frame} [Warning] {stoppedLine}");
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Disk full or file gone: said once on the console, since the log itself cannot say it.
                _stopped = true;
                if (!_failureReported)
                {
                    _failureReported = true;
                    Console.Error.WriteLine($"Could not write the log file '{Path}': {e.Message}; the log stops here for this run.");
                }
            }
            finally
            {
                if (stoppedLine is not null)
                    _stopped = true;
            }
        }

        // The other sinks (the console, a test's memory) hear it too; this one has stopped.
        if (stoppedLine is not null)
            Debug.LogWarning(stoppedLine);
    }

    public void Dispose()
    {
        DiskSpace.RemoveExpendable(_archives);
        lock (_sync)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
                // A disk that filled during the run must not turn quitting into a crash.
            }

            _writer = null;
        }
    }

    private void Open()
    {
        _writer = new StreamWriter(SafeFile.OpenWriteNoFollow(Path)) { AutoFlush = true };
        _size = 0;
        _sinceSpaceCheck = 0;
    }

    /// <summary>The oldest log goes; every other one moves one place back (renames only, a link moved as a link).</summary>
    private void Rotate()
    {
        try
        {
            SafeFile.TryDelete(ArchivePath(Path, KEEP_FILES - 1));
            for (int i = KEEP_FILES - 2; i >= 1; i--)
                SafeFile.RenameOver(ArchivePath(Path, i), ArchivePath(Path, i + 1));
            SafeFile.RenameOver(Path, ArchivePath(Path, 1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not keep the previous log as '{ArchivePath(Path, 1)}': {e.Message}");
        }
    }

    /// <summary>The older logs, which a save short of room may remove (and the ".old" file earlier versions kept).</summary>
    private IEnumerable<string> Archives()
    {
        for (int i = 1; i < KEEP_FILES; i++)
            yield return ArchivePath(Path, i);
        yield return Path + ".old";
    }
}

using Quillon.Engine.Storage;

namespace Quillon.Engine.Logging;

/// <summary>
/// Appends every line to a log file; the previous run's file is kept as ".old". The old file is
/// renamed, never copied, and the new one is opened without following a link, so whatever sits
/// at the log's name can neither grow the disk nor redirect the writes.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            try
            {
                SafeFile.RenameOver(path, path + ".old");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Could not keep the previous log as '{path}.old': {e.Message}");
            }

            _writer = new StreamWriter(SafeFile.OpenWriteNoFollow(path)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log file we cannot open must not stop the game; the console still has every line.
            Console.Error.WriteLine($"Could not open the log file '{path}': {e.Message}");
        }
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        try
        {
            _writer?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} f{entry.Frame} {entry}");
        }
        catch (IOException)
        {
            // Disk full or file gone: nothing sensible to do from inside the logger.
        }
    }

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // A disk that filled during the run must not turn quitting into a crash.
        }
    }
}

using System.Text;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Analytics;

/// <summary>
/// Appends text lines to a file from a background thread, so that recording an event never waits
/// for the disk. The queue is a fixed ring: when the writer falls behind, the oldest lines give way
/// and the number lost is logged once when the writer closes. The file rotates when it would grow
/// past <see cref="MaxBytes"/> ("events.jsonl" becomes "events.1.jsonl", and so on), keeping
/// <see cref="KeepFiles"/> files in all. A disk that refuses the file is logged once; the lines of
/// that moment are lost and the game goes on. When the disk falls below the reserve kept for
/// saving progress the writer stops for the run, with one line in the log; the older files are
/// among the first the game gives up for a save.
/// </summary>
public sealed class EventLogWriter : IDisposable
{
    public const int DEFAULT_CAPACITY = 4096;
    public const long DEFAULT_MAX_BYTES = 10L * 1024 * 1024;
    public const int DEFAULT_KEEP_FILES = 5;

    /// <summary>How much is written between two looks at the free space.</summary>
    private const long SPACE_CHECK_BYTES = 32 * 1024;

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly byte[] _newLine = [(byte)'\n'];

    private readonly object _sync = new();
    private readonly string?[] _ring;
    private readonly string?[] _batch;
    private readonly Thread _thread;
    private int _head;
    private int _count;
    private long _accepted;
    private long _handled;
    private long _dropped;
    private bool _closing;
    private bool _disposed;
    private bool _failureLogged;
    private FileStream? _stream;
    private long _size;
    private byte[] _bytes = new byte[4096];
    private long _sinceSpaceCheck = SPACE_CHECK_BYTES;
    private bool _stoppedForSpace;
    private readonly Func<IEnumerable<string>> _archives;

    public EventLogWriter(string path, int capacity = DEFAULT_CAPACITY, long maxBytes = DEFAULT_MAX_BYTES, int keepFiles = DEFAULT_KEEP_FILES)
        : this(path, capacity, maxBytes, keepFiles, startThread: true)
    {
    }

    /// <summary>Tests hold the thread back to fill the ring deterministically, then call <see cref="StartWriting"/>.</summary>
    internal EventLogWriter(string path, int capacity, long maxBytes, int keepFiles, bool startThread)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1L);
        ArgumentOutOfRangeException.ThrowIfLessThan(keepFiles, 1);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeepFiles = keepFiles;
        _ring = new string?[capacity];
        _batch = new string?[capacity];
        _thread = new Thread(Run) { IsBackground = true, Name = "Event log writer" };
        _archives = Archives;
        Storage.DiskSpace.AddExpendable(_archives);
        if (startThread)
            _thread.Start();
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public int KeepFiles { get; }

    /// <summary>Lines given way to newer ones because the queue was full.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Whether a write has failed at least once.</summary>
    public bool HasFailed => Volatile.Read(ref _failureLogged);

    /// <summary>The path of the n-th older file (1 is the newest archive).</summary>
    public static string ArchivePath(string path, int index)
    {
        string folder = System.IO.Path.GetDirectoryName(path) ?? string.Empty;
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        string extension = System.IO.Path.GetExtension(path);
        return System.IO.Path.Combine(folder, name + "." + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + extension);
    }

    internal void StartWriting() => _thread.Start();

    /// <summary>Whether the writer stopped because the disk came down to the reserve kept for saving progress.</summary>
    public bool StoppedForSpace => Volatile.Read(ref _stoppedForSpace);

    private IEnumerable<string> Archives()
    {
        for (int i = 1; i < KeepFiles; i++)
            yield return ArchivePath(Path, i);
    }

    /// <summary>Queues one line (without its line break); never waits for the disk.</summary>
    public void Enqueue(string line)
    {
        if (line is null)
            return;
        lock (_sync)
        {
            if (_closing)
                return;
            int capacity = _ring.Length;
            if (_count == capacity)
            {
                // Full: the oldest line gives way.
                _ring[_head] = null;
                _head = (_head + 1) % capacity;
                _count--;
                _dropped++;
                _handled++;
            }

            _ring[(_head + _count) % capacity] = line;
            _count++;
            _accepted++;
            Monitor.Pulse(_sync);
        }
    }

    /// <summary>Waits until every line queued so far is on disk (or has failed); false when the time ran out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_sync)
        {
            long target = _accepted;
            while (_handled < target)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !_thread.IsAlive)
                    return _handled >= target;
                Monitor.Wait(_sync, (int)Math.Min(left, int.MaxValue));
            }

            return true;
        }
    }

    /// <summary>Writes what is queued, closes the file and reports lost lines once.</summary>
    public void Dispose()
    {
        lock (_sync)
        {
            if (_disposed)
                return;
            _disposed = true;
            _closing = true;
            Monitor.PulseAll(_sync);
        }

        if ((_thread.ThreadState & ThreadState.Unstarted) != 0)
            _thread.Start();
        if (!_thread.Join(TimeSpan.FromSeconds(3)))
            Debug.LogWarning($"[EventLogWriter]: '{Path}' was still being written after 3 s; the last lines may be missing.");

        Storage.DiskSpace.RemoveExpendable(_archives);
        long dropped = Dropped;
        if (dropped > 0)
            Debug.LogWarning($"[EventLogWriter]: {dropped} lines for '{Path}' were dropped because the queue was full.");
    }

    private void Run()
    {
        while (true)
        {
            int taken;
            bool closing;
            lock (_sync)
            {
                while (_count == 0 && !_closing)
                    Monitor.Wait(_sync);
                closing = _closing;
                taken = _count;
                int capacity = _ring.Length;
                for (int i = 0; i < taken; i++)
                {
                    int at = (_head + i) % capacity;
                    _batch[i] = _ring[at];
                    _ring[at] = null;
                }

                _head = (_head + taken) % capacity;
                _count = 0;
            }

            WriteBatch(taken);
            lock (_sync)
            {
                _handled += taken;
                Monitor.PulseAll(_sync);
                if (closing && _count == 0)
                    break;
            }
        }

        CloseStream();
    }

    private void WriteBatch(int taken)
    {
        try
        {
            for (int i = 0; i < taken; i++)
            {
                string line = _batch[i]!;
                _batch[i] = null;
                if (_stoppedForSpace || StopForSpace(line.Length))
                    continue;
                int length = _utf8.GetMaxByteCount(line.Length);
                if (_bytes.Length < length)
                    _bytes = new byte[Math.Max(length, _bytes.Length * 2)];
                int written = _utf8.GetBytes(line, 0, line.Length, _bytes, 0);
                FileStream stream = OpenStream(written + 1);
                Storage.DiskSpace.CheckWrite(Path, written + 1);
                stream.Write(_bytes, 0, written);
                stream.Write(_newLine, 0, 1);
                _size += written + 1;
            }

            _stream?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Array.Clear(_batch, 0, taken);
            CloseStream();
            ReportFailure(e);
        }
    }

    /// <summary>Looks at the free space every few kilobytes; below the reserve the writer stops for the run, said once.</summary>
    private bool StopForSpace(int nextLength)
    {
        _sinceSpaceCheck += nextLength + 1;
        if (_sinceSpaceCheck < SPACE_CHECK_BYTES)
            return false;
        _sinceSpaceCheck = 0;
        if (Storage.DiskSpace.AvailableBytes(Path) is not { } free || free >= Storage.DiskSpace.RESERVE_BYTES)
            return false;
        Volatile.Write(ref _stoppedForSpace, true);
        CloseStream();
        Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[EventLogWriter]: the disk is nearly full ({0:0} KB free): '{1}' is not written any more in this run, to keep room for saving progress.", free / 1024d, Path));
        return true;
    }

    private FileStream OpenStream(int nextLength)
    {
        if (_stream is not null && _size > 0 && _size + nextLength > MaxBytes)
        {
            CloseStream();
            Rotate();
        }

        if (_stream is null)
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            _stream = Storage.SafeFile.OpenWriteNoFollow(Path, append: true);
            _size = _stream.Length;
            if (_size > 0 && _size + nextLength > MaxBytes)
            {
                CloseStream();
                Rotate();
                _stream = Storage.SafeFile.OpenWriteNoFollow(Path, append: true);
                _size = 0;
            }
        }

        return _stream;
    }

    private void Rotate()
    {
        // The oldest archive goes; every other one moves one place back.
        string oldest = ArchivePath(Path, KeepFiles - 1);
        if (KeepFiles == 1)
        {
            File.Delete(Path);
            return;
        }

        if (File.Exists(oldest))
            File.Delete(oldest);
        for (int i = KeepFiles - 2; i >= 1; i--)
        {
            string from = ArchivePath(Path, i);
            if (File.Exists(from))
                File.Move(from, ArchivePath(Path, i + 1));
        }

        File.Move(Path, ArchivePath(Path, 1));
    }

    private void CloseStream()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException e)
        {
            ReportFailure(e);
        }

        _stream = null;
    }

    private void ReportFailure(Exception e)
    {
        if (_failureLogged)
            return;
        Volatile.Write(ref _failureLogged, true);
        Debug.LogError($"[EventLogWriter]: cannot write '{Path}' ({e.GetType().Name}: {e.Message}); recording goes on without the file.");
    }
}

namespace Quillon.Engine.Logging;

/// <summary>
/// Keeps the latest lines in memory, for tests and the debug overlay. It holds at most
/// <see cref="Capacity"/> lines and forgets the oldest first, so a long headless run does not
/// grow without bound. Its ring grows to that size as lines come, so a short run (a test's host)
/// never pays for the whole of it.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    public const int DEFAULT_CAPACITY = 50_000;

    private const int FIRST_SIZE = 256;

    private readonly int _capacity;
    private LogEntry[] _ring;
    private readonly object _sync = new();
    private int _start;
    private int _count;

    public MemoryLogSink(int capacity = DEFAULT_CAPACITY)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _capacity = capacity;
        _ring = new LogEntry[Math.Min(capacity, FIRST_SIZE)];
    }

    public int Capacity => _capacity;

    /// <summary>Lines forgotten to stay within <see cref="Capacity"/>.</summary>
    public long Dropped { get; private set; }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_sync)
            {
                var entries = new LogEntry[_count];
                for (int i = 0; i < _count; i++)
                    entries[i] = _ring[(_start + i) % _ring.Length];
                return entries;
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_sync)
        {
            if (_count < _capacity)
            {
                // Until the ring is full nothing has been forgotten, so the lines start at 0.
                if (_count == _ring.Length)
                    Array.Resize(ref _ring, (int)Math.Min(_capacity, 2L * _ring.Length));
                _ring[_count] = entry;
                _count++;
                return;
            }

            _ring[_start] = entry;
            _start = (_start + 1) % _ring.Length;
            Dropped++;
        }
    }

    public IEnumerable<string> Messages(LogLevel? level = null) =>
        Entries.Where(e => level is null || e.Level == level).Select(e => e.Message);

    public bool Contains(string message, LogLevel? level = null) =>
        Entries.Any(e => (level is null || e.Level == level) && e.Message.Contains(message, StringComparison.Ordinal));

    public int Count(LogLevel level) => Entries.Count(e => e.Level == level);

    public void Clear()
    {
        lock (_sync)
        {
            Array.Clear(_ring);
            _start = 0;
            _count = 0;
        }
    }
}

/*
 * Turns each logging call into one LogEntry, stamped with the current frame count, and hands it to
 * the registered sinks in the order they were added. The public methods differ in level and in how
 * they build the text, and all end in Write. The sink list is shared static state under one lock,
 * held while the list is changed or copied but not while sinks run.
 */
using Quillon.Engine.Timing;

namespace Quillon.Engine.Logging;

/// <summary>
/// The game's log. Every line goes to all registered sinks; a sink that throws is dropped from
/// that line only, so a broken log file never takes the console with it.
/// </summary>
public static class Debug
{
    private static readonly List<ILogSink> _sinks = new();
    private static readonly object _sync = new();

    public static void AddSink(ILogSink sink)
    {
        lock (_sync)
            _sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (_sync)
            _sinks.Remove(sink);
    }

    public static void ClearSinks()
    {
        lock (_sync)
            _sinks.Clear();
    }

    public static void Log(object? message, object? context = null) => Write(LogLevel.Info, message?.ToString() ?? "Null", context, null);

    public static void LogWarning(object? message, object? context = null) => Write(LogLevel.Warning, message?.ToString() ?? "Null", context, null);

    public static void LogError(object? message, object? context = null) => Write(LogLevel.Error, message?.ToString() ?? "Null", context, null);

    public static void LogException(Exception exception, object? context = null) =>
        Write(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", context, exception);

    public static void LogFormat(string format, params object?[] args) => Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    private static void Write(LogLevel level, string message, object? context, Exception? exception)
    {
        var entry = new LogEntry(level, message, context, exception, Time.FrameCount);
        ILogSink[] sinks;
        // Looping over a copy lets a sink add or remove sinks during its own Write without
        // invalidating the loop; a sink removed meanwhile can still receive this line.
        lock (_sync)
            sinks = _sinks.ToArray();

        foreach (ILogSink sink in sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception e)
            {
                // Goes straight to the console, because reporting through this class would call
                // the failing sink again.
                Console.Error.WriteLine($"Log sink {sink.GetType().Name} failed: {e.Message}");
            }
        }
    }
}

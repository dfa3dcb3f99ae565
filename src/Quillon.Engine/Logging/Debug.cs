using Quillon.Engine.Timing;

namespace Quillon.Engine.Logging;

/// <summary>
/// The game's log. Every line goes to all registered sinks; a sink that throws is dropped from
/// that line only, so a broken log file never takes the console with it.
/// </summary>
public static class Debug
{
    // The sinks of the run the caller belongs to. Lines are written far more often than sinks
    // change, so the list is replaced whole on a change and a line reads it without a lock.
    private sealed class State
    {
        public readonly object Sync = new();
        public volatile ILogSink[] Sinks = [];
    }

    private static State Run => RunState.Current.Get<State>();

    public static void AddSink(ILogSink sink)
    {
        State run = Run;
        lock (run.Sync)
            run.Sinks = [.. run.Sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        State run = Run;
        lock (run.Sync)
        {
            int index = Array.IndexOf(run.Sinks, sink);
            if (index >= 0)
                run.Sinks = [.. run.Sinks.AsSpan(0, index), .. run.Sinks.AsSpan(index + 1)];
        }
    }

    public static void ClearSinks()
    {
        State run = Run;
        lock (run.Sync)
            run.Sinks = [];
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
        ILogSink[] sinks = Run.Sinks;
        foreach (ILogSink sink in sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"Log sink {sink.GetType().Name} failed: {e.Message}");
            }
        }
    }
}

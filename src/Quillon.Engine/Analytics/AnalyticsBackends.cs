using Quillon.Engine.Logging;

namespace Quillon.Engine.Analytics;

/// <summary>
/// The analytics back ends of the running host: the analytics back end, the crash-report back end
/// and the engine's analytics service. Empty until a host or a game installs them; a host that
/// starts closes the previous run's ones.
/// </summary>
public static class AnalyticsBackends
{
    private static readonly object _sync = new();
    private static bool _handlerInstalled;

    static AnalyticsBackends() => EngineStatics.Register(Close);

    public static IAnalyticsBackend? Analytics { get; set; }

    public static ICrashReportBackend? CrashReport { get; set; }

    public static EngineAnalytics? Engine { get; set; }

    /// <summary>
    /// Writes what goes with a crash report (the game writes the replay of the level in progress)
    /// and returns its path, which the report names; null when there is nothing to add.
    /// </summary>
    public static Func<string?>? CrashAttachment { get; set; }

    /// <summary>Installs the local back ends in the data folder and returns them; they are closed when the world shuts down.</summary>
    public static LocalAnalytics InstallLocal(World world, string dataFolder, Action<string>? echo = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        Close();
        var local = new LocalAnalytics(dataFolder);
        if (echo is not null)
            local.Events.LineRecorded += echo;
        Analytics = local.Events;
        CrashReport = local.Crash;
        Engine = local.Engine;
        Debug.AddSink(local.Crash);
        world.GetSystem<AnalyticsShutdown>().Local = local;
        InstallUnhandledExceptionHandler();
        return local;
    }

    /// <summary>Writes a crash report for an exception that ends the run, when a crash-report back end is installed.</summary>
    public static string? ReportCrash(Exception exception)
    {
        try
        {
            return CrashReport?.WriteReport(exception);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The crash report failed: {e.Message}");
            return null;
        }
    }

    /// <summary>Flushes and closes the installed local back ends.</summary>
    public static void Close()
    {
        if (Analytics is IDisposable analytics)
            analytics.Dispose();
        if (CrashReport is ILogSink sink)
            Debug.RemoveSink(sink);
        Engine?.Dispose();
        Analytics = null;
        CrashReport = null;
        Engine = null;
        CrashAttachment = null;
    }

    private static void InstallUnhandledExceptionHandler()
    {
        lock (_sync)
        {
            if (_handlerInstalled)
                return;
            _handlerInstalled = true;
        }

        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
                ReportCrash(exception);
        };
    }
}

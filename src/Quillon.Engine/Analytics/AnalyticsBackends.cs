using Quillon.Engine.Logging;

namespace Quillon.Engine.Analytics;

/// <summary>
/// The analytics back ends of the running host: the analytics back end, the crash-report back end
/// and the engine's analytics service. Each run has its own, empty until its host or game installs
/// them; installed local ones are closed when the run's world shuts down.
/// </summary>
public static class AnalyticsBackends
{
    // The back ends of the run the caller belongs to.
    private sealed class State
    {
        public IAnalyticsBackend? Analytics;
        public ICrashReportBackend? CrashReport;
        public EngineAnalytics? Engine;
        public Func<string?>? CrashAttachment;
    }

    private static State Run => RunState.Current.Get<State>();

    public static IAnalyticsBackend? Analytics
    {
        get => Run.Analytics;
        set => Run.Analytics = value;
    }

    public static ICrashReportBackend? CrashReport
    {
        get => Run.CrashReport;
        set => Run.CrashReport = value;
    }

    public static EngineAnalytics? Engine
    {
        get => Run.Engine;
        set => Run.Engine = value;
    }

    /// <summary>
    /// Writes what goes with a crash report (the game writes the replay of the level in progress)
    /// and returns its path, which the report names; null when there is nothing to add.
    /// </summary>
    public static Func<string?>? CrashAttachment
    {
        get => Run.CrashAttachment;
        set => Run.CrashAttachment = value;
    }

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
        UnhandledCrashes.Watch();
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
        State run = Run;
        if (run.Analytics is IDisposable analytics)
            analytics.Dispose();
        if (run.CrashReport is ILogSink sink)
            Debug.RemoveSink(sink);
        run.Engine?.Dispose();
        run.Analytics = null;
        run.CrashReport = null;
        run.Engine = null;
        run.CrashAttachment = null;
    }

    /// <summary>
    /// The process's one hook for exceptions nobody caught, put in place with the first local
    /// back ends; it reports through the back ends of the run the failing thread belongs to.
    /// </summary>
    private static class UnhandledCrashes
    {
        static UnhandledCrashes() => AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
                ReportCrash(exception);
        };

        // Touching the class runs its constructor, once per process.
        public static void Watch()
        {
        }
    }
}

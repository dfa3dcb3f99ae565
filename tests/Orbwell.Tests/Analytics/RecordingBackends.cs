using Quillon.Engine.Analytics;

namespace Quillon.Orbwell.Tests.Analytics;

/// <summary>An analytics and a crash-report back end that keep what they were given.</summary>
internal sealed class RecordingBackends : IAnalyticsBackend, ICrashReportBackend
{
    private Action<DependencyStatus>? _held;

    public List<(string Name, string Destination, AnalyticsParameter[] Parameters)> Events { get; } = new();

    public List<string> CrashLines { get; } = new();

    public string ProductName => "Recording analytics";

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public AnalyticsLogLevel? LogLevel { get; private set; }

    /// <summary>Keeps the dependency check's answer until <see cref="Answer"/> (a back end that answers late).</summary>
    public bool HoldsAnswer { get; set; }

    public void CheckAndFixDependencies(Action<DependencyStatus> completed)
    {
        if (HoldsAnswer)
            _held = completed;
        else
            ThreadPool.QueueUserWorkItem(_ => completed(Status));
    }

    /// <summary>Gives the held answer now, on a worker thread as a real back end would, and waits until it is given.</summary>
    public void Answer()
    {
        Action<DependencyStatus> held = _held ?? throw new InvalidOperationException("No check is waiting for its answer.");
        _held = null;
        DependencyStatus status = Status;
        Task.Run(() => held(status)).Wait();
    }

    public void SetLogLevel(AnalyticsLogLevel level) => LogLevel = level;

    /// <summary>
    /// The parameters are copied, so a caller reusing its list cannot alter an event already kept.
    /// </summary>
    public void LogEvent(string name, string destination, IReadOnlyList<AnalyticsParameter> parameters) =>
        Events.Add((name, destination, parameters.ToArray()));

    public void Log(string line) => CrashLines.Add(line);

    public string? WriteReport(Exception exception) => null;

    /// <summary>Installs itself, with an engine service writing under <paramref name="folder"/>.</summary>
    public static RecordingBackends Install(string folder)
    {
        var backends = new RecordingBackends();
        AnalyticsBackends.Analytics = backends;
        AnalyticsBackends.CrashReport = backends;
        AnalyticsBackends.Engine = new EngineAnalytics(folder);
        return backends;
    }
}

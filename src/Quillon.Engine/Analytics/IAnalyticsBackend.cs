namespace Quillon.Engine.Analytics;

/// <summary>
/// An analytics back end as the game sees it: it checks (and repairs) what it needs, which ends
/// later and possibly on another thread, then logs named events with typed parameters.
/// </summary>
public interface IAnalyticsBackend
{
    /// <summary>The back end's name as it appears in the game's log.</summary>
    string ProductName { get; }

    /// <summary>Starts the dependency check; <paramref name="completed"/> may run on any thread.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> completed);

    void SetLogLevel(AnalyticsLogLevel level);

    /// <summary>Records one event; the parameters are read before the call returns.</summary>
    void LogEvent(string name, string destination, IReadOnlyList<AnalyticsParameter> parameters);
}

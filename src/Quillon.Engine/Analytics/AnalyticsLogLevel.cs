namespace Quillon.Engine.Analytics;

/// <summary>How much an analytics back end writes to the game's log about itself.</summary>
public enum AnalyticsLogLevel
{
    Verbose,
    Debug,
    Info,
    Warning,
    Error,
    Assert,
}

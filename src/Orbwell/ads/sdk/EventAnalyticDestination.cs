namespace VireoSdk;

/// <summary>Which analytics back ends an event reaches (see <c>AnalyticsManager</c>).</summary>
public enum EventAnalyticDestination
{
    Everywhere = 0,
    Firebase = 1,
    AdjustByToken = 2,
    Adjust = 3,
}

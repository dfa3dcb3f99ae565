namespace VireoSdk;

/// <summary>Which analytics back ends an event goes to.</summary>
public enum EventAnalyticDestination
{
    Everywhere = 0,
    Firebase = 1,
    AdjustByToken = 2,
    Adjust = 3,
}

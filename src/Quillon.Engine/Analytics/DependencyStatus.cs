namespace Quillon.Engine.Analytics;

/// <summary>The outcome of an analytics back end's check of what it needs on this machine.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}

namespace Quillon.Engine.Analytics;

/// <summary>How an analytics back end stores a parameter's value.</summary>
public enum AnalyticsParameterKind
{
    Integer,
    Double,
    Text,
}

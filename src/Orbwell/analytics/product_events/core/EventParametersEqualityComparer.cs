/*
 * Lets the hash set in AnalyticsEvent.ParametersToDictionary keep the first parameter of each key,
 * so "Level" followed by "level" sends only "Level".
 */
using Quillon.Analytics.ProductEventsSystem.Parameters;

namespace Quillon.Analytics.ProductEventsSystem.Core;

/// <summary>Two parameters meet as duplicates when their keys are equal ignoring case.</summary>
public sealed class EventParametersEqualityComparer : IEqualityComparer<Parameter?>
{
    public static readonly EventParametersEqualityComparer Instance = new();

    public bool Equals(Parameter? x, Parameter? y)
    {
        if (ReferenceEquals(x, y))
            return true;
        if (x is null || y is null)
            return false;
        return string.Equals(x.Key, y.Key, StringComparison.InvariantCultureIgnoreCase);
    }

    /// <summary>
    /// Must ignore case just as Equals does, or equal keys could land in different buckets; a null
    /// parameter or key hashes to 0.
    /// </summary>
    public int GetHashCode(Parameter? obj) =>
        obj?.Key is { } key ? StringComparer.InvariantCultureIgnoreCase.GetHashCode(key) : 0;
}

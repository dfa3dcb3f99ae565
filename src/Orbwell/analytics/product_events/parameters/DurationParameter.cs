using System.Globalization;
using Quillon.Engine.Analytics;

namespace Quillon.Analytics.ProductEventsSystem.Parameters;

/// <summary>Whole seconds of the current period of use, as the engine's analytics service times it.</summary>
public class DurationParameter : Parameter
{
    public override string? Value
    {
        get => ((AnalyticsBackends.Engine?.SessionElapsedMilliseconds ?? 0L) / 1000L).ToString(CultureInfo.InvariantCulture);
        set => base.Value = value;
    }
}

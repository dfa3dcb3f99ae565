using System.Globalization;
using Quillon.Analytics.ProductEventsSystem.Parameters;

namespace Quillon.Orbwell.Analytics.Game;

/// <summary>A whole number that code sets before sending.</summary>
public class IntValueAnalyticsParameter : Parameter
{
    public int IntValue { get; set; }

    public override string? Value
    {
        get => IntValue.ToString(CultureInfo.InvariantCulture);
        set => base.Value = value;
    }
}

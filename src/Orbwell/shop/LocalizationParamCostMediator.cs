using System.Globalization;

namespace Quillon.Orbwell.Shop;

/// <summary>Sets a cost parameter of a localized text.</summary>
public sealed class LocalizationParamCostMediator : LocalizationParamsManagerMediator
{
    public void SetParameterValue(int cost) => SetParameterValue(cost.ToString(CultureInfo.InvariantCulture));
}

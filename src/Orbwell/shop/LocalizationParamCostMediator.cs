using System.Globalization;

namespace Quillon.Orbwell.Shop;

/// <summary>Sets a cost parameter of a localized text. A number is no term, so it is put in as it is.</summary>
public sealed class LocalizationParamCostMediator : LocalizationParamsManagerMediator
{
    public void SetParameterValue(int cost) => SetValue(cost.ToString(CultureInfo.InvariantCulture), localize: false);
}

using Quillon.Ads.Network;

namespace Quillon.Analytics.ProductEventsSystem.Parameters;

/// <summary>"True" when the device reports no network reachability, else "False".</summary>
public class NoInternetParameter : Parameter
{
    public override string? Value
    {
        get => NetworkReachability.IsNetworkReachable ? "False" : "True";
        set => base.Value = value;
    }
}

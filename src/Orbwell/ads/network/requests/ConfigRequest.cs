/*
 * Binds ConfigRequestBase to ConfigResponse and passes its constructor arguments straight on.
 * Unlike ConfigNewRequest it overrides nothing, so address, form, sending and the reading of the
 * answer are all inherited.
 */
using Quillon.Ads.Device;
using Quillon.Ads.Network.Responses;

namespace Quillon.Ads.Network.Requests;

/// <summary>Fetches the ad configuration and maps it onto the typed document.</summary>
public sealed class ConfigRequest : ConfigRequestBase<ConfigResponse>
{
    public ConfigRequest()
    {
    }

    public ConfigRequest(DeviceInfo deviceInfo)
        : base(deviceInfo)
    {
    }

    public ConfigRequest(string osName, string osVersion, string apiVersion, string deviceType, string packageName, string sdkVersion, string adId)
        : base(osName, osVersion, apiVersion, deviceType, packageName, sdkVersion, adId)
    {
    }
}

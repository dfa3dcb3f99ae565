using Quillon.Ads.Device;
using Quillon.Ads.Network.Responses;
using Quillon.Engine.Networking;

namespace Quillon.Ads.Network.Requests;

/// <summary>Fetches the ad configuration and keeps the answer as text, which is what the ad SDK takes.</summary>
public sealed class ConfigNewRequest : ConfigRequestBase<ConfigNewResponse>
{
    public ConfigNewRequest()
    {
    }

    public ConfigNewRequest(DeviceInfo deviceInfo)
        : base(deviceInfo)
    {
    }

    public ConfigNewRequest(string osName, string osVersion, string apiVersion, string deviceType, string packageName, string sdkVersion, string adId)
        : base(osName, osVersion, apiVersion, deviceType, packageName, sdkVersion, adId)
    {
    }

    protected override ConfigNewResponse ReadResponse(HttpResponse answer) => new(answer.Text);

    protected override string DescribeResponse(ConfigNewResponse response) => response.JSON;
}

using System.Text.Json;
using Quillon.Ads.Device;
using Quillon.Ads.Network.Responses;
using Quillon.Engine.Logging;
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

    /// <summary>
    /// The body text unchanged, when it is a JSON object. Anything else (an empty body, a proxy's
    /// error page) fails the call, so it can never replace the last good configuration.
    /// </summary>
    protected override ConfigNewResponse ReadResponse(HttpResponse answer)
    {
        using (JsonDocument document = JsonDocument.Parse(answer.Text))
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("The configuration is not a JSON object.");
        }

        return new ConfigNewResponse(answer.Text);
    }

    protected override string DescribeResponse(ConfigNewResponse response) => OutsideText.ForLog(response.JSON);
}

/*
 * Posts the device description to the consent server's install path and reads back which privacy
 * regimes apply. The constructor fixes the address and the payload, both Send forms delegate to
 * the base class's promise helpers, and those call BuildHttpRequest when the call starts.
 */
using System.Text.Json.Serialization;
using Quillon.Ads.Device;
using Quillon.Ads.Network.Responses;
using Quillon.Engine.Networking;

namespace Quillon.Ads.Network.Requests;

/// <summary>Registers this installation with the consent server, which answers which privacy regimes apply.</summary>
public sealed class NewApplicationInstallRequest : Request<NewApplicationInstallResponse>
{
    public const string PATH = "/v1/install";

    /// <summary>
    /// Both fields are serialised because the base class logs the request through ToJson; the
    /// posted body is built separately by ConsentBody.
    /// </summary>
    [JsonInclude, JsonPropertyName("_url"), JsonPropertyOrder(0)] private string _url;
    [JsonInclude, JsonPropertyName("_deviceInfo"), JsonPropertyOrder(1)] private DeviceInfo? _deviceInfo;

    public NewApplicationInstallRequest(DeviceInfo? deviceInfo)
    {
        _url = ServiceAddresses.Join(ServiceAddresses.Current.ConsentServer, PATH);
        _deviceInfo = deviceInfo;
    }

    [JsonIgnore]
    public override string Url => _url;

    public override void Send(Action<bool, NewApplicationInstallResponse?> callback) => SendWithCallback(callback);

    public override System.Collections.IEnumerator Send() => SendWithGuard();

    protected override HttpRequest BuildHttpRequest() => HttpRequest.PostJson(_url, ConsentBody.Of(_deviceInfo));
}

/*
 * Posts the stored privacy answers to the consent server's confirm path. The constructor sets the
 * address and the payload; the base class then runs the call, either stepped under its guard or
 * with a callback, and asks BuildHttpRequest for the POST.
 */
using System.Text.Json.Serialization;
using Quillon.Ads.Network.Responses;
using Quillon.Engine.Networking;

namespace Quillon.Ads.Network.Requests;

/// <summary>Tells the consent server that the player accepted, with the privacy answers stored on the device.</summary>
public sealed class PlayerConsentConfirmationRequest : Request<PlayerConsentConfirmationResponse>
{
    public const string PATH = "/v1/confirm";

    [JsonInclude, JsonPropertyName("_url"), JsonPropertyOrder(0)] private string _url;
    [JsonInclude, JsonPropertyName("_deviceInfoGdrp"), JsonPropertyOrder(1)] private DeviceInfoGdrp? _deviceInfoGdrp;

    public PlayerConsentConfirmationRequest(DeviceInfoGdrp? deviceInfoGdrp)
    {
        _url = ServiceAddresses.Join(ServiceAddresses.Current.ConsentServer, PATH);
        _deviceInfoGdrp = deviceInfoGdrp;
    }

    [JsonIgnore]
    public override string Url => _url;

    public override void Send(Action<bool, PlayerConsentConfirmationResponse?> callback) => SendWithCallback(callback);

    public override System.Collections.IEnumerator Send() => SendWithGuard();

    /// <summary>
    /// Makes the stepped send log a second, plain line with the type name; the callback send does
    /// not read this flag.
    /// </summary>
    protected override bool AnnouncesSend => true;

    protected override HttpRequest BuildHttpRequest() => HttpRequest.PostJson(_url, ConsentBody.Of(_deviceInfoGdrp));
}

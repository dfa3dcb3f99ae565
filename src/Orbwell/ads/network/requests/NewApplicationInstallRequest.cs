using System.Text.Json;
using System.Text.Json.Serialization;
using Quillon.Ads.Device;
using Quillon.Ads.Network.Responses;
using Quillon.Engine.Networking;

namespace Quillon.Ads.Network.Requests;

/// <summary>Registers this installation with the consent server, which answers which privacy regimes apply.</summary>
public sealed class NewApplicationInstallRequest : Request<NewApplicationInstallResponse>
{
    public const string PATH = "/v1/install";
    private const string CCPA_FIELD = "ccpa_applies";
    private const string GDPR_FIELD = "gdpr_applies";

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

    /// <summary>
    /// The answer names at least one regime; the other then reads false. An object naming neither
    /// (an empty one, a proxy's error) says nothing about consent and fails the call, so it is never
    /// stored as "no regime applies" and the dialog asks as without an answer.
    /// </summary>
    protected override NewApplicationInstallResponse ReadResponse(HttpResponse answer)
    {
        using (JsonDocument document = JsonDocument.Parse(answer.Text))
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !(root.TryGetProperty(CCPA_FIELD, out _) || root.TryGetProperty(GDPR_FIELD, out _)))
                throw new JsonException($"The consent answer names neither {GDPR_FIELD} nor {CCPA_FIELD}.");
        }

        return base.ReadResponse(answer);
    }
}

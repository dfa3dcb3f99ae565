/*
 * Carries the consent server's single "ok" flag after a confirmation; a body without that field
 * reads as false.
 */
using System.Text.Json.Serialization;

namespace Quillon.Ads.Network.Responses;

public sealed class PlayerConsentConfirmationResponse : Response
{
    [JsonInclude]
    [JsonPropertyName("ok")]
    private bool _ok;

    public PlayerConsentConfirmationResponse()
    {
    }

    public PlayerConsentConfirmationResponse(bool ok)
    {
        _ok = ok;
    }

    [JsonIgnore]
    public bool Ok => _ok;
}

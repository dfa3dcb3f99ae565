using System.Text.Json.Serialization;

namespace Quillon.Ads.Network.Responses;

/// <summary>The consent server's answer to an install: which privacy regimes apply. Missing fields read as false.</summary>
public sealed class NewApplicationInstallResponse : Response
{
    [JsonInclude]
    [JsonPropertyName("ccpa_applies")]
    private bool _ccpaApplies;

    [JsonInclude]
    [JsonPropertyName("gdpr_applies")]
    private bool _gdprApplies;

    public NewApplicationInstallResponse()
    {
    }

    public NewApplicationInstallResponse(bool ccpaApplies, bool gdprApplies)
    {
        _ccpaApplies = ccpaApplies;
        _gdprApplies = gdprApplies;
    }

    [JsonIgnore]
    public bool CcpaApplies => _ccpaApplies;

    [JsonIgnore]
    public bool GdprApplies => _gdprApplies;
}

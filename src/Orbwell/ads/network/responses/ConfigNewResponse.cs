using System.Text.Json.Serialization;

namespace Quillon.Ads.Network.Responses;

/// <summary>The configuration server's answer kept as the text it sent; the ad SDK reads it.</summary>
public sealed class ConfigNewResponse : Response
{
    [JsonInclude]
    [JsonPropertyName("_json")]
    private string _json = string.Empty;

    public ConfigNewResponse()
    {
    }

    public ConfigNewResponse(string json)
    {
        _json = json ?? string.Empty;
    }

    [JsonIgnore]
    public string JSON => _json;
}

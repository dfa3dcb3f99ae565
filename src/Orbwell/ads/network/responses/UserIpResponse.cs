/*
 * Carries the player's address as text; the constructor turns a null into an empty string,
 * matching the field's default.
 */
using System.Text.Json.Serialization;

namespace Quillon.Ads.Network.Responses;

public sealed class UserIpResponse : Response
{
    [JsonInclude]
    [JsonPropertyName("_userIp")]
    private string _userIp = string.Empty;

    public UserIpResponse()
    {
    }

    public UserIpResponse(string userIp)
    {
        _userIp = userIp ?? string.Empty;
    }

    [JsonIgnore]
    public string UserIp => _userIp;
}

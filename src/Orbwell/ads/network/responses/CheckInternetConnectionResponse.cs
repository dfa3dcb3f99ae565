/*
 * Holds one flag, whether the network was reachable, set by the constructor or by the JSON mapper
 * and printed as JSON through the base class.
 */
using System.Text.Json.Serialization;

namespace Quillon.Ads.Network.Responses;

public sealed class CheckInternetConnectionResponse : Response
{
    [JsonInclude]
    [JsonPropertyName("_isNetworkReachable")]
    private bool _isNetworkReachable;

    public CheckInternetConnectionResponse()
    {
    }

    public CheckInternetConnectionResponse(bool isNetworkReachable)
    {
        _isNetworkReachable = isNetworkReachable;
    }

    [JsonIgnore]
    public bool IsNetworkReachable => _isNetworkReachable;
}

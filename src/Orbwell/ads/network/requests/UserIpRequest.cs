using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Quillon.Ads.Network.Responses;
using Quillon.Engine.Networking;

namespace Quillon.Ads.Network.Requests;

/// <summary>
/// Asks a public IP-echo page for this player's address: the first dotted quad anywhere in the
/// page, or "127.0.0.1" when the page holds none. Digits are the ASCII ones only.
/// </summary>
public sealed partial class UserIpRequest : Request<UserIpResponse>
{
    public const string NO_ADDRESS = "127.0.0.1";

    [JsonInclude, JsonPropertyName("_url")] private string _url;

    public UserIpRequest()
    {
        _url = ServiceAddresses.Join(ServiceAddresses.Current.IpEcho, "/");
    }

    [JsonIgnore]
    public override string Url => _url;

    /// <summary>The address in a page's text, by the rule above.</summary>
    public static string FindAddress(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return NO_ADDRESS;
        Match match = DottedQuad().Match(text);
        return match.Success ? match.Value : NO_ADDRESS;
    }

    /// <summary>Not used for this request: it is only ever waited for.</summary>
    public override void Send(Action<bool, UserIpResponse?> callback)
    {
    }

    public override System.Collections.IEnumerator Send() => SendWithGuard();

    protected override bool AnnouncesSend => true;

    protected override HttpRequest BuildHttpRequest() => HttpRequest.Get(_url);

    protected override UserIpResponse ReadResponse(HttpResponse answer) => new(FindAddress(answer.Text));

    [GeneratedRegex(@"\d{1,3}\.\d{1,3}\.\d{1,3}\.\d{1,3}", RegexOptions.ECMAScript, matchTimeoutMilliseconds: 1000)]
    private static partial Regex DottedQuad();
}

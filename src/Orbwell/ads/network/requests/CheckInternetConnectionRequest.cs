using System.Collections;
using System.Text.Json.Serialization;
using Quillon.Ads.Network.Responses;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Networking;
using Quillon.Engine.Routines;

namespace Quillon.Ads.Network.Requests;

/// <summary>
/// Probes a well-known web site: any answer means the network is reachable; an error, an error
/// status or no answer within the guard means it is not.
/// </summary>
public sealed class CheckInternetConnectionRequest : Request<CheckInternetConnectionResponse>
{
    [JsonInclude, JsonPropertyName("_url")] private string _url;

    public CheckInternetConnectionRequest()
    {
        _url = ServiceAddresses.Join(ServiceAddresses.Current.ReachabilityProbe, "/");
    }

    [JsonIgnore]
    public override string Url => _url;

    /// <summary>Not used for this request: it is only ever waited for.</summary>
    public override void Send(Action<bool, CheckInternetConnectionResponse?> callback)
    {
    }

    public override IEnumerator Send()
    {
        yield return base.Send();
        _isComplete = false;
        HttpOperation call = World.Current.GetSystem<HttpService>().Send(HttpRequest.Get(_url).WithTimeout(GUARD_SECONDS + 1f));
        RoutineRunner.Start(Probe(call));
        RoutineRunner.Start(Guard(call));
        while (!_isComplete)
            yield return null;
    }

    private IEnumerator Probe(HttpOperation call)
    {
        yield return call;
        if (_isComplete)
            yield break;
        HttpResponse answer = call.Response!;
        if (!answer.IsSuccess)
        {
            Debug.Log(OutsideText.ForLog(answer.Error));
            _response = new CheckInternetConnectionResponse(false);
        }
        else
        {
            if (answer.Text.Length > 0)
                Debug.Log(OutsideText.ForLog(answer.Text));
            _response = new CheckInternetConnectionResponse(true);
        }

        _isComplete = true;
    }

    private IEnumerator Guard(HttpOperation call)
    {
        yield return new WaitForSecondsRealtime(GUARD_SECONDS);
        if (_isComplete)
            yield break;
        _response = new CheckInternetConnectionResponse(false);
        _isComplete = true;
        // Nobody will read a late answer, so the transfer is let go.
        call.Abort();
    }
}

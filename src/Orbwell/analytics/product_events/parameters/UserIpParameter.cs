using System.Collections;
using Quillon.Ads.Network;
using Quillon.Ads.Network.Requests;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Routines;

namespace Quillon.Analytics.ProductEventsSystem.Parameters;

/// <summary>
/// The player's public IP address, fetched in the background from the IP-echo page and shared by
/// every instance for the run. Until an address has come, and whenever the device is offline, it
/// reads "127.0.0.1"; reading it offline leaves a received address alone, so it is there again
/// once the network is. Reading it before the page has answered starts another fetch; whoever asks
/// while a fetch is out waits for that one instead of sending a second request. Once the page has
/// answered, its address (the placeholder too, for a page that names none) is kept for the run.
/// </summary>
public class UserIpParameter : Parameter
{
    public const string NO_ADDRESS = "127.0.0.1";

    // The address and the fetch of one run.
    private sealed class State
    {
        public string Ip = NO_ADDRESS;
        public bool IsAnswered;
        public Routine? Fetch;
        public bool FetchEnabled = true;
    }

    private static State Run => RunState.Current.Get<State>();

    /// <summary>
    /// Whether fetches reach the IP-echo page. A run without its outside services (the game's own
    /// tests) turns it off: the address then stays the placeholder and nothing goes to the network.
    /// </summary>
    public static bool FetchEnabled { get => Run.FetchEnabled; set => Run.FetchEnabled = value; }

    public static bool IsNetworkReachable => NetworkReachability.IsNetworkReachable;

    /// <summary>The address of this run as it stands.</summary>
    public static string Ip => Run.Ip;

    /// <summary>The echo page has answered in this run; asking it again would only give the same page.</summary>
    private static bool IsIpWasReceived
    {
        get
        {
            State run = Run;
            return run.IsAnswered || (!string.IsNullOrEmpty(run.Ip) && run.Ip != NO_ADDRESS);
        }
    }

    public override string? Value
    {
        get
        {
            // Offline the event says so, but the address of this run is kept: resetting it here
            // would throw away an answer that came before the reachability did, and send the
            // request again.
            if (!IsNetworkReachable)
                return NO_ADDRESS;

            if (!IsIpWasReceived)
                StartFetch();
            return Run.Ip;
        }

        set => base.Value = value;
    }

    /// <summary>
    /// Starts a fetch on the runner that outlives scenes, or gives the one already out (every
    /// event read before an address has come asks); nothing happens without a running world.
    /// </summary>
    public static Routine? StartFetch()
    {
        if (!World.HasCurrent || !FetchEnabled)
            return null;
        return Run.Fetch is { IsRunning: true } running ? running : RoutineRunner.Start(GetIpRoutine());
    }

    public static IEnumerator GetIpRoutine()
    {
        if (!IsIpWasReceived && FetchEnabled)
        {
            // The start-up, the application-start analytics and the ads manager all ask at once.
            // The request runs on the runner that outlives scenes, so a caller's scene going away
            // does not stop it under the others.
            State run = Run;
            yield return run.Fetch is { IsRunning: true } running ? running : run.Fetch = RoutineRunner.Start(Fetch(run));
        }

        Debug.Log("User IP:" + Run.Ip);
    }

    private static IEnumerator Fetch(State run)
    {
        var request = new UserIpRequest();
        yield return request.Send();
        run.IsAnswered = request.Response is not null && !request.IsError;
        run.Ip = request.Response is { } response ? response.UserIp : NO_ADDRESS;
    }
}

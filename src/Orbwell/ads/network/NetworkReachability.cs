using System.Collections;
using Quillon.Ads.Network.Requests;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Routines;

namespace Quillon.Ads.Network;

/// <summary>
/// Whether the device can reach the network, found once per run by a real probe
/// (<see cref="CheckInternetConnectionRequest"/>, bounded by its 2-second guard) and cached.
/// The game starts the probe before its first scene without waiting for it; readers that must
/// know the answer yield <see cref="WaitProbe"/>, and until it is known
/// <see cref="IsNetworkReachable"/> reads false.
/// </summary>
public static class NetworkReachability
{
    // The probe and its answer, once per run.
    private sealed class State
    {
        public Routine? Probe;
        public bool IsProbed;
        public bool IsNetworkReachable;
    }

    private static State Run => RunState.Current.Get<State>();

    public static bool IsProbed => Run.IsProbed;

    /// <summary>The probe's answer for this run; false before it has come.</summary>
    public static bool IsNetworkReachable => Run.IsNetworkReachable;

    /// <summary>Starts the probe unless it is running or done; returns at once.</summary>
    public static void StartProbe()
    {
        State run = Run;
        if (run.Probe is not null || run.IsProbed)
            return;
        run.Probe = RoutineRunner.Start(Probe(run));
    }

    /// <summary>A wait that starts the probe when needed and ends when its answer is cached.</summary>
    public static IEnumerator WaitProbe()
    {
        StartProbe();
        State run = Run;
        while (!run.IsProbed)
            yield return null;
    }

    /// <summary>Takes an answer without probing (a run told to stay offline, tests).</summary>
    public static void SetKnown(bool reachable)
    {
        State run = Run;
        run.Probe?.Stop();
        run.IsNetworkReachable = reachable;
        run.IsProbed = true;
    }

    private static IEnumerator Probe(State run)
    {
        var request = new CheckInternetConnectionRequest();
        yield return request.Send();
        if (run.IsProbed)
            yield break;
        run.IsNetworkReachable = request.Response?.IsNetworkReachable ?? false;
        run.IsProbed = true;
        Debug.Log("[NetworkReachability]: " + (run.IsNetworkReachable ? "the network is reachable" : "no network") + " (" + request.Url + ")");
    }
}

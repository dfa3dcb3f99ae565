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
    private static Routine? _probe;
    private static bool _isProbed;
    private static bool _isNetworkReachable;

    static NetworkReachability() => EngineStatics.Register(static () =>
    {
        _probe = null;
        _isProbed = false;
        _isNetworkReachable = false;
    });

    public static bool IsProbed => _isProbed;

    /// <summary>The probe's answer for this run; false before it has come.</summary>
    public static bool IsNetworkReachable => _isNetworkReachable;

    /// <summary>Starts the probe unless it is running or done; returns at once.</summary>
    public static void StartProbe()
    {
        if (_probe is not null || _isProbed)
            return;
        _probe = RoutineRunner.Start(Probe());
    }

    /// <summary>A wait that starts the probe when needed and ends when its answer is cached.</summary>
    public static IEnumerator WaitProbe()
    {
        StartProbe();
        while (!_isProbed)
            yield return null;
    }

    /// <summary>Takes an answer without probing (a run told to stay offline, tests).</summary>
    public static void SetKnown(bool reachable)
    {
        _probe?.Stop();
        _isNetworkReachable = reachable;
        _isProbed = true;
    }

    private static IEnumerator Probe()
    {
        var request = new CheckInternetConnectionRequest();
        yield return request.Send();
        if (_isProbed)
            yield break;
        _isNetworkReachable = request.Response?.IsNetworkReachable ?? false;
        _isProbed = true;
        Debug.Log("[NetworkReachability]: " + (_isNetworkReachable ? "the network is reachable" : "no network") + " (" + request.Url + ")");
    }
}

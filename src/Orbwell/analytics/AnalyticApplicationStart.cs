using System.Collections;
using Quillon.Ads.Network;
using Quillon.Analytics.ProductEventsSystem.Parameters;
using Quillon.Engine.Events;
using Quillon.Engine.Routines;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Framework;

namespace Quillon.Analytics;

/// <summary>
/// Raises the installation event once per device, and the start and the end of every run, once
/// the analytics back end is ready, the IP fetch has ended and the reachability probe has given
/// its first answer (bounded by the probe's own guard), so the start events say whether this run
/// is online and carry the fetched address.
/// </summary>
public sealed class AnalyticApplicationStart : SingletonBehaviour<AnalyticApplicationStart>
{
    public const string INSTALL_APP = "qn_install";

    private bool _isSessionEnd;

    public BoundEvent InstallApp { get; } = new();

    public BoundEvent SessionStart { get; } = new();

    public BoundEvent SessionEnd { get; } = new();

    /// <summary>Whether the start events have been raised in this run.</summary>
    public bool IsStarted { get; private set; }

    protected override void Start() => StartRoutine(StartSession());

    private IEnumerator StartSession()
    {
        Routine backend = StartRoutine(WaitFor(AnalyticsBackendInitializer.WaitInit));
        Routine ip = StartRoutine(UserIpParameter.GetIpRoutine());
        Routine reachability = StartRoutine(NetworkReachability.WaitProbe());
        yield return backend;
        yield return ip;
        yield return reachability;

        _isSessionEnd = false;
        if (Preferences.GetInt(INSTALL_APP) != 1)
        {
            InstallApp.Invoke();
            Preferences.SetInt(INSTALL_APP, 1);
            Preferences.Save();
        }

        IsStarted = true;
        SessionStart.Invoke();
    }

    private static IEnumerator WaitFor(CustomYieldInstruction wait)
    {
        yield return wait;
    }

    protected override void OnApplicationQuit()
    {
        EndSession();
        base.OnApplicationQuit();
    }

    protected override void OnDestroy()
    {
        EndSession();
        base.OnDestroy();
    }

    private void EndSession()
    {
        if (_isSessionEnd)
            return;
        _isSessionEnd = true;
        SessionEnd.Invoke();
    }
}

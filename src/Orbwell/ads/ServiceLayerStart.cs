using System.Collections;
using Quillon.Ads.Device;
using Quillon.Ads.Network;
using Quillon.Ads.Network.Requests;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Routines;
using Quillon.Engine.Storage;

namespace Quillon.Ads;

/// <summary>
/// The service layer's part of the start-up that needs no ad SDK, run once per run beside the
/// game and never in its way: the install is registered with the consent server on the first run
/// with network (an offline first run tries again next time), the consent answer and the device
/// record are read, and the ad configuration is fetched or taken from the last good copy. The ads
/// manager, once it exists, runs these same steps in its own start-up and this goes.
/// </summary>
public static class ServiceLayerStart
{
    /// <summary>The install has not yet been registered with the consent server (true when missing).</summary>
    public const string FIRST_LAUCH_KEY = "firstLaunch";

    private static Routine? _running;

    static ServiceLayerStart() => EngineStatics.Register(static () => _running = null);

    public static bool IsFirstLaunch
    {
        get => !Preferences.HasKey(FIRST_LAUCH_KEY) || Preferences.GetInt(FIRST_LAUCH_KEY) == 1;
        set
        {
            Preferences.SetInt(FIRST_LAUCH_KEY, value ? 1 : 0);
            Preferences.Save();
        }
    }

    /// <summary>True once this run's sequence has ended.</summary>
    public static bool IsDone { get; private set; }

    /// <summary>Starts the sequence unless it already runs; it outlives every scene.</summary>
    public static Routine Start()
    {
        if (_running is not null)
            return _running;
        IsDone = false;
        _running = RoutineRunner.Start(Run());
        return _running;
    }

    private static IEnumerator Run()
    {
        yield return NetworkReachability.WaitProbe();
        ConsentManager consent = ConsentManager.Instance!;
        if (IsFirstLaunch && NetworkReachability.IsNetworkReachable)
        {
            yield return consent.SendNewInstall();
            IsFirstLaunch = false;
        }

        Routine loadConsent = RoutineRunner.Start(consent.LoadConsent());
        Routine deviceInfo = RoutineRunner.Start(DeviceDataManager.Instance!.GetDeviceInfo());
        yield return loadConsent;
        yield return deviceInfo;
        if (!ConsentManager.IsConsentWasLoaded)
            Debug.Log("Consent not loaded.");

        ConfigManager config = ConfigManager.Instance!;
        yield return config.LoadConfig();
        Debug.Log($"<b>[ServiceLayerStart]:</b> done; configuration of {config.Config?.Length ?? 0} characters, device {DeviceDataManager.Instance?.DeviceInfo?.ToJson() ?? "unknown"}");
        IsDone = true;
    }
}

using System.Collections;
using Quillon.Ads.Device;
using Quillon.Ads.Network;
using Quillon.Ads.Network.Requests;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Framework;

namespace Quillon.Ads;

/// <summary>
/// Learns from the consent server whether a privacy regime (GDPR or CCPA) applies, keeps the
/// answers and the player's acceptance in the preferences store, and opens and closes the
/// consent dialog through its bound events. The ads manager decides when the dialog is needed.
/// </summary>
public sealed class ConsentManager : SingletonBehaviour<ConsentManager>
{
    public const string CCPA_APPLIED_KEY = "ccpa_applied";
    public const string GDPR_APPLIED_KEY = "gdpr_applied";
    public const string CONSENT_CONFIRMED_KEY = "consent_confirm";
    public const string CONSENT_WAS_LOADED_KEY = "consent_was_loaded";
    public const string CONSENT_WAS_SHOWED = "qn_consent_shown";

    private ConsentManager()
    {
    }

    /// <summary>Opens the consent dialog (wired by the scene).</summary>
    public BoundEvent ShowConsent { get; } = new();

    /// <summary>Closes the consent dialog (wired by the scene).</summary>
    public BoundEvent HideConsent { get; } = new();

    /// <summary>The acceptance has been recorded.</summary>
    public BoundEvent ConsentAccepted { get; } = new();

    public static bool CcpaApplied
    {
        get => GetFlag(CCPA_APPLIED_KEY);
        set => SetFlag(CCPA_APPLIED_KEY, value);
    }

    public static bool GdprApplied
    {
        get => GetFlag(GDPR_APPLIED_KEY);
        set => SetFlag(GDPR_APPLIED_KEY, value);
    }

    public static bool IsConsentConfirmed
    {
        get => GetFlag(CONSENT_CONFIRMED_KEY);
        set => SetFlag(CONSENT_CONFIRMED_KEY, value);
    }

    public static bool IsConsentWasLoaded
    {
        get => GetFlag(CONSENT_WAS_LOADED_KEY);
        set => SetFlag(CONSENT_WAS_LOADED_KEY, value);
    }

    public static bool IsConsentWasShowed
    {
        get => GetFlag(CONSENT_WAS_SHOWED);
        set => SetFlag(CONSENT_WAS_SHOWED, value);
    }

    /// <summary>The device reports some network reachability (the run's cached probe).</summary>
    public bool IsNetworkReachable => NetworkReachability.IsNetworkReachable;

    /// <summary>Registers the install with the consent server, whatever was stored before.</summary>
    public IEnumerator SendNewInstall()
    {
        yield return GetConsent();
    }

    /// <summary>Registers the install unless the server's answer is already stored.</summary>
    public IEnumerator LoadConsent()
    {
        if (IsConsentWasLoaded)
            yield break;
        yield return GetConsent();
    }

    public void ShowConsentDialog()
    {
        Debug.Log("<color=##FF7f00>Show consent dialog.</color>");
        ShowConsent.Invoke();
        IsConsentWasShowed = true;
    }

    /// <summary>The dialog's accept button: records the acceptance and tells the server.</summary>
    public void GrantConsent() => StartRoutine(GrantForConsent());

    private IEnumerator GetConsent()
    {
        yield return NetworkReachability.WaitProbe();
        if (!IsNetworkReachable)
        {
            GdprApplied = false;
            CcpaApplied = false;
            yield break;
        }

        DeviceDataManager devices = DeviceDataManager.Instance!;
        yield return devices.GetDeviceInfo();
        if (devices.DeviceInfo is not { } info)
        {
            // Nothing to register with: the answer stays unknown and the regime is assumed to apply.
            Debug.LogWarning("<b>[ConsentManager]:</b> no device record, the install is not registered.");
            yield break;
        }

        var request = new NewApplicationInstallRequest(info);
        yield return request.Send();
        if (request.Response is { } response && !request.IsError)
        {
            CcpaApplied = response.CcpaApplies;
            GdprApplied = response.GdprApplies;
            IsConsentWasLoaded = true;
        }
    }

    private IEnumerator GrantForConsent()
    {
        yield return NetworkReachability.WaitProbe();
        if (!IsNetworkReachable)
        {
            IsConsentConfirmed = true;
            ConsentAccepted.Invoke();
            yield break;
        }

        DeviceDataManager devices = DeviceDataManager.Instance!;
        yield return devices.GetDeviceInfo();
        if (devices.DeviceInfo is { } info)
        {
            var request = new PlayerConsentConfirmationRequest(new DeviceInfoGdrp(info, CcpaApplied, GdprApplied));
            yield return request.Send();
        }
        else
        {
            Debug.LogWarning("<b>[ConsentManager]:</b> no device record, the acceptance is kept on this device only.");
        }

        // The acceptance stands whatever the server answered.
        IsConsentConfirmed = true;
        ConsentAccepted.Invoke();
        HideConsent.Invoke();
    }

    private static bool GetFlag(string key) => Preferences.GetInt(key, 0) == 1;

    private static void SetFlag(string key, bool value)
    {
        Preferences.SetInt(key, value ? 1 : 0);
        Preferences.Save();
    }
}

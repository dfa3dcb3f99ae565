/*
 * Wraps the ad SDK's platform calls in static methods that share one State object per run.
 * InitializeSdk has to come first: it makes the message receiver, fetches the helper object, opens
 * the main class and sets Inited. After that, actions go through Helper to the helper object,
 * while most queries go through Main to the main class's static methods. GetConnectionType and
 * IsTablet open their own bridge objects and don't consult the state.
 */
using Quillon.Engine;
using Quillon.Engine.Bridge;
using Quillon.Engine.Logging;

// The SDK's class names, root key and state flags keep the names the SDK's documentation uses.
#pragma warning disable IDE1006

namespace VireoSdk;

/// <summary>
/// The device layer: calls the ad SDK's two platform classes by name through the engine's
/// bridge. Until the SDK has been started every call does nothing or answers its fallback.
/// </summary>
public class VireoAndroid : VireoBase
{
    public const string helperClassName = "com.tervolt.vireoproxy.VireoHostPlugin";
    public const string vireoClassName = "com.tervolt.vireo.VireoObject";

    // The SDK's objects of the run that started it.
    private sealed class State
    {
        /// <summary>
        /// Kept undisposed for later calls. It stays null when getInstance answers null; the start
        /// still goes on, and Helper then drops its calls although Inited is true.
        /// </summary>
        public OutsideObject? VireoHelper;
        public OutsideClass? VireoObject;
        /// <summary>
        /// Set only after VireoObject is assigned, which lets Main use that object without a null
        /// check.
        /// </summary>
        public bool Inited;
        public bool ManagerMade;
    }

    private static State Run => RunState.Current.Get<State>();

    protected VireoAndroid()
    {
    }

    public static bool inited => Run.Inited;

    public static void InitializeSdk(bool limitTracking, bool ccpaApplies)
    {
        // Comes before the Inited check, so the receiver exists before the SDK can send to it, and
        // a repeated call replaces a receiver destroyed in the meantime.
        EnsureManager();
        State run = Run;
        if (run.Inited)
            return;
        try
        {
            using (var helperClass = new OutsideClass(helperClassName))
            {
                run.VireoHelper = helperClass.CallStatic<OutsideObject?>("getInstance");
                if (run.VireoHelper is null)
                {
                    Debug.LogError("plug is null");
                }
                else
                {
                    using OutsideObject activity = OutsideObject.CurrentActivity();
                    run.VireoHelper.Call("VireoHostInitialize", activity);
                }
            }

            run.VireoObject = new OutsideClass(vireoClassName);
            // If one of the two CCPA calls below throws, the catch takes this back, so a later
            // InitializeSdk tries the whole start again.
            run.Inited = true;
            run.VireoObject.CallStatic("setCCPARestricted", ccpaApplies);
            run.VireoObject.CallStatic("setCCPAOptOut", limitTracking);
        }
        catch (Exception e)
        {
            run.Inited = false;
            Debug.LogError("VireoAndroid InitializeSdk ex. " + e.Message);
        }
    }

    /// <summary>
    /// Goes through Helper, so a configuration given before a successful start is dropped without a
    /// log line.
    /// </summary>
    public static void InitializeConfig(string? cfg, string? rootKey) => Helper("VireoInitializeConfig", cfg, rootKey);

    public static void SetBannerPosition(BannerPosition position, float safeAreaOffset)
    {
        // Bottom is sent as 0 and Top as 1; another position sends nothing.
        if (position is BannerPosition.Bottom or BannerPosition.Top)
            Helper("setBannerPosition", position == BannerPosition.Bottom ? 0 : 1, safeAreaOffset);
    }

    public static void ShowBanner(string placement) => Helper("BannerShow", placement);

    public static void HideBanner() => Helper("BannerHide");

    public static void ShowInterstitial(string placement) => Helper("ShowInterstitial", placement);

    public static void ShowRewarded(string placement) => Helper("ShowRewarded", placement);

    /// <summary>
    /// Sends the same platform call as EnableAds with the Rewarded flag, so the SDK can't tell a
    /// load request from switching rewarded ads on.
    /// </summary>
    public static void LoadRewarded() => Helper("EnableRewarded", true);

    public static void EnableAds(AdShowType mask) => SwitchAds(mask, true);

    public static void DisableAds(AdShowType mask) => SwitchAds(mask, false);

    public static void GrantConsent() => Helper("GrantConsent");

    /// <summary>
    /// The fallback is cast to int like a real answer, so the caller's cast back gives
    /// StateNotEnabled and no ad counts as ready.
    /// </summary>
    public static int InterstitialReadyState() =>
        Run.Inited ? Main<int>("interstitialReadyStatus") : (int)AdInterstitialReadyState.StateNotEnabled;

    public static int RewardedReadyState() =>
        Run.Inited ? Main<int>("rewardedReadyStatus") : (int)AdRewardedReadyState.StateNotEnabled;

    public static bool ShouldShowConsentDialog() => !Run.Inited || Main<bool>("isNeedShowConsent");

    /// <summary>
    /// Without a started SDK or a helper object the answer is 1, which VireoNetwork reads as true:
    /// GDPR counts as applicable until the SDK says otherwise.
    /// </summary>
    public static int IsGDPRApplicable() => Run is { Inited: true, VireoHelper: { } helper } ? helper.Call<int>("isGDPRApplicable") : 1;

    public static string? GetStateLog() => Run.Inited ? Main<string?>("getLogStackTrace") : null;

    public static void SetTestMode()
    {
        State run = Run;
        if (run.Inited)
            run.VireoObject?.CallStatic("setLog", true);
    }

    // These two work before the start, as the SDK's own helpers do.
    public static string GetConnectionType()
    {
        try
        {
            using var helperClass = new OutsideClass(helperClassName);
            using OutsideObject? helper = helperClass.CallStatic<OutsideObject?>("getInstance");
            // A missing helper and a null answer both end as an empty string, the same result as a
            // bridge failure.
            return helper?.Call<string?>("GetConnectionType") ?? string.Empty;
        }
        catch (OutsideBridgeException e)
        {
            Debug.LogError("VireoAndroid GetConnectionType ex. " + e.Message);
            return string.Empty;
        }
    }

    /// <summary>
    /// Has no catch, unlike GetConnectionType, so a bridge failure reaches the caller.
    /// </summary>
    public static bool IsTablet()
    {
        using var main = new OutsideClass(vireoClassName);
        using OutsideObject activity = OutsideObject.CurrentActivity();
        return main.CallStatic<bool>("isTabletScreen", activity);
    }

    /// <summary>
    /// Tests each flag on its own, so one mask can send several calls: Banner | Rewarded with on =
    /// false sends EnableBanner(false) and EnableRewarded(false) and leaves interstitials as they
    /// are.
    /// </summary>
    private static void SwitchAds(AdShowType mask, bool on)
    {
        if ((mask & AdShowType.Banner) != 0)
            Helper("EnableBanner", on);
        if ((mask & AdShowType.Interstitial) != 0)
            Helper("EnableInterstitial", on);
        if ((mask & AdShowType.Rewarded) != 0)
            Helper("EnableRewarded", on);
    }

    private static void Helper(string method, params object?[] args)
    {
        State run = Run;
        if (run.Inited)
            run.VireoHelper?.Call(method, args);
    }

    /// <summary>
    /// Callers must check Inited first; before the start VireoObject is null and this would throw.
    /// </summary>
    private static T Main<T>(string method) => Run.VireoObject!.CallStatic<T>(method);

    private static void EnsureManager()
    {
        State run = Run;
        // Returns only when this run has made its receiver and it is still alive. Going on can't
        // create a second one, since InitManager looks for a live instance itself.
        if (run.ManagerMade && VireoManager.Instance is { IsDestroyed: false })
            return;
        run.ManagerMade = true;
        InitManager();
    }
}

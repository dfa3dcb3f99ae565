/*
 * Forwards the game's ad calls to two platform classes: a helper instance, which takes the show,
 * hide and enable commands, and a static main class, which answers the ready queries.
 * InitializeSdk has to run first; it makes the message receiver, connects both classes and sets
 * the flag that the other calls check. The state is static, so one SDK connection serves the whole
 * program, and a reset registered with the engine clears it. The connection type and tablet
 * queries open their own handles and need no start.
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

    private static OutsideObject? _vireoHelper;
    private static OutsideClass? _vireoObject;
    private static bool _inited;
    private static bool _managerMade;

    static VireoAndroid()
    {
        // Puts the static fields back to their not-started state; a new static field needs its
        // line here too.
        EngineStatics.Register(static () =>
        {
            _vireoHelper = null;
            _vireoObject = null;
            _inited = false;
            _managerMade = false;
        });
    }

    protected VireoAndroid()
    {
    }

    public static bool inited => _inited;

    public static void InitializeSdk(bool limitTracking, bool ccpaApplies)
    {
        // Runs before the started check, so a repeated call can rebuild a destroyed receiver
        // without starting the SDK again.
        EnsureManager();
        if (_inited)
            return;
        try
        {
            using (var helperClass = new OutsideClass(helperClassName))
            {
                _vireoHelper = helperClass.CallStatic<OutsideObject?>("getInstance");
                // Without a helper the start still goes on: the ready queries work through the
                // main class, and helper calls do nothing.
                if (_vireoHelper is null)
                {
                    Debug.LogError("plug is null");
                }
                else
                {
                    using OutsideObject activity = OutsideObject.CurrentActivity();
                    _vireoHelper.Call("VireoHostInitialize", activity);
                }
            }

            _vireoObject = new OutsideClass(vireoClassName);
            // Set once the main class exists, because Main relies on that object whenever the flag
            // is true.
            _inited = true;
            _vireoObject.CallStatic("setCCPARestricted", ccpaApplies);
            _vireoObject.CallStatic("setCCPAOptOut", limitTracking);
        }
        catch (Exception e)
        {
            // A failure in the privacy calls also lands here, after the flag was set; clearing it
            // lets a later call run the start again.
            _inited = false;
            Debug.LogError("VireoAndroid InitializeSdk ex. " + e.Message);
        }
    }

    public static void InitializeConfig(string? cfg, string? rootKey) => Helper("VireoInitializeConfig", cfg, rootKey);

    public static void SetBannerPosition(BannerPosition position, float safeAreaOffset)
    {
        // The platform side counts from 0: Bottom (1) goes out as 0 and Top (2) as 1.
        if (position is BannerPosition.Bottom or BannerPosition.Top)
            Helper("setBannerPosition", position == BannerPosition.Bottom ? 0 : 1, safeAreaOffset);
    }

    public static void ShowBanner(string placement) => Helper("BannerShow", placement);

    public static void HideBanner() => Helper("BannerHide");

    public static void ShowInterstitial(string placement) => Helper("ShowInterstitial", placement);

    public static void ShowRewarded(string placement) => Helper("ShowRewarded", placement);

    /// <summary>
    /// Sends the same message as EnableAds does for the Rewarded flag.
    /// </summary>
    public static void LoadRewarded() => Helper("EnableRewarded", true);

    public static void EnableAds(AdShowType mask) => SwitchAds(mask, true);

    public static void DisableAds(AdShowType mask) => SwitchAds(mask, false);

    public static void GrantConsent() => Helper("GrantConsent");

    /// <summary>
    /// The platform's number is returned as it comes, so a caller may meet one that has no enum
    /// name.
    /// </summary>
    public static int InterstitialReadyState() =>
        _inited ? Main<int>("interstitialReadyStatus") : (int)AdInterstitialReadyState.StateNotEnabled;

    public static int RewardedReadyState() =>
        _inited ? Main<int>("rewardedReadyStatus") : (int)AdRewardedReadyState.StateNotEnabled;

    /// <summary>
    /// Answers true before the start, so an unknown state leads to asking the player.
    /// </summary>
    public static bool ShouldShowConsentDialog() => !_inited || Main<bool>("isNeedShowConsent");

    /// <summary>
    /// Falls back to 1 before the start and also when getInstance gave no helper.
    /// </summary>
    public static int IsGDPRApplicable() => _inited && _vireoHelper is not null ? _vireoHelper.Call<int>("isGDPRApplicable") : 1;

    public static string? GetStateLog() => _inited ? Main<string?>("getLogStackTrace") : null;

    public static void SetTestMode()
    {
        if (_inited)
            _vireoObject?.CallStatic("setLog", true);
    }

    // These two work before the start, as the SDK's own helpers do.
    public static string GetConnectionType()
    {
        // Uses and disposes handles of its own, leaving the shared helper untouched. A missing
        // helper, a null answer or a bridge exception gives an empty string; other exceptions pass
        // through.
        try
        {
            using var helperClass = new OutsideClass(helperClassName);
            using OutsideObject? helper = helperClass.CallStatic<OutsideObject?>("getInstance");
            return helper?.Call<string?>("GetConnectionType") ?? string.Empty;
        }
        catch (OutsideBridgeException e)
        {
            Debug.LogError("VireoAndroid GetConnectionType ex. " + e.Message);
            return string.Empty;
        }
    }

    /// <summary>
    /// Has no catch, so a bridge failure reaches the caller, unlike in GetConnectionType.
    /// </summary>
    public static bool IsTablet()
    {
        using var main = new OutsideClass(vireoClassName);
        using OutsideObject activity = OutsideObject.CurrentActivity();
        return main.CallStatic<bool>("isTabletScreen", activity);
    }

    private static void SwitchAds(AdShowType mask, bool on)
    {
        // Each bit is tested alone: a mask of 6 switches interstitial and rewarded, None sends
        // nothing, and Everything sends all three.
        if ((mask & AdShowType.Banner) != 0)
            Helper("EnableBanner", on);
        if ((mask & AdShowType.Interstitial) != 0)
            Helper("EnableInterstitial", on);
        if ((mask & AdShowType.Rewarded) != 0)
            Helper("EnableRewarded", on);
    }

    private static void Helper(string method, params object?[] args)
    {
        if (_inited)
            _vireoHelper?.Call(method, args);
    }

    /// <summary>
    /// Callers test _inited first; that check is what makes the null-forgiving access hold.
    /// </summary>
    private static T Main<T>(string method) => _vireoObject!.CallStatic<T>(method);

    private static void EnsureManager()
    {
        // The flag alone is not enough, since the entity may have been destroyed after it was
        // made.
        if (_managerMade && VireoManager.Instance is { IsDestroyed: false })
            return;
        _managerMade = true;
        InitManager();
    }
}

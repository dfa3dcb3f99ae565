/*
 * Joins the ads manager to the static device layer. InitForConsent and Initialize both go through
 * InternalInit, which subscribes to VireoManager and starts the SDK on the first call only; each
 * then sends its own configuration. Calls go down to Vireo, and messages come back through the
 * private On... handlers, which raise this object's events. Readiness checks can also raise
 * analytics events of their own.
 */
using Quillon.Engine.Logging;

// The SDK's class names, root key and state flags keep the names the SDK's documentation uses.
#pragma warning disable IDE1006

namespace VireoSdk;

/// <summary>
/// The game's side of the ad SDK: starts it once, passes the ads manager's calls to the device
/// layer, and turns the SDK's messages into callbacks (analytics events, rewards, start-up).
/// </summary>
public class VireoNetwork : IConsentProvider
{
    public const string SDK_VERSION = "1.2.3";
    public const string cfgRootKey = "ads";

    /// <summary>
    /// Says that a start was requested through this object, not that it succeeded; VireoAndroid
    /// keeps its own flag for success.
    /// </summary>
    private bool _inited;
    private BannerPosition _bannerPosition;

    public event Action<VireoEvent>? AdsEvent;

    public event Action<string>? AttributionRevenueImpression;

    public event Action? ConsentInitialized;

    public event Action<object?, EventArgs>? RewardedComplete;

    public string? PolicyURL { get; private set; }

    public string? VendorsURL { get; private set; }

    public BannerPosition bannerPosition => _bannerPosition;

    public bool inited => _inited;

    public virtual bool ShouldShowConsentDialog => Vireo.ShouldShowConsentDialog();

    /// <summary>
    /// Maps the SDK's number to three answers: 0 is unknown and gives null, 1 gives true, -1 gives
    /// false. Before the start VireoAndroid answers 1, hence true.
    /// </summary>
    public virtual bool? IsGDPRApplicable => Vireo.IsGDPRApplicable() switch
    {
        0 => null,
        > 0 => true,
        _ => false,
    };

    public static string ConnectionType() => Vireo.GetConnectionType();

    /// <summary>
    /// Starts the SDK with all ads off and no configuration, so that consent can be settled first.
    /// The two flags are in the opposite order to Initialize and InternalInit; both are bool, so
    /// the compiler won't catch a swap.
    /// </summary>
    public virtual void InitForConsent(bool ccpaApplied, bool limitTracking)
    {
        InternalInit(limitTracking, ccpaApplied);
        Vireo.DisableAds(AdShowType.Everything);
        Vireo.InitializeConfig(null, null);
    }

    public virtual void GrantConsent() => Vireo.GrantConsent();

    /// <summary>
    /// After InitForConsent this only sends the real configuration under the root key; the privacy
    /// flags passed here are then ignored, because InternalInit returns at once. A configuration
    /// failure is logged and not passed to the caller.
    /// </summary>
    public void Initialize(string? cfg, bool limitTracking, bool ccpaApplies)
    {
        InternalInit(limitTracking, ccpaApplies);
        try
        {
            Vireo.InitializeConfig(cfg, cfgRootKey);
        }
        catch (Exception e)
        {
            Debug.LogError("Vireo fail to set config. " + e.Message);
        }
    }

    public void SetBannerPosition(BannerPosition bPos, float safeAreaOffset)
    {
        // Remembered even when the device layer drops the call, so bannerPosition gives the last
        // position requested, not one the SDK confirmed.
        _bannerPosition = bPos;
        Vireo.SetBannerPosition(bPos, safeAreaOffset);
    }

    public void ShowBanner(string placement) => Vireo.ShowBanner(placement);

    public void HideBanner() => Vireo.HideBanner();

    public void UtilizeBanner() => HideBanner();

    /// <summary>
    /// Asks the SDK once and uses that state for both the event and the answer. NotCached, for
    /// example, raises "ad_interstitial_needed" and returns false, while Ready raises nothing and
    /// returns true. With sendStateEvents false the check has no side effect here.
    /// </summary>
    public bool HasInterstitial(bool sendStateEvents)
    {
        var state = (AdInterstitialReadyState)Vireo.InterstitialReadyState();
        if (sendStateEvents && AdsEvent is not null)
        {
            string? name = state switch
            {
                AdInterstitialReadyState.SkipByRewardedDelay => "ad_interstitial_skipByRewardedDelay",
                AdInterstitialReadyState.SkipByInterDelay => "ad_interstitial_skipByInterDelay",
                AdInterstitialReadyState.NotCached => "ad_interstitial_needed",
                _ => null,
            };
            if (name is not null)
                AdsEvent.Invoke(new VireoEvent(name, null, EventAnalyticDestination.Everywhere));
        }

        return state == AdInterstitialReadyState.Ready;
    }

    public void ShowInterstitial(string placement) => Vireo.ShowInterstitial(placement);

    /// <summary>
    /// Raises an event for NotCached only; the other states that aren't Ready just return false.
    /// </summary>
    public bool HasRewardedVideo(bool sendStateEvents)
    {
        var state = (AdRewardedReadyState)Vireo.RewardedReadyState();
        if (sendStateEvents && state == AdRewardedReadyState.NotCached)
            AdsEvent?.Invoke(new VireoEvent("ad_rewarded_needed", null, EventAnalyticDestination.Everywhere));
        return state == AdRewardedReadyState.Ready;
    }

    public void ShowRewardedVideo(string placement) => Vireo.ShowRewarded(placement);

    public void RequestRewardedVideo() => Vireo.LoadRewarded();

    public void EnableAds(AdShowType showType) => Vireo.EnableAds(showType);

    public void DisableAds(AdShowType showType) => Vireo.DisableAds(showType);

    public string? GetStateLog() => Vireo.GetStateLog();

    /// <summary>
    /// Throws before initialisation rather than guess a screen type.
    /// </summary>
    public bool IsTablet() => _inited ? Vireo.IsTablet() : throw new InvalidOperationException("Vireo not inited");

    /// <summary>The destination an SDK event names by its service.</summary>
    public static EventAnalyticDestination DestinationOf(string? service) => service switch
    {
        null or "" => EventAnalyticDestination.Everywhere,
        "firebase" => EventAnalyticDestination.Firebase,
        "adjust_token" => EventAnalyticDestination.AdjustByToken,
        "adjust" => EventAnalyticDestination.Adjust,
        _ => EventAnalyticDestination.Firebase,
    };

    private void InternalInit(bool limitTracking, bool ccpaApplies)
    {
        if (_inited)
            return;
        // Set before the start, so a repeated call can't subscribe the handlers twice, which would
        // deliver each reward and event twice.
        _inited = true;
        // The handlers are attached before InitializeSdk so that a message sent during the start
        // is not missed.
        VireoManager.RewardedCompleted += OnRewardedCompleted;
        VireoManager.Initialized += OnInitialized;
        VireoManager.AdsEventReceived += OnAdsEvent;
        VireoManager.AdsImpressionRevenue += OnImpressionRevenue;
        Vireo.InitializeSdk(limitTracking, ccpaApplies);
    }

    private void OnRewardedCompleted() => RewardedComplete?.Invoke(null, EventArgs.Empty);

    private void OnInitialized(VireoInitData? data)
    {
        // A message that names no link leaves it unset; empty links mean there was no message to read.
        PolicyURL = data is null ? string.Empty : data.privacyPolicyUrl;
        VendorsURL = data is null ? string.Empty : data.vendorListUrl;
        // Raised after both links are set, so a listener can read PolicyURL and VendorsURL
        // straight away.
        ConsentInitialized?.Invoke();
    }

    private void OnAdsEvent(VireoEventData? data)
    {
        if (data is null)
            return;
        // The name can't be null here, because VireoManager turns nameless events into null. Bad
        // parameter lists don't stop the event: two keys with one value give null parameters, and
        // the event still goes out by name. A service of "adjust_token" gives AdjustByToken, an
        // unknown one Firebase.
        AdsEvent?.Invoke(new VireoEvent(data.eventName!, data.EventDataToDictionary(), DestinationOf(data.service)));
    }

    private void OnImpressionRevenue(string json) => AttributionRevenueImpression?.Invoke(json);
}

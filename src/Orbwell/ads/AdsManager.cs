using System.Collections;
using Quillon.Ads.Device;
using Quillon.Ads.Network;
using Quillon.Ads.Network.Requests;
using Quillon.Ads.Network.Responses;
using Quillon.Analytics;
using Quillon.Analytics.ProductEventsSystem.Parameters;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;
using Quillon.Engine.Networking;
using Quillon.Engine.Routines;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Framework;
using VireoSdk;

namespace Quillon.Ads;

/// <summary>
/// Runs the service layer's start-up (analytics readiness and the IP fetch, the first launch's
/// install registration, consent, the device record, the ad SDK with every kind off, then ads on
/// and the remote configuration) and offers banner, interstitial and rewarded display through
/// the SDK's bridge.
/// </summary>
public sealed class AdsManager : SingletonBehaviour<AdsManager>
{
    public const string FIRST_LAUCH_KEY = "firstLaunch";
    public const string BANNER_COUNT = "banner_count";
    public const string INTERSTITIAL_COUNT = "interstitial_count";
    public const string REWARDED_COUNT = "rewarded_count";
    public const string PLACEMENT_BANNER = "bottom";
    public const string PLACEMENT_INTERSTITIAL = "main";
    public const string PLACEMENT_REWARDED = "hint";

    private VireoNetwork? _ads;
    private bool _consentInitialized;
    private bool _ccpaApplied;
    private bool _limitTracking;
    private bool _rewardVideoRequested;
    private bool _adsInited;
    private bool _bannerIsShowed;
    private Action? _onConsentInitialized;
    private Action<VireoEvent>? _onAdsEvent;
    private Action<object?, EventArgs>? _onRewarded;

    public event Action? RewardedComplete;

    /// <summary>
    /// What of a full-window ad the game asked for the level should hear of: it is up, the
    /// application went under it and came back, a reward, or no rewarded ad was ready.
    /// </summary>
    public event Action<AdOutcome>? Outcome;

    public BoundEvent InitializationComplete { get; } = new();

    /// <summary>A stand-in bridge for tests; the real one is made by the consent step.</summary>
    public Func<VireoNetwork>? BridgeFactory { get; init; }

    public VireoNetwork? Ads => _ads;

    public bool ConsentInitialized => _consentInitialized;

    public bool BannerIsShowed => _bannerIsShowed;

    public bool IsNetworkReachable => NetworkReachability.IsNetworkReachable;

    public bool CcpaApplied => _ccpaApplied;

    public bool AdsInited => _adsInited;

    /// <summary>
    /// Whether a full-window ad the game asked for is on screen: from the show call until the
    /// application resumes, so the pause it raises can be told from the player leaving.
    /// </summary>
    public bool IsShowingFullWindowAd { get; private set; }

    public static bool IsFirstLaunch
    {
        get => !Preferences.HasKey(FIRST_LAUCH_KEY) || Preferences.GetInt(FIRST_LAUCH_KEY) == 1;
        set => Store(FIRST_LAUCH_KEY, value ? 1 : 0);
    }

    public static int BannerCount { get => Preferences.GetInt(BANNER_COUNT, 0); set => Store(BANNER_COUNT, value); }

    public static int InterstitialCount { get => Preferences.GetInt(INTERSTITIAL_COUNT, 0); set => Store(INTERSTITIAL_COUNT, value); }

    public static int RewardedCount { get => Preferences.GetInt(REWARDED_COUNT, 0); set => Store(REWARDED_COUNT, value); }

    public void ShowBannerClick()
    {
        _bannerIsShowed = true;
        BannerCount = Saturated(BannerCount);
        _ads?.ShowBanner(PLACEMENT_BANNER);
    }

    public void HideBannerClick()
    {
        _bannerIsShowed = false;
        _ads?.HideBanner();
    }

    public bool ShowInterstitial()
    {
        global::Ads.AdsTimer? timer = global::Ads.AdsTimer.Instance;
        if (timer is null || !timer.IsCanShowInterstitial)
        {
            Debug.Log("<color=#FF0000>Can't show Interstitial</color>");
            return false;
        }

        Debug.Log("<color=#00FF00>Can show Interstitial</color>");
        if (_ads is null || !_ads.HasInterstitial(true))
            return false;
        timer.LastTime = timer.Clock();
        IsShowingFullWindowAd = true;
        Outcome?.Invoke(AdOutcome.Shown);
        _ads.ShowInterstitial(PLACEMENT_INTERSTITIAL);
        InterstitialCount = Saturated(InterstitialCount);
        return true;
    }

    public void RequestRewarded()
    {
        if (_rewardVideoRequested || _ads is null)
            return;
        _rewardVideoRequested = true;
        _ads.EnableAds(AdShowType.Rewarded);
    }

    public bool ShowRewarded()
    {
        if (_ads is null || !_ads.HasRewardedVideo(true))
        {
            Outcome?.Invoke(AdOutcome.Failed);
            return false;
        }

        // A reward belongs to the ad now shown: whoever still waits on an earlier one that was
        // closed before its end (and so never paid) lets go, and the caller subscribes afresh.
        RewardedComplete = null;
        IsShowingFullWindowAd = true;
        Outcome?.Invoke(AdOutcome.Shown);
        _ads.ShowRewardedVideo(PLACEMENT_REWARDED);
        if (global::Ads.AdsTimer.Instance is { } timer)
            timer.RewardedAdsCount = Saturated(timer.RewardedAdsCount);
        _rewardVideoRequested = false;
        return true;
    }

    public void InitializeConsent()
    {
        if (_consentInitialized)
            return;
        Debug.Log("<color=#FF0000>Initialize consent..</color>");
        StartRoutine(ConsentRoutine());
    }

    public void InitializeAds()
    {
        if (_adsInited || _ads is null)
            return;
        _adsInited = true;
        _ads.SetBannerPosition(BannerPosition.Bottom, 0f);
        _onRewarded ??= OnRewarded;
        _ads.RewardedComplete -= _onRewarded;
        _ads.RewardedComplete += _onRewarded;
        _ads.EnableAds(AdShowType.Everything);

        // A page that asked for the banner before the SDK existed gets it now.
        if (_bannerIsShowed)
            _ads.ShowBanner(PLACEMENT_BANNER);
        StartRoutine(ConfigRoutine());
    }

    public void OnInitAdsClick() => InitializeAds();

    protected override void Start() => StartRoutine(StartUp());

    protected override void OnApplicationPause(bool paused)
    {
        if (!IsShowingFullWindowAd)
            return;
        if (paused)
        {
            Outcome?.Invoke(AdOutcome.Paused);
            return;
        }

        IsShowingFullWindowAd = false;
        Outcome?.Invoke(AdOutcome.Closed);
    }

    protected override void OnDisable()
    {
        if (_ads is not null && _onConsentInitialized is not null)
            _ads.ConsentInitialized -= _onConsentInitialized;
        if (_ads is not null && _onAdsEvent is not null)
            _ads.AdsEvent -= _onAdsEvent;
        _ads = null;
    }

    /// <summary>
    /// Does, on a worker thread, the one-time work the first calls would otherwise do on the main
    /// thread (the HTTP client, the JSON mapping of the requests and records), so the start-up
    /// never costs a frame.
    /// </summary>
    public static Task Prewarm() => Task.WhenAll(HttpService.Prewarm(), Task.Run(static () =>
    {
        var record = new DeviceInfo("a", "b", "c", "d", "e", false, "f", "g", "h", "i");
        _ = new CheckInternetConnectionRequest().ToJson();
        _ = new NewApplicationInstallRequest(record).ToJson();
        _ = new PlayerConsentConfirmationRequest(new DeviceInfoGdrp(record, false, false)).ToJson();
        _ = new ConfigNewRequest(record).ToJson();
        _ = new UserIpRequest().ToJson();
        _ = UserIpRequest.FindAddress("0.0.0.0");
        _ = JsonMapper.FromJson<NewApplicationInstallResponse>("{}")?.ToJson();
        _ = JsonMapper.FromJson<PlayerConsentConfirmationResponse>("{}")?.ToJson();
        _ = new CheckInternetConnectionResponse(false).ToJson();
        _ = new UserIpResponse(string.Empty).ToJson();
    }));

    private IEnumerator StartUp()
    {
        // The reachability is a probe here, not a flag the platform keeps: every step below reads it.
        yield return NetworkReachability.WaitProbe();
        Routine analytics = StartRoutine(Until(AnalyticsBackendInitializer.WaitInit));
        Routine ip = StartRoutine(UserIpParameter.GetIpRoutine());
        yield return analytics;
        yield return ip;

        if (IsFirstLaunch)
        {
            if (IsNetworkReachable)
            {
                yield return ConsentManager.Instance?.SendNewInstall();
                IsFirstLaunch = false;
            }
        }

        InitializeConsent();
    }

    private static IEnumerator Until(CustomYieldInstruction wait)
    {
        yield return wait;
    }

    private IEnumerator ConsentRoutine()
    {
        ConsentManager? consent = ConsentManager.Instance;
        DeviceDataManager? device = DeviceDataManager.Instance;
        Routine? loading = consent is null ? null : StartRoutine(consent.LoadConsent());
        Routine? deviceInfo = device is null ? null : StartRoutine(device.GetDeviceInfo());
        yield return loading;
        yield return deviceInfo;

        if (ConsentManager.IsConsentWasLoaded)
        {
            _ccpaApplied = ConsentManager.CcpaApplied || ConsentManager.GdprApplied;
        }
        else
        {
            Debug.Log("Consent not loaded.");
            _ccpaApplied = true;
        }

        // No device record (its request failed): tracking is treated as limited, the safer reading.
        _limitTracking = device?.DeviceInfo?.LimitAdTrackingEnabled ?? true;

        _ads = BridgeFactory?.Invoke() ?? new VireoNetwork();
        _onAdsEvent ??= AnalyticsManager.AdsEventLog;
        _onConsentInitialized ??= OnConsentInitialized;
        _ads.AdsEvent += _onAdsEvent;
        _ads.ConsentInitialized += _onConsentInitialized;
        _ads.InitForConsent(_ccpaApplied, _limitTracking);
    }

    private void OnConsentInitialized()
    {
        if (_ads is not null && _onConsentInitialized is not null)
            _ads.ConsentInitialized -= _onConsentInitialized;

        bool confirmed = ConsentManager.IsConsentConfirmed;
        bool shown = ConsentManager.IsConsentWasShowed;
        bool offline = !IsNetworkReachable;
        bool needed = (_ccpaApplied && !confirmed) || (!_ccpaApplied && !confirmed && shown) || (offline && !confirmed && !shown);
        _consentInitialized = true;
        if (needed && ConsentManager.Instance is { } consent)
        {
            Debug.Log("should open consent dialog");
            consent.ConsentAccepted.RemoveListener(OnConsentAccepted);
            consent.ConsentAccepted.AddListener(OnConsentAccepted);
            consent.ShowConsentDialog();
            return;
        }

        Debug.Log("consent not applied");
        ConsentManager.IsConsentConfirmed = true;
        InitializeAds();
        Complete();
    }

    private void OnConsentAccepted()
    {
        if (ConsentManager.HasInstance)
            ConsentManager.Instance?.ConsentAccepted.RemoveListener(OnConsentAccepted);
        if (_ads is { ShouldShowConsentDialog: true })
            _ads.GrantConsent();
        InitializeAds();
        Complete();
    }

    private IEnumerator ConfigRoutine()
    {
        ConfigManager? config = ConfigManager.Instance;
        if (config is not null)
            yield return config.LoadConfig();
        _ads?.Initialize(config?.Config, _limitTracking, _ccpaApplied);
        Debug.Log("ads config loaded. reinitialize vireo");
    }

    private void Complete()
    {
        InitializationComplete.Invoke();
        RequestRewarded();
    }

    private void OnRewarded(object? sender, EventArgs args)
    {
        RewardedCount = Saturated(RewardedCount);
        RewardedComplete?.Invoke();
        Outcome?.Invoke(AdOutcome.Rewarded);
        RequestRewarded();
    }

    private static int Saturated(int count) => count == int.MaxValue ? count : count + 1;

    private static void Store(string key, int value)
    {
        Preferences.SetInt(key, value);
        Preferences.Save();
    }
}

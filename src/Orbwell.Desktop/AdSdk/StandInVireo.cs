/*
 * Answers the calls a game makes to its mobile ad SDK, so the desktop build can run the same ad
 * code with house ads. Main-class calls arrive in CallStatic and plug-in calls in CallPlugin, and
 * both work on one shared set of flags and one slot per ad kind. Loading is simulated without a
 * timer: a slot holds the clock time at which it becomes ready, and each query compares the clock
 * with it. Initialising creates the screen, enabling a kind starts its load, and a show request
 * succeeds only once both are done. The screen reports taps, rewards and closing back here, and
 * these go to the game as messages.
 */
using System.Globalization;
using System.Text.Json;
using Quillon.Engine.Bridge;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Desktop.AdSdk;

/// <summary>
/// The desktop's stand-in for the ad SDK's platform side, registered under the SDK's two class
/// names. It keeps the SDK's state (started, configured, consent, CCPA flags, which kinds are
/// enabled and loaded, when the last ads ran), answers every call the game's bridge makes, shows
/// house ads through <see cref="HouseAdScreen"/> and sends the SDK's messages back to the
/// "VireoManager" entity. Time is the host's unscaled clock, so a paused game does not stop it.
/// </summary>
public sealed class StandInVireo : IOutsideClass
{
    public const string HELPER_CLASS = "com.tervolt.vireoproxy.VireoHostPlugin";
    public const string MAIN_CLASS = "com.tervolt.vireo.VireoObject";
    /// <summary>
    /// The entity name every outgoing message is addressed to; Send uses no other.
    /// </summary>
    public const string RECEIVER = "VireoManager";

    private const int MAX_LOG_LINES = 64;

    /// <summary>
    /// Read in seconds, because its values are added to and compared with the delays in Options.
    /// </summary>
    private readonly Func<double> _clock;
    private readonly Dictionary<HouseAdKind, AdSlot> _slots = new()
    {
        [HouseAdKind.Banner] = new AdSlot(),
        [HouseAdKind.Interstitial] = new AdSlot(),
        [HouseAdKind.Rewarded] = new AdSlot(),
    };

    private readonly Queue<string> _log = new();
    private HouseAdScreen? _screen;
    /// <summary>
    /// Negative infinity stands for "no ad has run yet": the time since then is infinite, so the
    /// first interstitial is not held back by either delay.
    /// </summary>
    private double _lastInterstitialEnd = double.NegativeInfinity;
    private double _lastRewardedEnd = double.NegativeInfinity;
    /// <summary>
    /// The full-window ad now up, or null. A banner is not recorded here, so it does not block an
    /// interstitial or a rewarded ad.
    /// </summary>
    private HouseAdKind? _onScreen;
    /// <summary>
    /// The placement of the last banner asked for and not hidden since. It outlives a refusal,
    /// which lets Tick try again once loading is over.
    /// </summary>
    private string? _bannerWanted;
    private int _adsShown;

    /// <summary>
    /// A caller that passes its own clock controls loading and delays by moving that clock; without
    /// one the host's unscaled time is used.
    /// </summary>
    public StandInVireo(StandInVireoOptions options, Func<double>? clock = null)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        _clock = clock ?? (static () => Time.UnscaledElapsedDouble);
        Plugin = new StandInHostPlugin(this);
    }

    public StandInVireoOptions Options { get; }

    public StandInHostPlugin Plugin { get; }

    public bool Started { get; private set; }

    public bool Configured { get; private set; }

    /// <summary>The last configuration the game handed over; null when it had none.</summary>
    public string? Configuration { get; private set; }

    public bool ConsentGranted { get; private set; }

    public bool CcpaRestricted { get; private set; }

    public bool CcpaOptOut { get; private set; }

    public bool VerboseLog { get; private set; }

    public bool BannerShown { get; private set; }

    /// <summary>0 bottom, 1 top, as the game passes it.</summary>
    public int BannerPosition { get; private set; }

    public HouseAdKind? OnScreen => _onScreen;

    public HouseAdScreen? Screen => _screen;

    /// <summary>Registers a stand-in under the SDK's class names for this host.</summary>
    public static StandInVireo Register(StandInVireoOptions options, Func<double>? clock = null)
    {
        var sdk = new StandInVireo(options, clock);
        // Both names lead to the same state: the helper class hands out the plug-in, which passes
        // its calls to this object's CallPlugin.
        OutsideClasses.Register(HELPER_CLASS, sdk.Plugin);
        OutsideClasses.Register(MAIN_CLASS, sdk);
        return sdk;
    }

    public bool IsEnabled(HouseAdKind kind) => _slots[kind].Enabled;

    /// <summary>An enabled kind whose loading has finished.</summary>
    public bool IsLoaded(HouseAdKind kind) => _slots[kind] is { Enabled: true } slot && _clock() >= slot.ReadyAt;

    // The SDK's main class: its static methods.
    public object? CallStatic(string method, object?[] args)
    {
        // A name not listed throws instead of returning null, so a bridge call that has no answer
        // here shows up at once.
        switch (method)
        {
            case "setCCPARestricted":
                CcpaRestricted = Flag(args);
                Note($"CCPA restricted: {CcpaRestricted}");
                return null;
            case "setCCPAOptOut":
                CcpaOptOut = Flag(args);
                Note($"CCPA opt-out: {CcpaOptOut}");
                return null;
            case "interstitialReadyStatus":
                return InterstitialState();
            case "rewardedReadyStatus":
                return RewardedState();
            case "isNeedShowConsent":
                // True until GrantConsent has been called; no call here takes consent back.
                return !ConsentGranted;
            case "setLog":
                VerboseLog = Flag(args);
                return null;
            case "getLogStackTrace":
                return StateLog();
            case "isTabletScreen":
                return false;
            default:
                throw new MissingMethodException(MAIN_CLASS, method);
        }
    }

    /// <summary>The host plug-in's instance methods.</summary>
    internal object? CallPlugin(string method, object?[] args)
    {
        switch (method)
        {
            case "VireoHostInitialize":
                Start();
                return null;
            case "VireoInitializeConfig":
                Configure(Text(args, 0), Text(args, 1));
                return null;
            case "setBannerPosition":
                // Only a boxed int is accepted; a missing argument or another type gives 0. Any
                // value but 1 places the banner at the bottom.
                BannerPosition = args is [int position, ..] ? position : 0;
                _screen?.PlaceBanner(top: BannerPosition == 1);
                return null;
            case "BannerShow":
                ShowBanner(Text(args, 0) ?? string.Empty);
                return null;
            case "BannerHide":
                // The wish is cleared along with the banner, or the next Tick would bring it
                // straight back.
                _bannerWanted = null;
                BannerShown = false;
                _screen?.HideBanner();
                return null;
            case "ShowInterstitial":
                ShowFullWindow(HouseAdKind.Interstitial, Text(args, 0) ?? string.Empty);
                return null;
            case "ShowRewarded":
                ShowFullWindow(HouseAdKind.Rewarded, Text(args, 0) ?? string.Empty);
                return null;
            case "EnableBanner":
                Enable(HouseAdKind.Banner, Flag(args));
                return null;
            case "EnableInterstitial":
                Enable(HouseAdKind.Interstitial, Flag(args));
                return null;
            case "EnableRewarded":
                Enable(HouseAdKind.Rewarded, Flag(args));
                return null;
            case "GrantConsent":
                ConsentGranted = true;
                Note("consent granted");
                return null;
            case "isGDPRApplicable":
                return Options.GdprApplicable;
            case "GetConnectionType":
                return "desktop";
            default:
                throw new MissingMethodException(HELPER_CLASS, method);
        }
    }

    /// <summary>The full-window ad was closed; <paramref name="watched"/> says whether a rewarded one ran to its end.</summary>
    internal void OnFullWindowClosed(HouseAdKind kind, string placement, bool watched)
    {
        double now = _clock();
        _onScreen = null;
        AdSlot slot = _slots[kind];
        // The next ad of this kind starts loading now. With the default options, an interstitial
        // closed at 100 s is loaded at 101.5 s but answers 4 until 120 s; a rewarded ad closed
        // then is ready again at 101.5 s.
        slot.ReadyAt = now + Options.LoadSeconds;
        if (kind == HouseAdKind.Interstitial)
        {
            _lastInterstitialEnd = now;
            SendEvent("ad_interstitial_closed", placement);
        }
        else
        {
            _lastRewardedEnd = now;
            SendEvent(watched ? "ad_rewarded_closed" : "ad_rewarded_closed_early", placement);
        }

        Note($"{kind} closed at {placement}{(kind == HouseAdKind.Rewarded ? watched ? " after the reward" : " before the reward" : string.Empty)}");
    }

    /// <summary>The player tapped the banner.</summary>
    internal void OnBannerClicked(string placement)
    {
        SendEvent("ad_banner_clicked", placement);
        Note($"banner clicked at {placement}");
    }

    /// <summary>A rewarded ad ran to its end: the SDK tells the game to reward the player.</summary>
    internal void OnRewardEarned(string placement)
    {
        // The reward is granted by this message alone; OnFullWindowClosed only reports whether the
        // ad was watched to its end.
        Send("ShouldReward", "reward");
        SendEvent("ad_rewarded_completed", placement);
    }

    private void Start()
    {
        // A repeated initialise call must not create a second screen entity.
        if (Started)
            return;
        Started = true;
        var entity = new Entity("House Ads", null, ui: true);
        // The screen has to outlive scene changes, since it is created once and _screen is kept
        // for good.
        Component.DontDestroyOnLoad(entity);
        _screen = entity.AddComponent(new HouseAdScreen { Sdk = this });
        Send("StabilityLog", "house ads started");
        Note("started");
    }

    private void Configure(string? config, string? rootKey)
    {
        // Parsing comes before any state changes: when it throws, the earlier configuration stays
        // and SdkInitialized is not sent. A null or empty text skips the check and still counts as
        // configured.
        if (!string.IsNullOrEmpty(config))
        {
            // A configuration the SDK cannot read is refused, as a real SDK would; the game logs it and goes on.
            try
            {
                using JsonDocument document = JsonDocument.Parse(config);
                if (rootKey is not null && document.RootElement.ValueKind == JsonValueKind.Object && !document.RootElement.TryGetProperty(rootKey, out _))
                    Note($"the configuration has no '{rootKey}' section; the defaults stay");
            }
            catch (JsonException e)
            {
                throw new ArgumentException("the configuration is not JSON: " + e.Message, nameof(config), e);
            }
        }

        // Taken before the flag is set, so SdkInitialized goes out once, however often the game
        // configures again.
        bool first = !Configured;
        Configured = true;
        Configuration = config;
        Note(config is null ? "initialised without a configuration" : "configured");
        if (first)
        {
            Send("SdkInitialized", JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["privacyPolicyUrl"] = Options.PrivacyPolicyUrl,
                ["vendorListUrl"] = Options.VendorListUrl,
            }));
        }
    }

    private void Enable(HouseAdKind kind, bool on)
    {
        AdSlot slot = _slots[kind];
        // Enabling a kind that is already on leaves its load time alone; turning it off and on
        // again starts a new load.
        if (on && !slot.Enabled)
            slot.ReadyAt = _clock() + Options.LoadSeconds;
        slot.Enabled = on;
        // _bannerWanted is kept here, unlike in BannerHide, so enabling banners again brings the
        // banner back after loading.
        if (!on && kind == HouseAdKind.Banner && BannerShown)
        {
            BannerShown = false;
            _screen?.HideBanner();
        }
    }

    /// <summary>Once a frame: a banner asked for before it had loaded comes up when it has, as an SDK's banner view does.</summary>
    internal void Tick()
    {
        // Readiness is tested first because ShowBanner notes each refusal, and one note a frame
        // would soon push everything else out of the log.
        if (_bannerWanted is { } placement && !BannerShown && IsLoaded(HouseAdKind.Banner))
            ShowBanner(placement);
    }

    private void ShowBanner(string placement)
    {
        // Remembered before the readiness test, so that a refused request is still waiting for
        // Tick.
        _bannerWanted = placement;
        if (!Started || !IsLoaded(HouseAdKind.Banner))
        {
            Note($"banner at {placement} not ready");
            return;
        }

        // A request while the banner is up draws no new creative and sends no second impression.
        if (BannerShown)
            return;
        BannerShown = true;
        _screen?.ShowBanner(placement, top: BannerPosition == 1, NextCreative());
        SendImpression(HouseAdKind.Banner, placement);
    }

    private void ShowFullWindow(HouseAdKind kind, string placement)
    {
        int state = kind == HouseAdKind.Interstitial ? InterstitialState() : RewardedState();
        // A refusal is only noted in the log; the game gets no message, and learns the reason by
        // asking for the ready status.
        if (state != 0 || _screen is null)
        {
            Note($"{kind} at {placement} not shown (state {state})");
            return;
        }

        // Both marks are set before the screen is called, so a status query made while it opens
        // already finds the ad up. Infinity keeps the slot unloaded until OnFullWindowClosed sets
        // a real time.
        _onScreen = kind;
        _slots[kind].ReadyAt = double.PositiveInfinity;
        _screen.ShowFullWindow(kind, placement, NextCreative());
        SendImpression(kind, placement);
    }

    /// <summary>
    /// Answers 0 when ready, 1 while a full-window ad is up, 2 when not started or not enabled, 3
    /// while loading, 4 too soon after an interstitial and 5 too soon after a rewarded ad. The
    /// first match wins, so the order of the tests is part of the answer.
    /// </summary>
    private int InterstitialState()
    {
        double now = _clock();
        AdSlot slot = _slots[HouseAdKind.Interstitial];
        if (!Started || !slot.Enabled)
            return 2;
        if (_onScreen is not null)
            return 1;
        // Asked too soon after an ad, the SDK says so rather than that it is still loading.
        if (now - _lastInterstitialEnd < Options.InterstitialDelaySeconds)
            return 4;
        if (now - _lastRewardedEnd < Options.RewardedDelaySeconds)
            return 5;
        return now < slot.ReadyAt ? 3 : 0;
    }

    /// <summary>
    /// Uses fewer codes than the interstitial: 2 when not started or not enabled, 0 when ready, and
    /// 3 for both loading and another ad being up. No delay after earlier ads applies.
    /// </summary>
    private int RewardedState()
    {
        AdSlot slot = _slots[HouseAdKind.Rewarded];
        if (!Started || !slot.Enabled)
            return 2;
        return _onScreen is null && _clock() >= slot.ReadyAt ? 0 : 3;
    }

    /// <summary>
    /// Called only after a show request has passed its checks, so refused requests do not touch the
    /// counter, which goes by reference for Next to update.
    /// </summary>
    private HouseAdCreative NextCreative() => HouseAdCreative.Next(ref _adsShown, Options.PetsOwned, Options.DecorsOwned);

    private void SendImpression(HouseAdKind kind, string placement)
    {
        string type = kind.ToString().ToLowerInvariant();
        SendEvent($"ad_{type}_shown", placement);
        Send("AdsRevenueImpression", JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["network"] = "house",
            ["ad_type"] = type,
            ["placement"] = placement,
            ["revenue"] = 0d,
            ["currency"] = "USD",
        }));
        Note($"{kind} shown at {placement}");
    }

    /// <summary>
    /// eventKeys and eventVals are paired by position: a new key needs its value at the same index.
    /// </summary>
    private void SendEvent(string name, string placement) =>
        Send("AdsEvent", JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["eventName"] = name,
            ["service"] = "firebase",
            ["eventKeys"] = new[] { "placement", "network" },
            ["eventVals"] = new[] { placement, "house" },
        }));

    private static void Send(string method, string argument) => OutsideMessages.Send(RECEIVER, method, argument);

    private void Note(string line)
    {
        string stamped = string.Create(CultureInfo.InvariantCulture, $"{_clock():0.00}s {line}");
        _log.Enqueue(stamped);
        // The oldest lines go first, so the log holds the latest 64. Lines are kept whether or not
        // VerboseLog is on; that flag only adds the console output.
        while (_log.Count > MAX_LOG_LINES)
            _log.Dequeue();
        if (VerboseLog)
            Debug.Log("<b>[Vireo stand-in]:</b> " + line);
    }

    private string StateLog() => string.Join('\n', _log) + string.Create(
        CultureInfo.InvariantCulture,
        $"\nstarted {Started}, configured {Configured}, consent {ConsentGranted}, CCPA restricted {CcpaRestricted}, opt-out {CcpaOptOut}");

    /// <summary>
    /// A missing argument or one that is not a bool reads as false, so an Enable call without
    /// arguments turns the kind off.
    /// </summary>
    private static bool Flag(object?[] args) => args is [bool value, ..] && value;

    private static string? Text(object?[] args, int index) => index < args.Length ? args[index] as string : null;

    /// <summary>
    /// A class and not a struct, so changes made through a local variable reach the slot held in
    /// the dictionary.
    /// </summary>
    private sealed class AdSlot
    {
        public bool Enabled { get; set; }

        public double ReadyAt { get; set; } = double.PositiveInfinity;
    }
}

using Quillon.Engine.Bridge;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using VireoSdk;

namespace Quillon.Orbwell.Tests.Ads;

public sealed class VireoBridgeTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly FakeVireoSdk _sdk = new();
    private readonly VireoNetwork _network = new();
    private readonly List<VireoEvent> _events = new();

    public VireoBridgeTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        _sdk.Register();
        _network.AdsEvent += _events.Add;
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Starting_for_consent_starts_the_sdk_once_with_every_ad_kind_off()
    {
        _network.InitForConsent(ccpaApplied: true, limitTracking: false);
        _network.InitForConsent(ccpaApplied: true, limitTracking: false);

        Assert.Same(OutsideClasses.CurrentActivity, _sdk.StartedWith);
        Assert.Equal(
        [
            "VireoHostInitialize(activity)", "static setCCPARestricted(True)", "static setCCPAOptOut(False)",
            "EnableBanner(False)", "EnableInterstitial(False)", "EnableRewarded(False)", "VireoInitializeConfig(null, null)",
            "EnableBanner(False)", "EnableInterstitial(False)", "EnableRewarded(False)", "VireoInitializeConfig(null, null)",
        ], _sdk.Calls);
        Assert.NotNull(VireoManager.Instance);
        Assert.Equal(VireoManager.ENTITY_NAME, VireoManager.Instance!.Name);
    }

    [Fact]
    public void A_missing_plug_in_is_an_error_and_no_call_reaches_it()
    {
        _sdk.HelperMissing = true;

        _network.Initialize("{}", limitTracking: false, ccpaApplies: false);
        _network.ShowInterstitial("menu");

        Assert.True(_host.Log.Contains("plug is null", LogLevel.Error));
        Assert.DoesNotContain(_sdk.Calls, c => c.StartsWith("VireoHostInitialize", StringComparison.Ordinal) || c.StartsWith("ShowInterstitial", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_start_leaves_the_device_layer_answering_its_fallbacks()
    {
        _sdk.FailOnStart = true;
        _sdk.InterstitialState = 0;

        _network.Initialize("{}", limitTracking: false, ccpaApplies: false);

        Assert.True(_host.Log.Contains("VireoAndroid InitializeSdk ex. no activity", LogLevel.Error));
        Assert.False(Vireo.inited);
        Assert.Equal((int)AdInterstitialReadyState.StateNotEnabled, Vireo.InterstitialReadyState());
        Assert.Equal((int)AdRewardedReadyState.StateNotEnabled, Vireo.RewardedReadyState());
        Assert.True(_network.ShouldShowConsentDialog);
        Assert.True(_network.IsGDPRApplicable);
        Assert.False(_network.HasInterstitial(true));
    }

    [Theory]
    [InlineData(0, true, null)]
    [InlineData(1, false, null)]
    [InlineData(2, false, null)]
    [InlineData(3, false, "ad_interstitial_needed")]
    [InlineData(4, false, "ad_interstitial_skipByInterDelay")]
    [InlineData(5, false, "ad_interstitial_skipByRewardedDelay")]
    public void Interstitial_readiness_reports_the_states_that_need_attention(int state, bool ready, string? eventName)
    {
        _network.InitForConsent(false, false);
        _sdk.InterstitialState = state;

        Assert.Equal(ready, _network.HasInterstitial(sendStateEvents: false));
        Assert.Empty(_events);
        Assert.Equal(ready, _network.HasInterstitial(sendStateEvents: true));

        Assert.Equal(eventName is null ? [] : [eventName], _events.Select(e => e.name));
        Assert.All(_events, e => Assert.Equal(EventAnalyticDestination.Everywhere, e.destination));
        Assert.All(_events, e => Assert.Null(e.parameters));
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    public void Rewarded_readiness_asks_for_an_ad_only_when_none_is_cached(int state, bool ready, bool asks)
    {
        _network.InitForConsent(false, false);
        _sdk.RewardedState = state;

        Assert.Equal(ready, _network.HasRewardedVideo(sendStateEvents: true));

        Assert.Equal(asks ? ["ad_rewarded_needed"] : [], _events.Select(e => e.name));
    }

    [Theory]
    [InlineData("adjust", EventAnalyticDestination.Adjust)]
    [InlineData("adjust_token", EventAnalyticDestination.AdjustByToken)]
    [InlineData("firebase", EventAnalyticDestination.Firebase)]
    [InlineData("", EventAnalyticDestination.Everywhere)]
    [InlineData(null, EventAnalyticDestination.Everywhere)]
    [InlineData("somewhere", EventAnalyticDestination.Firebase)]
    public void An_sdk_event_reaches_the_bridge_with_the_destination_its_service_names(string? service, EventAnalyticDestination destination)
    {
        _network.InitForConsent(false, false);
        string serviceJson = service is null ? string.Empty : $",\"service\":\"{service}\"";

        OutsideMessages.Send("VireoManager", "AdsEvent", "{\"eventName\":\"ad_shown\"" + serviceJson + ",\"eventKeys\":[\"placement\"],\"eventVals\":[\"menu\"]}");
        _host.Step();

        VireoEvent sent = Assert.Single(_events);
        Assert.Equal("ad_shown", sent.name);
        Assert.Equal(destination, sent.destination);
        Assert.Equal(new Dictionary<string, string> { ["placement"] = "menu" }, sent.parameters);
    }

    [Theory]
    [InlineData("{\"eventName\":\"e\",\"eventKeys\":[\"a\",\"b\"],\"eventVals\":[\"1\"]}")]
    [InlineData("{\"eventName\":\"e\",\"eventKeys\":[\"a\",\"a\"],\"eventVals\":[\"1\",\"2\"]}")]
    [InlineData("{\"eventName\":\"e\",\"eventKeys\":[],\"eventVals\":[]}")]
    [InlineData("{\"eventName\":\"e\"}")]
    public void A_malformed_parameter_list_sends_the_event_without_parameters(string json)
    {
        _network.InitForConsent(false, false);

        OutsideMessages.Send("VireoManager", "AdsEvent", json);
        _host.Step();

        Assert.Null(Assert.Single(_events).parameters);
    }

    [Theory]
    [InlineData("{\"service\":\"adjust\"}")]
    [InlineData("{\"eventName\":\"\"}")]
    [InlineData("not json")]
    public void An_sdk_event_without_a_name_is_dropped(string json)
    {
        _network.InitForConsent(false, false);

        OutsideMessages.Send("VireoManager", "AdsEvent", json);
        _host.Step();

        Assert.Empty(_events);
    }

    [Theory]
    [InlineData("{\"privacyPolicyUrl\":\"https://example.org/p\",\"vendorListUrl\":\"https://example.org/v\"}", "https://example.org/p", "https://example.org/v")]
    [InlineData("{\"privacyPolicyUrl\":\"https://example.org/p\"}", "https://example.org/p", null)]
    [InlineData("{}", null, null)]
    [InlineData("null", "", "")]
    [InlineData("not json", "", "")]
    public void The_start_up_message_sets_the_links_and_tells_the_consent_flow_even_without_them(string json, string? policy, string? vendors)
    {
        int started = 0;
        _network.ConsentInitialized += () => started++;
        _network.InitForConsent(false, false);

        // A message that lacks a link leaves it unset; only a missing message gives empty links.
        OutsideMessages.Send("VireoManager", "SdkInitialized", json);
        _host.Step();

        Assert.Equal((1, policy, vendors), (started, _network.PolicyURL, _network.VendorsURL));
    }

    [Fact]
    public void Rewards_and_revenue_records_are_passed_on()
    {
        int rewarded = 0;
        var revenue = new List<string>();
        _network.RewardedComplete += (_, _) => rewarded++;
        _network.AttributionRevenueImpression += revenue.Add;
        _network.InitForConsent(false, false);

        OutsideMessages.Send("VireoManager", "ShouldReward", "whatever");
        OutsideMessages.Send("VireoManager", "AdsRevenueImpression", "");
        OutsideMessages.Send("VireoManager", "AdsRevenueImpression", "{\"revenue\":0.01}");
        OutsideMessages.Send("VireoManager", "StabilityLog", "fine");
        _host.Step();

        Assert.Equal(1, rewarded);
        Assert.Equal(["{\"revenue\":0.01}"], revenue);
        Assert.Equal(0, _host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Ad_switches_banner_positions_and_consent_answers_map_to_the_sdk_calls()
    {
        _network.InitForConsent(false, false);
        _sdk.Calls.Clear();

        _network.EnableAds(AdShowType.Banner | AdShowType.Rewarded);
        _network.SetBannerPosition(BannerPosition.None, 0f);
        _network.SetBannerPosition(BannerPosition.Top, 12.5f);
        _network.SetBannerPosition(BannerPosition.Bottom, 0f);
        _network.RequestRewardedVideo();
        _network.UtilizeBanner();

        Assert.Equal(["EnableBanner(True)", "EnableRewarded(True)", "setBannerPosition(1, 12.5)", "setBannerPosition(0, 0)", "EnableRewarded(True)", "BannerHide"], _sdk.Calls);
        Assert.Equal(BannerPosition.Bottom, _network.bannerPosition);
        _sdk.GdprApplicable = 0;
        Assert.Null(_network.IsGDPRApplicable);
        _sdk.GdprApplicable = -3;
        Assert.False(_network.IsGDPRApplicable);
    }

    [Fact]
    public void Asking_whether_the_device_is_a_tablet_needs_a_started_sdk()
    {
        var error = Assert.Throws<InvalidOperationException>(() => _network.IsTablet());
        Assert.Equal("Vireo not inited", error.Message);

        _network.InitForConsent(false, false);
        Assert.False(_network.IsTablet());
        Assert.Equal("wifi", VireoNetwork.ConnectionType());
    }
}

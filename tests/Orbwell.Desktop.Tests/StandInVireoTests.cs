using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Orbwell.Desktop.AdSdk;
using VireoSdk;

namespace Quillon.Orbwell.Desktop.Tests;

public sealed class StandInVireoTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly VireoNetwork _network = new();
    private readonly List<string> _events = new();
    private readonly PauseProbe _pauses;
    /// <summary>
    /// Set when a test registers the SDK, which has to come before any use of the network that
    /// expects an answer.
    /// </summary>
    private StandInVireo _sdk = null!;

    public StandInVireoTests()
    {
        // The host must be running before the probe's entity is created, since entities live in
        // its world.
        _host = HeadlessHost.StartBare(_folder.Path);
        _network.AdsEvent += e => _events.Add(e.name);
        // Added before any ad can show, so the list of pauses is complete from the first one.
        _pauses = new Entity("Pause Probe").AddComponent<PauseProbe>();
    }

    public void Dispose()
    {
        // The host goes first because it works in the folder that is deleted next.
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Starting_sends_the_start_up_message_with_the_links_and_consent_is_needed_until_granted()
    {
        Start();
        int initialised = 0;
        _network.ConsentInitialized += () => initialised++;

        _network.InitForConsent(ccpaApplied: true, limitTracking: true);
        _host.Step(2);

        Assert.Equal(1, initialised);
        Assert.Equal(_sdk.Options.PrivacyPolicyUrl, _network.PolicyURL);
        Assert.Equal(_sdk.Options.VendorListUrl, _network.VendorsURL);
        Assert.True(_sdk.CcpaRestricted && _sdk.CcpaOptOut);
        Assert.True(_network.ShouldShowConsentDialog);
        _network.GrantConsent();
        Assert.False(_network.ShouldShowConsentDialog);
        Assert.Null(_network.IsGDPRApplicable);
    }

    [Fact]
    public void An_enabled_interstitial_loads_shows_pauses_the_game_and_is_then_held_back_as_too_soon()
    {
        Start();
        _network.Initialize("{\"ads\":{}}", false, false);
        _network.EnableAds(AdShowType.Everything);

        Assert.False(_network.HasInterstitial(true));
        Assert.Equal(["ad_interstitial_needed"], _events);
        // Ads take 0.5 seconds to load, so 0.6 is just enough.
        _host.RunFor(0.6f);
        Assert.True(_network.HasInterstitial(true));

        _network.ShowInterstitial("main");
        Assert.Equal(HouseAdKind.Interstitial, _sdk.OnScreen);
        Assert.Equal([true], _pauses.Seen);
        // Asking with false leaves no event behind, as the full list checked below shows; asking
        // with true records why no ad is ready.
        Assert.False(_network.HasInterstitial(false));
        // Runs past the one second after which an undrawn interstitial closes itself.
        _host.RunFor(1.2f);

        Assert.Null(_sdk.OnScreen);
        Assert.Equal([true, false], _pauses.Seen);
        Assert.Equal(["ad_interstitial_needed", "ad_interstitial_shown", "ad_interstitial_closed"], _events);
        _events.Clear();
        // Only a fraction of a second has passed since the ad closed, far less than the ten-second
        // delay between interstitials.
        Assert.False(_network.HasInterstitial(true));
        Assert.Equal(["ad_interstitial_skipByInterDelay"], _events);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_its_end_rewards_once_and_holds_interstitials_back()
    {
        Start();
        int rewards = 0;
        _network.RewardedComplete += (_, _) => rewards++;
        _network.InitForConsent(false, false);
        _network.EnableAds(AdShowType.Everything);
        _host.RunFor(0.6f);

        Assert.True(_network.HasRewardedVideo(true));
        _network.ShowRewardedVideo("hint");
        _host.RunFor(2.5f);

        Assert.Equal(1, rewards);
        Assert.Null(_sdk.OnScreen);
        // Leaves time for a 0.5 second load, so the state read next reflects the delay after a
        // rewarded ad.
        _host.RunFor(0.6f);
        Assert.Equal((int)AdInterstitialReadyState.SkipByRewardedDelay, Vireo.InterstitialReadyState());
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_countdown_ends_gives_nothing()
    {
        Start(drawn: true);
        int rewards = 0;
        _network.RewardedComplete += (_, _) => rewards++;
        _network.InitForConsent(false, false);
        _network.EnableAds(AdShowType.Rewarded);
        _host.RunFor(0.6f);
        _network.ShowRewardedVideo("hint");
        _host.RunFor(0.5f);

        Assert.StartsWith("Reward in", _sdk.Screen!.Status, StringComparison.Ordinal);
        _sdk.Screen.Close();
        // Runs well past the two-second countdown, so a reward that was merely late would be
        // caught too.
        _host.RunFor(3f);

        Assert.Equal(0, rewards);
        Assert.False(_sdk.Screen.FullWindowShown);
        Assert.Contains("ad_rewarded_closed_early", _events);
        Assert.Equal([true, false], _pauses.Seen);
    }

    [Fact]
    public void An_interstitial_in_the_window_waits_for_the_player_to_close_it()
    {
        Start(drawn: true);
        _network.InitForConsent(false, false);
        _network.EnableAds(AdShowType.Interstitial);
        _host.RunFor(0.6f);
        _network.ShowInterstitial("main");

        // The close comes before the one-second countdown is over and must have no effect.
        _sdk.Screen!.Close();
        Assert.True(_sdk.Screen.FullWindowShown);
        // The countdown is long past by now, yet a drawn ad stays until it is closed.
        _host.RunFor(3f);
        Assert.True(_sdk.Screen.FullWindowShown);
        _sdk.Screen.Close();

        Assert.False(_sdk.Screen.FullWindowShown);
        Assert.Equal([true, false], _pauses.Seen);
    }

    [Fact]
    public void Back_during_the_countdown_stays_with_the_ad_and_once_it_may_close_closes_it_and_never_the_screen_under_it()
    {
        Start(drawn: true);
        int screenBacks = 0;
        new Entity("Screen").AddComponent<Quillon.Orbwell.App.BackKey>().Screen = () => screenBacks++;
        _network.InitForConsent(false, false);
        _network.EnableAds(AdShowType.Interstitial);
        _host.RunFor(0.6f);
        _network.ShowInterstitial("main");
        _host.Step();

        // Pressed during the countdown: the ad swallows the key, neither closing nor passing it
        // on.
        _host.PressKey(Quillon.Engine.Inputs.KeyCode.Escape);
        Assert.True(_sdk.Screen!.FullWindowShown);
        Assert.Equal(0, screenBacks);

        _host.RunFor(1.2f);
        _host.PressKey(Quillon.Engine.Inputs.KeyCode.Escape);
        Assert.False(_sdk.Screen.FullWindowShown);
        Assert.Equal(0, screenBacks);

        // With the ad gone the same key reaches the screen again, which shows that the zero counts
        // above were not due to a dead handler.
        _host.PressKey(Quillon.Engine.Inputs.KeyCode.Escape);
        Assert.Equal(1, screenBacks);
    }

    [Fact]
    public void A_banner_shows_only_once_loaded_and_hides_again()
    {
        Start(drawn: true);
        _network.InitForConsent(false, false);
        _network.EnableAds(AdShowType.Banner);

        _network.ShowBanner("bottom");
        Assert.False(_sdk.Screen!.BannerVisible);
        _host.RunFor(0.6f);
        // The first request came before loading had finished and showed nothing, so the banner is
        // asked for again.
        _network.ShowBanner("bottom");
        Assert.True(_sdk.Screen.BannerVisible);
        _network.HideBanner();

        Assert.False(_sdk.Screen.BannerVisible);
    }

    [Fact]
    public void A_tap_on_the_banner_opens_the_shop_once_and_the_banner_names_the_shop_once()
    {
        int opened = 0;
        // Registered directly because Start takes no shop callback.
        _sdk = StandInVireo.Register(new StandInVireoOptions { Drawn = true, LoadSeconds = 0.5f, OpenShop = () => opened++ });
        _network.InitForConsent(false, false);
        _network.EnableAds(AdShowType.Banner);
        _host.RunFor(0.6f);
        _network.ShowBanner("bottom");
        _host.Step();
        // Relies on the banner being the first child of the ad screen; a child placed before it
        // would break the cast or move the tap.
        var banner = (Quillon.Engine.Ui.RectTransform)_sdk.Screen!.Entity.Transform.GetChild(0);
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        banner.GetWorldCorners(corners);

        // Corners 0 and 2 lie opposite each other, so their average is the centre: (0, 0) and
        // (400, 100) would give (200, 50).
        _host.Tap(new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        _host.Step();

        Assert.Equal(1, opened);
        Assert.Contains("ad_banner_clicked", _events);
        string title = banner.Entity.GetComponentsInChildren<Quillon.Engine.Rendering.TextLabel>().First(l => l.Name == "Title").Text;
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(title, HouseAdCreative.CALL_TO_ACTION));
    }

    [Fact]
    public void A_configuration_the_sdk_cannot_read_is_refused_and_logged()
    {
        Start();

        _network.Initialize("{not json", false, false);

        Assert.True(_host.Log.Contains("Vireo fail to set config. the configuration is not JSON", LogLevel.Error));
        // A refused configuration does not stop the SDK from starting.
        Assert.True(_sdk.Started);
    }

    /// <summary>
    /// The times are tied to the RunFor calls in the tests: 0.6 passes the load, 1.2 the
    /// interstitial's countdown and 2.5 the rewarded one, while the ten-second delays outlast them
    /// all. Change one side and the other has to follow.
    /// </summary>
    private void Start(bool drawn = false) => _sdk = StandInVireo.Register(new StandInVireoOptions
    {
        Drawn = drawn,
        LoadSeconds = 0.5f,
        InterstitialCloseSeconds = 1f,
        RewardedSeconds = 2f,
        InterstitialDelaySeconds = 10f,
        RewardedDelaySeconds = 10f,
    });

    /// <summary>
    /// Keeps each pause call in order, so a list of true and false means exactly one pause and one
    /// resume, with no repeats.
    /// </summary>
    private sealed class PauseProbe : Component
    {
        public List<bool> Seen { get; } = new();

        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }
}

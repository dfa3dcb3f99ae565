/*
 * Drives the ads manager through start-up, consent and ad display on a bare headless host whose
 * SDK is a fake that records its calls. A test seeds the preferences first, because they stand for
 * what an earlier launch left behind, then calls StartManager and steps the host with RunUntil
 * until the state it waits for appears. The ad timer takes its time from the _now field, so pauses
 * between ads pass by assignment, while RunUntil waits in real time. Results are read from the
 * manager's flags, the listeners' counters, the host's log and the fake's call list.
 */
using Ads;
using Quillon.Ads;
using Quillon.Ads.Network;
using Quillon.Analytics;
using Quillon.Engine.Analytics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.Tests.Ads;

/// <summary>The ads manager's start-up and display, offline, with the SDK's platform side faked behind the bridge.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly FakeVireoSdk _sdk = new() { AnswersStart = true };
    /// <summary>
    /// StartManager's clock lambda reads this field on every call, so assigning it moves the time
    /// of a timer that already exists.
    /// </summary>
    private DateTime _now = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

    public AdsManagerTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        // Every service address is a closed port on this machine: requests fail at once.
        ServiceAddresses.Current = ServiceAddresses.ForAll("http://127.0.0.1:9");
        // The tests take the offline path by decree; the closed port above only matters for a
        // request that is sent regardless.
        NetworkReachability.SetKnown(false);
        AnalyticsBackends.InstallLocal(_host.World, _folder.Path);
        AnalyticsBackendInitializer.InitializeAnalyticsBackend();
        _sdk.Register();
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void An_offline_first_launch_asks_for_consent_and_accepting_starts_the_ads_without_a_call()
    {
        // The listeners are attached before the first step of the host, so whatever the manager
        // raises while the host steps is counted.
        int completed = 0;
        AdsManager ads = StartManager();
        ads.InitializationComplete.AddListener(() => completed++);
        int dialogs = 0;
        ConsentManager.Instance!.ShowConsent.AddListener(() => dialogs++);

        Assert.True(RunUntil(() => ads.ConsentInitialized));

        Assert.True(AdsManager.IsFirstLaunch);
        Assert.True(ads.CcpaApplied);
        Assert.Equal(1, dialogs);
        Assert.True(ConsentManager.IsConsentWasShowed);
        Assert.True(_host.Log.Contains("Consent not loaded."));
        Assert.True(_host.Log.Contains("should open consent dialog"));
        // Consent handling is finished here although the player has not answered; the ads stay off
        // until GrantConsent below.
        Assert.False(ads.AdsInited);

        ConsentManager.Instance.GrantConsent();
        Assert.True(RunUntil(() => completed == 1));

        Assert.True(ConsentManager.IsConsentConfirmed);
        Assert.True(ads.AdsInited);
        Assert.Contains("GrantConsent", _sdk.Calls);
        Assert.Contains("EnableBanner(True)", _sdk.Calls);
        Assert.Contains("setBannerPosition(0, 0)", _sdk.Calls);
        // Waited for separately, since this line need not be in the log yet when completion is
        // reported.
        Assert.True(RunUntil(() => _host.Log.Contains("ads config loaded. reinitialize vireo")));
    }

    [Fact]
    public void With_the_consent_confirmed_and_no_regime_the_ads_start_without_a_dialog()
    {
        // A stored 0 marks a later launch; with the key absent, as in the test above, the manager
        // sees a first one. The seeding has to come before StartManager.
        Preferences.SetInt(AdsManager.FIRST_LAUCH_KEY, 0);
        Preferences.SetInt(ConsentManager.CONSENT_WAS_LOADED_KEY, 1);
        Preferences.SetInt(ConsentManager.CONSENT_CONFIRMED_KEY, 1);
        Preferences.SetInt(ConsentManager.CONSENT_WAS_SHOWED, 1);
        int dialogs = 0;
        AdsManager ads = StartManager();
        ConsentManager.Instance!.ShowConsent.AddListener(() => dialogs++);

        Assert.True(RunUntil(() => ads.AdsInited));

        Assert.False(ads.CcpaApplied);
        Assert.Equal(0, dialogs);
        Assert.True(_host.Log.Contains("consent not applied"));
        Assert.DoesNotContain("GrantConsent", _sdk.Calls);
    }

    [Fact]
    public void A_player_who_saw_the_dialog_and_never_answered_sees_it_again_without_a_regime()
    {
        // The confirmed key is left unset on purpose. Shown but not confirmed is what brings the
        // dialog back, even though a consent answer is already stored.
        Preferences.SetInt(AdsManager.FIRST_LAUCH_KEY, 0);
        Preferences.SetInt(ConsentManager.CONSENT_WAS_LOADED_KEY, 1);
        Preferences.SetInt(ConsentManager.CONSENT_WAS_SHOWED, 1);
        int dialogs = 0;
        AdsManager ads = StartManager();
        ConsentManager.Instance!.ShowConsent.AddListener(() => dialogs++);

        Assert.True(RunUntil(() => ads.ConsentInitialized));

        Assert.Equal(1, dialogs);
        Assert.False(ads.AdsInited);
    }

    [Fact]
    public void A_rewarded_ad_rewards_the_mediator_once_and_reports_failure_when_none_is_ready()
    {
        AdsManager ads = StartedWithAds();
        var mediator = new Entity("Mediator").AddComponent<AdsMediator>();
        int rewards = 0;
        int failures = 0;
        mediator.ShouldReward.AddListener(() => rewards++);
        mediator.FailReward.AddListener(() => failures++);

        // With the fake's state at 3 the mediator reports a failure and does not reach the SDK's
        // show; with 0 it does, which is why two show calls are expected at the end and not three.
        _sdk.RewardedState = 3;
        mediator.ShowRewarded();
        Assert.Equal(1, failures);

        _sdk.RewardedState = 0;
        mediator.ShowRewarded();
        mediator.ShowRewarded();
        // The reward arrives as a message addressed by object and method name. Two shows but one
        // message give one reward, while the timer's count of 2 follows the shows.
        Quillon.Engine.Bridge.OutsideMessages.Send("VireoManager", "ShouldReward", string.Empty);
        _host.Step();

        Assert.Equal(1, rewards);
        Assert.Equal(1, AdsManager.RewardedCount);
        Assert.Equal(2, AdsTimer.Instance!.RewardedAdsCount);
        Assert.Equal(2, _sdk.Calls.Count(c => c == "ShowRewarded(hint)"));
    }

    [Fact]
    public void Interstitials_wait_for_an_entry_into_play_and_then_for_the_time_between_ads()
    {
        StartedWithAds();
        var mediator = new Entity("Mediator").AddComponent<AdsMediator>();
        var shown = new List<bool>();
        mediator.ShowInterstitialEvent.AddListener(shown.Add);

        mediator.ShowInterstitial();
        Assert.True(_host.Log.Contains("<color=#FF0000>Can't show Interstitial</color>"));
        AdsTimer.Instance!.EnterPlayMode();
        // With no stored last time the timer assumes an ad 60 seconds ago, and the pause must be
        // strictly exceeded, so one more second makes it 61 and lets the first ad through. From
        // that ad, 30 seconds is too soon and 30 + 31 = 61 is enough.
        _now = _now.AddSeconds(1);
        mediator.ShowInterstitial();
        _now = _now.AddSeconds(30);
        mediator.ShowInterstitial();
        _now = _now.AddSeconds(31);
        mediator.ShowInterstitial();

        Assert.Equal([false, true, false, true], shown);
        Assert.Equal(2, AdsManager.InterstitialCount);
        Assert.Equal(2, _sdk.Calls.Count(c => c == "ShowInterstitial(main)"));
    }

    /// <summary>
    /// Brings up a manager with its ads running, as on a later launch with consent confirmed. The
    /// assertion sits here so that a failed start is reported as such and not as a puzzling result
    /// in the calling test.
    /// </summary>
    private AdsManager StartedWithAds()
    {
        Preferences.SetInt(AdsManager.FIRST_LAUCH_KEY, 0);
        Preferences.SetInt(ConsentManager.CONSENT_WAS_LOADED_KEY, 1);
        Preferences.SetInt(ConsentManager.CONSENT_CONFIRMED_KEY, 1);
        AdsManager ads = StartManager();
        Assert.True(RunUntil(() => ads.AdsInited));
        return ads;
    }

    private AdsManager StartManager()
    {
        // The timer goes in before the manager, so that the one with the test's clock is in place
        // when the ads first ask for AdsTimer.Instance.
        new Entity("AdsTimer").AddComponent(new AdsTimer { Clock = () => _now });
        return new Entity("AdsManager").AddComponent<AdsManager>();
    }

    private bool RunUntil(Func<bool> condition, double seconds = 10)
    {
        // The limit uses the machine's clock, not _now, which stands still unless a test moves it.
        DateTime giveUp = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < giveUp)
        {
            _host.Step();
            // Lets real time pass between steps for work that does not advance with the host's
            // steps.
            Thread.Sleep(5);
        }

        // Asked once more, so a condition met by the last step before the limit still counts as
        // success.
        return condition();
    }
}

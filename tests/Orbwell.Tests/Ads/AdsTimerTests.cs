/*
 * Pins down the rules by which AdsTimer allows interstitial and rewarded ads: entries into play,
 * the pause since the last ad, and the rewarded allowance. Tests build a timer whose clock reads
 * the _now field, move that field, and look at the timer's answers, the log and the stored
 * preferences. Some skip NewTimer to see what a timer makes of preferences already there.
 */
using Ads;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.Tests.Ads;

public sealed class AdsTimerTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 14, 15, 9, 26, DateTimeKind.Local);

    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private DateTime _now = Start;

    public AdsTimerTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void No_interstitial_before_the_first_entry_into_play_of_the_run()
    {
        AdsTimer timer = NewTimer();
        // A missing last time reads as 60 seconds ago; one second more clears the pause, so the
        // entry into play alone decides.
        _now = _now.AddSeconds(1);

        Assert.False(timer.IsCanShowInterstitial);
        timer.EnterPlayMode();
        Assert.True(timer.IsCanShowInterstitial);
        Assert.True(_host.Log.Contains("IsCanShowInterstitial: True"));
    }

    /// <summary>
    /// The boundary is the middle row: exactly 60 seconds is still refused and 61 is allowed.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(60, false)]
    [InlineData(61, true)]
    public void A_second_interstitial_needs_strictly_more_than_the_time_between_ads(int secondsLater, bool allowed)
    {
        AdsTimer timer = NewTimer();
        timer.EnterPlayMode();
        timer.LastTime = _now;

        _now = _now.AddSeconds(secondsLater);

        Assert.Equal(allowed, timer.IsCanShowInterstitial);
        Assert.True(_host.Log.Contains($"TimeSpan: 00:01:00; IsShowInterstitialTimeSpent: {(allowed ? "True" : "False")}"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("yesterday")]
    public void A_missing_or_unreadable_last_time_reads_as_one_pause_ago_and_is_stored(string? stored)
    {
        // Null stands for a key that was not stored at all, as opposed to one holding blank text.
        if (stored is not null)
            Preferences.SetString(AdsTimer.LAST_TIME_KEY, stored);
        var timer = new Entity("Timer").AddComponent(new AdsTimer { Clock = () => _now });

        DateTime last = timer.LastTime;

        Assert.Equal(_now.AddSeconds(-60), last);
        // Reading the property has a side effect: the assumed time is written back in its binary
        // form, so later reads start from the same moment.
        Assert.Equal(last.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), Preferences.GetString(AdsTimer.LAST_TIME_KEY));
    }

    [Fact]
    public void The_last_time_survives_a_restart_but_the_entries_into_play_do_not()
    {
        AdsTimer timer = NewTimer();
        timer.EnterPlayMode();
        timer.LastTime = _now;
        Preferences.Save();
        // The first host must be gone before the next starts, and the preferences must have been
        // saved, because the folder is what carries them over.
        _host.Dispose();

        using var next = HeadlessHost.StartBare(_folder.Path);
        var again = new Entity("Timer").AddComponent(new AdsTimer { Clock = () => _now });

        Assert.Equal(_now, again.LastTime);
        next.Step();
        // 61 seconds satisfy the pause, so the refusal can come from nothing but the entry count
        // starting again at zero.
        _now = _now.AddSeconds(61);
        Assert.False(again.IsCanShowInterstitial);
    }

    [Fact]
    public void The_rewarded_allowance_counts_shows_and_can_be_reset()
    {
        AdsTimer timer = NewTimer(new AdsTimer.Settings { RewardedAdsCount = 2 });

        Assert.True(timer.IsCanShowRewarded);
        // Two shows use up an allowance of 2. Setting the property to true puts the count back to
        // 0, and setting it to false raises it to the full allowance, 2.
        timer.RewardedAdsCount += 2;
        Assert.False(timer.IsCanShowRewarded);
        timer.IsCanShowRewarded = true;
        Assert.Equal(0, Preferences.GetInt(AdsTimer.REWARDED_ADS_COUNT_KEY));
        timer.IsCanShowRewarded = false;
        Assert.Equal(2, Preferences.GetInt(AdsTimer.REWARDED_ADS_COUNT_KEY));
    }

    /// <summary>
    /// Passes settings explicitly so that registered pacing has no say, and steps the host once so
    /// the timer has started before a test uses it.
    /// </summary>
    private AdsTimer NewTimer(AdsTimer.Settings? settings = null)
    {
        var timer = new Entity("Timer").AddComponent(new AdsTimer { PacingSettings = settings ?? new AdsTimer.Settings(), Clock = () => _now });
        _host.Step();
        return timer;
    }
}

/*
 * Checks how the pacing text becomes AdsTimer.Settings and how those settings reach a running
 * timer. AdsPacingAsset.Read is tried on its own against the table in Files, with the host's log
 * showing what it complained about. Further tests register the result under
 * AdsTimer.RESOURCES_PATH and watch a timer obey it, or hand a timer its own settings. The last
 * one starts the real game to see what it registers.
 */
using Ads;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Ads;

/// <summary>The authored ad pacing: read key by key with the defaults (1 entry, 60 s, 1 rewarded) kept for what is missing or bad.</summary>
public sealed class AdsPacingAssetTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private DateTime _now = new(2026, 7, 1, 9, 0, 0, DateTimeKind.Local);

    public AdsPacingAssetTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// A missing key keeps its default silently, whereas a key with an explicit null, a string, a
    /// negative number, a fraction or a number beyond int costs one warning apiece. In the fifth
    /// row null and 99999999999 give two warnings and the 4 is still read. Zero is a valid value
    /// and a trailing comma is accepted. Text that cannot be read as an object costs a single
    /// warning and leaves all three defaults.
    /// </summary>
    public static TheoryData<string?, int, int, int, int> Files => new()
    {
        // text, expected entries, seconds, rewarded, warnings
        { """{ "_dontShowInterstitialSessionCount": 3, "_timeBetweenAdServing": 90, "_rewardedAdsCount": 2 }""", 3, 90, 2, 0 },
        { """{ "_timeBetweenAdServing": 0, "_rewardedAdsCount": 0, }""", 1, 0, 0, 0 },
        { "{}", 1, 60, 1, 0 },
        { """{ "_dontShowInterstitialSessionCount": "three", "_timeBetweenAdServing": -5, "_rewardedAdsCount": 1.5 }""", 1, 60, 1, 3 },
        { """{ "_dontShowInterstitialSessionCount": null, "_timeBetweenAdServing": 99999999999, "_rewardedAdsCount": 4 }""", 1, 60, 4, 2 },
        { """{ "_timeBetweenAdServing": 90 """, 1, 60, 1, 1 },
        { "[1, 60, 1]", 1, 60, 1, 1 },
        { "garbage", 1, 60, 1, 1 },
        { "", 1, 60, 1, 1 },
        { null, 1, 60, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_key_is_read_or_keeps_its_default_and_bad_values_are_named(string? json, int entries, int seconds, int rewarded, int warnings)
    {
        AdsTimer.Settings settings = AdsPacingAsset.Read(json, "test.json");

        Assert.Equal(entries, settings.DontShowInterstitionalSesstionCount);
        Assert.Equal(seconds, settings.TimeBetweenAdServing);
        Assert.Equal(rewarded, settings.RewardedAdsCount);
        // Counts the warnings of the whole host, so this also relies on a bare start logging none.
        Assert.Equal(warnings, _host.Log.Count(LogLevel.Warning));
        Assert.All(_host.Log.Messages(LogLevel.Warning), m => Assert.Contains("test.json", m, StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_value_is_named_with_its_key_and_the_default_that_stays()
    {
        AdsPacingAsset.Read("""{ "_timeBetweenAdServing": "soon" }""", "test.json");

        Assert.True(_host.Log.Contains("test.json: '_timeBetweenAdServing' is \"soon\", not a whole number of 0 or more; the default 60 stays.", LogLevel.Warning));
    }

    [Fact]
    public void The_registered_pacing_paces_a_timer_that_starts_by_itself()
    {
        // Registered before AdsTimer.Instance is first asked for, since that is when the timer
        // comes into being and needs its pacing.
        Resources.Register(AdsTimer.RESOURCES_PATH, AdsPacingAsset.Read("""{ "_dontShowInterstitialSessionCount": 2, "_timeBetweenAdServing": 90 }""", "test.json"));
        AdsTimer timer = AdsTimer.Instance!;
        timer.Clock = () => _now;
        _host.Step();
        // The assumed last ad lies one pause of 90 seconds back, so this second makes it 91 and
        // leaves the entries into play as the sole obstacle: one of two refuses, two of two
        // allows.
        _now = _now.AddSeconds(1);

        timer.EnterPlayMode();
        Assert.False(timer.IsCanShowInterstitial);
        timer.EnterPlayMode();
        Assert.True(timer.IsCanShowInterstitial);
        timer.LastTime = _now;
        // 61 seconds would satisfy the default pause of 60, so a refusal here proves that the
        // registered 90 is in force; 61 + 30 = 91 then passes.
        _now = _now.AddSeconds(61);
        Assert.False(timer.IsCanShowInterstitial);
        _now = _now.AddSeconds(30);
        Assert.True(timer.IsCanShowInterstitial);
        Assert.True(_host.Log.Contains("TimeSpan: 00:01:30; IsShowInterstitialTimeSpent: True"));
    }

    [Fact]
    public void Settings_given_to_a_timer_win_over_the_registered_ones()
    {
        // The two numbers differ from each other and from the default of 1, so the result tells
        // which source was used.
        Resources.Register(AdsTimer.RESOURCES_PATH, new AdsTimer.Settings { RewardedAdsCount = 5 });

        var timer = new Entity("Timer").AddComponent(new AdsTimer { PacingSettings = new AdsTimer.Settings { RewardedAdsCount = 2 } });

        Assert.Equal(2, timer.PacingSettings.RewardedAdsCount);
    }

    [Fact]
    public void The_game_ships_and_registers_its_pacing_without_a_complaint()
    {
        using var level = new LevelFixture();

        AdsTimer.Settings? registered = Resources.Load<AdsTimer.Settings>(AdsTimer.RESOURCES_PATH);

        Assert.NotNull(registered);
        // These values equal the defaults, so they alone do not show that the text was accepted;
        // the check of the level's own log below does.
        Assert.Equal(1, registered.DontShowInterstitionalSesstionCount);
        Assert.Equal(60, registered.TimeBetweenAdServing);
        Assert.Equal(1, registered.RewardedAdsCount);
        Assert.DoesNotContain(level.Log.Entries, e => e.Message.Contains("[AdsPacingAsset]", StringComparison.Ordinal));
    }
}

using Quillon.Ads;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Replays;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Ads;

namespace Quillon.Orbwell.Tests.Replays;

/// <summary>
/// What reaches a level from beside it, full-window ads and the player leaving the window, is
/// recorded at its frame: the replay brings it at the same one and comes to the same figures.
/// </summary>
[Quillon.Orbwell.Tests.House.RunsLong]
public sealed class ReplayAdsTests
{
    public static TheoryData<string, int?, int, bool> RewardedAds => new()
    {
        // The reward comes 45 frames into the ad, the close button 15 frames later.
        { "watched to its reward", 45, 60, true },
        // The player closes the ad after 20 frames: no reward ever comes, and the offer is declined.
        { "closed before its reward", null, 20, false },
    };

    [Theory]
    [MemberData(nameof(RewardedAds))]
    public void A_level_whose_rewarded_ads_the_bot_took_replays_headless_to_the_same_score_coins_blows_and_length(string what, int? rewardAfterFrames, int closeAfterFrames, bool rewarded)
    {
        using var folder = new TempFolder();
        // Nine levels have ended already: this one's clock ends on the time's-up offer.
        var game = new OrbwellGame { LevelSeconds = 10f, StartScene = GameScene.NAME, DevProfile = new DevProfile { FirstTutorialDone = true, EndedLevels = 9 } };
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, Seed = 13, LogToConsole = false, LogToFile = false });
        host.Start(game);
        var sdk = new FakeVireoSdk { AnswersStart = true };
        StandInAds.Start(host, sdk);
        FullWindowAdOverTheGame ad = new Entity("Ad", null, ui: true).AddComponent(new FullWindowAdOverTheGame { RewardAfterFrames = rewardAfterFrames, CloseAfterFrames = closeAfterFrames });
        sdk.RewardedShown = ad.Show;
        var bot = new LevelBot(host.Scripted, game.Scenes, new LevelBotOptions { TakeExtension = true, DoubleCoins = true }) { PlayAgain = false, LeaveHome = true, FullWindowAd = () => ad };
        LevelReport? report = null;
        bot.LevelEnded += r => report = r;

        Assert.True(host.RunUntil(() =>
        {
            bot.BeforeFrame();
            return game.Replays!.LastSaved is not null;
        }, 300f), $"{what}: the level did not end and leave; the ad was shown {ad.Shown} times.");
        LevelTally played = game.Replays!.Tally!;
        Replay replay = Replay.Read(File.ReadAllBytes(game.Replays.LastSaved!), Application.Version);
        host.Stop();

        // The offer's ad and the x2's, each paying or not; the extension and the doubled coins are in the figures.
        Assert.Equal(2, ad.Shown);
        Assert.Equal(rewarded ? 2 : 0, ad.Rewards);
        Assert.Equal(rewarded, report!.TookExtension);
        Assert.Equal(rewarded ? 2 * report.Coins : report.Coins, played.Figures.Coins);
        Assert.True(rewarded == played.Seconds > 10f + 30f, $"{what}: the level ran {played.Seconds} s");
        Assert.Equal(played.Figures, replay.Figures);

        LevelTally replayed = ReplayPlayback.PlayHeadless(replay);

        Assert.Equal(played.Figures, replayed.Figures);
        Assert.Equal(played.Seconds, replayed.Seconds);
    }

    [Fact]
    public void A_level_the_player_left_for_another_window_replays_with_its_pause_at_the_same_frame()
    {
        using var folder = new TempFolder();
        var game = new OrbwellGame { LevelSeconds = 10f, StartScene = GameScene.NAME, DevProfile = new DevProfile { FirstTutorialDone = true } };
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, Seed = 19, LogToConsole = false, LogToFile = false });
        host.Start(game);
        var bot = new LevelBot(host.Scripted, game.Scenes) { PlayAgain = false, LeaveHome = true };
        int frames = 0;

        Assert.True(host.RunUntil(() =>
        {
            bot.BeforeFrame();
            // Once the level is under way the player clicks into another window, and back a second later.
            if (game.Replays!.Tally is { Figures.Blows: > 0 } && frames++ is 0)
                host.SendFocus(false);
            if (frames == 60)
                host.SendFocus(true);
            return game.Replays.LastSaved is not null;
        }, 300f), "The level did not end and leave.");
        LevelTally played = game.Replays!.Tally!;
        Replay replay = Replay.Read(File.ReadAllBytes(game.Replays.LastSaved!), Application.Version);
        host.Stop();

        // The pause panel held the clock while the window was away, and the bot went on from it.
        Assert.True(played.Seconds > 10f + 0.5f, $"the level ran {played.Seconds} s");

        LevelTally replayed = ReplayPlayback.PlayHeadless(replay);

        Assert.Equal(played.Figures, replayed.Figures);
        Assert.Equal(played.Seconds, replayed.Seconds);
    }

    [Fact]
    public void A_level_made_under_the_interstitial_replays_with_its_clock_held_until_the_ad_closed()
    {
        using var folder = new TempFolder();
        var game = new OrbwellGame { LevelSeconds = 8f, StartScene = GameScene.NAME, DevProfile = new DevProfile { FirstTutorialDone = true } };
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, Seed = 17, LogToConsole = false, LogToFile = false });
        host.Start(game);
        var sdk = new FakeVireoSdk { AnswersStart = true };
        StandInAds.Start(host, sdk);
        global::Ads.AdsTimer.Instance!.EnterPlayMode();
        // The transition's interstitial stays up for a second and a half: the next level is built under it.
        FullWindowAdOverTheGame ad = new Entity("Ad", null, ui: true).AddComponent(new FullWindowAdOverTheGame { RewardAfterFrames = null, CloseAfterFrames = 90 });
        sdk.InterstitialShown = ad.Show;
        var bot = new LevelBot(host.Scripted, game.Scenes) { FullWindowAd = () => ad };
        bot.LevelEnded += report =>
        {
            bot.PlayAgain = report.Level < 2;
            bot.LeaveHome = !bot.PlayAgain;
        };
        string? first = null;

        Assert.True(host.RunUntil(() =>
        {
            bot.BeforeFrame();
            first ??= game.Replays!.LastSaved;
            return game.Replays!.LastSaved is { } saved && saved != first;
        }, 400f), $"The two levels did not end; the ad was shown {ad.Shown} times.");
        LevelTally played = game.Replays!.Tally!;
        Replay replay = Replay.Read(File.ReadAllBytes(game.Replays.LastSaved!), Application.Version);
        host.Stop();

        Assert.Equal(1, ad.Shown);
        Assert.True(replay.AdCoveringAtStart, "the second level was not made under the ad");
        Assert.Contains(replay.AdOutcomes, o => o.Outcome == AdOutcome.Closed);

        LevelTally replayed = ReplayPlayback.PlayHeadless(replay);

        Assert.Equal(played.Figures, replayed.Figures);
        Assert.Equal(played.Seconds, replayed.Seconds);
    }
}

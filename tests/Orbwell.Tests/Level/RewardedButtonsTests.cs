/*
 * Checks that the time's-up offer and the result panel's x2 pay out for a watched ad and for
 * nothing else. The fake SDK's RewardedState says whether an ad is ready, a click on a button asks
 * for it, and Reward sends the message that it was watched. Coins or seconds are due at that
 * message, not at the click. Where the pause matters, a test sends it to the world itself after
 * the click and lifts it after the reward, because Reward does neither.
 */
using Ads;
using Quillon.Ads;
using Quillon.Ads.Network;
using Quillon.Engine.Bridge;
using Quillon.Engine.Entities;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Ads;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Level;

/// <summary>The level's two rewarded buttons (the time's-up offer and the result's x2) with the ads running over the faked SDK.</summary>
public sealed class RewardedButtonsTests : IDisposable
{
    /// <summary>
    /// With this state the fake SDK has no ad ready. A test that wants one sets the state to 0
    /// before it clicks.
    /// </summary>
    private const int NOT_CACHED = 3;

    private readonly LevelFixture _level = new();
    private readonly FakeVireoSdk _sdk = new() { AnswersStart = true, RewardedState = NOT_CACHED };

    /// <summary>
    /// Field initialisers run before the constructor body, so the level and the fake SDK both exist
    /// when the ads start. xUnit repeats this for each test.
    /// </summary>
    public RewardedButtonsTests() => StandInAds.Start(_level.Host, _sdk);

    public void Dispose() => _level.Dispose();

    private GameScene Scene => _level.Scene;

    [Fact]
    public void The_x2_without_a_ready_ad_says_so_doubles_nothing_and_works_once_an_ad_has_loaded()
    {
        GameScene.ResultPanel result = EndLevelOnResult();
        int coins = result.Panel.RewardValue;
        int balance = Balance;

        _level.Click(result.DoubleReward);

        Assert.True(result.NoRewardedAd.Entity.ActiveInHierarchy);
        Assert.Equal(Scene.NoRewardedAd.Text, result.NoRewardedAd.Text);
        Assert.Equal(coins, result.Panel.RewardValue);
        Assert.Equal(balance, Balance);
        Assert.False(Scene.LevelAnalytics.IsUsedReward);
        Assert.True(result.DoubleReward.Entity.ActiveInHierarchy);
        // The missing call shows that the press stopped before the SDK was asked to show anything.
        Assert.DoesNotContain("ShowRewarded(hint)", _sdk.Calls);

        // Still none: the line stays; then an ad has loaded and the next press plays it.
        _level.Click(result.DoubleReward);
        Assert.True(result.NoRewardedAd.Entity.ActiveInHierarchy);
        _sdk.RewardedState = 0;
        _level.Click(result.DoubleReward);
        Assert.False(result.NoRewardedAd.Entity.ActiveInHierarchy);
        // The press has taken the line away and started the ad, but the balance moves only with
        // the reward message.
        Assert.Equal(balance, Balance);
        Reward();

        Assert.Equal(2 * coins, result.Panel.RewardValue);
        Assert.Equal(balance + coins, Balance);
        Assert.True(Scene.LevelAnalytics.IsUsedReward);
        Assert.False(result.DoubleReward.Entity.ActiveInHierarchy);
        // Once the ad has closed (the application resumes), the panel's number counts up to the doubled coins.
        _level.Host.World.SendPause(false);
        _level.Host.RunFor(2f);
        Assert.Equal("+" + (2 * coins).ToString(System.Globalization.CultureInfo.InvariantCulture), result.Coins.Text);

        // A second rewarded ad reached some other way doubles nothing more.
        result.Ads.ShowRewarded();
        Reward();
        Assert.Equal(2 * coins, result.Panel.RewardValue);
        Assert.Equal(balance + coins, Balance);
    }

    [Fact]
    public void The_x2_credits_its_coins_when_the_reward_comes_and_the_counters_count_up_only_once_the_ad_has_closed()
    {
        GameScene.ResultPanel result = EndLevelOnResult();
        // Gives the coin counter time to reach the balance, so that the old number read later is a
        // settled one.
        _level.Host.RunFor(1f);
        int coins = result.Panel.RewardValue;
        int balance = Balance;
        Assert.True(coins > 0);
        Assert.Equal(Text(balance), Scene.CoinsText.Text);
        _sdk.RewardedState = 0;

        // The ad covers the level as a phone's would: the application pauses under it.
        _level.Click(result.DoubleReward);
        _level.Host.World.SendPause(true);
        _level.Host.Step();
        Reward();
        // A full second would be enough for the counters to finish, so unchanged labels show that
        // they wait for the ad to close, though the balance has already moved.
        _level.Host.RunFor(1f);

        Assert.Equal(balance + coins, Balance);
        Assert.Equal(2 * coins, result.Panel.RewardValue);
        Assert.Equal(Text(balance), Scene.CoinsText.Text);
        Assert.Equal("+" + Text(coins), result.Coins.Text);

        // Back on the result panel both numbers climb to the new ones.
        _level.Host.World.SendPause(false);
        _level.Host.RunFor(0.2f);
        int shown = int.Parse(Scene.CoinsText.Text, System.Globalization.CultureInfo.InvariantCulture);
        // Caught in the middle of the count-up, strictly between the old and the new balance. The
        // range holds a number only if the level paid at least two coins.
        Assert.InRange(shown, balance + 1, balance + coins - 1);
        Assert.True(result.CoinsCounter.IsCounting);
        _level.Host.RunFor(1f);

        Assert.Equal(Text(balance + coins), Scene.CoinsText.Text);
        Assert.Equal("+" + Text(2 * coins), result.Coins.Text);
        Assert.False(result.CoinsCounter.IsCounting);
    }

    [Fact]
    public void The_offer_without_a_ready_ad_says_so_and_gives_its_seconds_only_for_a_watched_ad()
    {
        int successes = 0;
        Scene.TimesUpMediator.Success.AddListener(() => successes++);
        OpenOffer();

        _level.Click(Scene.TakeExtraTimeButton);
        Assert.True(Scene.NoRewardedAd.Entity.ActiveInHierarchy);
        Assert.True(Scene.TimesUp.Entity.ActiveSelf);
        Assert.Equal(0, successes);

        _sdk.RewardedState = 0;
        _level.Click(Scene.TakeExtraTimeButton);
        Assert.False(Scene.NoRewardedAd.Entity.ActiveInHierarchy);
        // The click has started the ad, yet no seconds are given until the message arrives.
        Assert.Equal(0, successes);
        Reward();

        Assert.Equal(1, successes);
        Assert.True(Scene.Timer.IsRunning);
        // The clock stood at zero, so it now holds the 30 seconds less the frame that Reward
        // steps.
        Assert.InRange(Scene.Timer.ElapsedTime, 29.9f, 30f);
    }

    [Fact]
    public void The_pause_a_rewarded_ad_raises_holds_the_clock_under_it_and_opens_no_pause_panel()
    {
        GameSceneShell shell = _level.Game.Scenes.GameShell!;
        _sdk.RewardedState = 0;
        OpenOffer();

        // A full-window ad pauses the application as a phone does, and resumes it when it closes.
        _level.Click(Scene.TakeExtraTimeButton);
        _level.Host.World.SendPause(true);
        _level.Host.Step();
        Assert.Equal(0f, Quillon.Engine.Timing.Time.TimeScale);
        // The reward comes in while the application is still paused, as it does with an ad on
        // screen. Resuming afterwards must bring the time scale back to 1 without a pause panel.
        Reward();
        _level.Host.World.SendPause(false);
        _level.Host.Step();

        Assert.False(shell.Pause.IsPaused);
        Assert.False(shell.PausePanel.IsOpen);
        Assert.Equal(1f, Quillon.Engine.Timing.Time.TimeScale);
        // From 30 s the clock passes 29.5 after half a second, so two seconds are ample unless it
        // is still held.
        Assert.True(_level.Host.RunUntil(() => Scene.Timer.ElapsedTime < 29.5f, 2f), "The extra seconds do not run.");

        // The player leaving afterwards still finds the pause panel.
        _level.Host.World.SendPause(true);
        _level.Host.Step();
        Assert.True(shell.PausePanel.IsOpen);
    }

    [Fact]
    public void An_offer_ad_closed_early_and_declined_gets_nothing_from_the_later_x2_reward()
    {
        int successes = 0;
        Scene.TimesUpMediator.Success.AddListener(() => successes++);
        _sdk.RewardedState = 0;
        OpenOffer();

        // The player closes the offer's ad before its end (no reward comes) and declines the offer.
        _level.Click(Scene.TakeExtraTimeButton);
        // No Reward comes between the two clicks: the offer's claim is left open and then
        // declined. If it outlived the offer, the x2 reward below would restart the clock with 30
        // seconds.
        _level.Click(Scene.NoThanksButton);
        GameScene.ResultPanel result = WaitForResult();
        int coins = result.Panel.RewardValue;

        _level.Click(result.DoubleReward);
        Reward();

        Assert.Equal(0, successes);
        Assert.False(Scene.Timer.IsRunning);
        Assert.False(_level.Log.Contains("Extra time taken: 30"));
        Assert.Equal(2 * coins, result.Panel.RewardValue);
        Assert.True(result.Panel.Entity.ActiveSelf);
    }

    private int Balance => _level.Game.Assets!.PlayerProfile.PetScore;

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void OpenOffer()
    {
        // Ending the level makes it the thirteenth, past the tenth from which the offer opens. The
        // count must be set before the clock is brought to its end.
        Scene.TimesUp.EndedGameSessionCountSaved = 12;
        Assert.True(_level.Host.RunUntil(() => Scene.Timer.IsRunning, 10f), "The clock did not start.");
        Scene.Timer.SetTimeToEnd();
        _level.Host.Step();
        Assert.True(Scene.TimesUp.Entity.ActiveSelf);
        Assert.False(Scene.NoRewardedAd.Entity.ActiveInHierarchy);
    }

    private GameScene.ResultPanel EndLevelOnResult()
    {
        // Leaves the count of ended levels as the new level has it, too low for the offer, so the
        // end leads straight to the sweep and the result.
        Assert.True(_level.Host.RunUntil(() => Scene.Timer.IsRunning, 10f), "The clock did not start.");
        Scene.Timer.SetTimeToEnd();
        return WaitForResult();
    }

    private GameScene.ResultPanel WaitForResult()
    {
        // The 15 s have to cover the sweep and the panel's opening delay. Either panel is
        // accepted, so callers work with the one returned.
        Assert.True(_level.Host.RunUntil(() => Scene.Awesome.Panel.Entity.ActiveSelf || Scene.GoodGame.Panel.Entity.ActiveSelf, 15f), "No result panel opened.");
        GameScene.ResultPanel result = Scene.Awesome.Panel.Entity.ActiveSelf ? Scene.Awesome : Scene.GoodGame;
        Assert.False(result.NoRewardedAd.Entity.ActiveInHierarchy);
        return result;
    }

    /// <summary>The SDK's message that the ad on screen was watched to its end.</summary>
    private void Reward()
    {
        // The message is addressed by object and method name, the way the SDK reports from outside
        // the game. The frame stepped afterwards lets its effects show before the caller checks
        // them.
        OutsideMessages.Send("VireoManager", "ShouldReward", string.Empty);
        _level.Host.Step();
    }
}

/*
 * Follows a level that is loaded while the application is paused, once under an interstitial and
 * once with no ad asked for. Both tests send the pause by hand through the world, wait for a game
 * scene other than the first, and then check the pause state, the pause panel and the level timer.
 * The fake SDK only records the show call, so nothing but the test ends the pause.
 */
using Ads;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Ads;

/// <summary>The next level loads behind the interstitial the transition shows: it waits there, paused, until the ad closes.</summary>
public sealed class LevelUnderAdTests : IDisposable
{
    private readonly LevelFixture _level = new();
    private readonly FakeVireoSdk _sdk = new() { AnswersStart = true };

    public LevelUnderAdTests() => StandInAds.Start(_level.Host, _sdk);

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_level_made_under_an_interstitial_starts_paused_and_counts_down_to_its_full_time_after_the_ad()
    {
        GameScene first = _level.Scene;
        AdsTimer.Instance!.EnterPlayMode();
        _level.Game.Scenes.GameShell!.PlayAgain.TransitionScene();
        Assert.True(_level.Host.RunUntil(() => _sdk.Calls.Contains("ShowInterstitial(main)"), 3f), "No interstitial was asked for.");

        // The SDK's ad activity takes the screen: the application goes to the background.
        _level.Host.World.SendPause(true);
        Assert.True(_level.Host.RunUntil(() => _level.Game.Scenes.Game is { } next && next != first, 5f), "The next level did not load under the ad.");
        GameScene next = _level.Scene;
        int countdowns = 0;
        next.Timer.Countdown.AddListener(_ => countdowns++);
        // Ten seconds of host time is ample for the three-step countdown, so zero steps shows that
        // the pause holds it back.
        _level.Host.RunFor(10f);

        Assert.True(_level.Game.Scenes.GameShell!.Pause.IsPaused);
        // Under an ad the game is paused with its panel closed; without one, the other test
        // expects the panel open.
        Assert.False(_level.Game.Scenes.GameShell.PausePanel.IsOpen);
        Assert.False(next.Timer.IsRunning);
        Assert.Equal(0, countdowns);

        _level.Host.World.SendPause(false);
        Assert.True(_level.Host.RunUntil(() => next.Timer.IsRunning, 10f), "The clock did not start after the ad.");

        Assert.Equal(3, countdowns);
        // The clock runs down from Ceiling, and the wait ends on the first frame it runs, so at
        // most 0.05 s may be gone.
        Assert.InRange(next.Timer.ElapsedTime, next.Timer.Ceiling - 0.05f, next.Timer.Ceiling);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_level_made_while_the_window_is_minimised_opens_on_its_pause_panel()
    {
        GameScene first = _level.Scene;
        _level.Host.World.SendPause(true);
        _level.Game.Scenes.GameShell!.PlayAgain.TransitionScene();
        Assert.True(_level.Host.RunUntil(() => _level.Game.Scenes.Game is { } next && next != first, 5f), "The next level did not load.");
        _level.Host.Step(2);

        Assert.True(_level.Game.Scenes.GameShell!.Pause.IsPaused);
        Assert.True(_level.Game.Scenes.GameShell.PausePanel.IsOpen);
        Assert.False(_level.Scene.Timer.IsRunning);
    }
}

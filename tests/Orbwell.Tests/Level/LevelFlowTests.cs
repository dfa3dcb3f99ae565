/*
 * Plays a level of the real scene on a simulated host and checks what happens from the countdown
 * to the result panel and the start of the next level. A test hooks listeners onto the scene's
 * events, moves the host on by frames or seconds, and then compares the recorded order, times and
 * values. Listeners have to be added before the host runs past the moment they watch, because a
 * missed event is not recorded. StartClock carries a test past the countdown, after which
 * SetTimeToEnd brings the end on without playing the whole clock. The count of ended levels, set
 * before the end, decides whether the extra-time offer steps in between the clock and the sweep.
 */
using System.Globalization;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Ads;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Level;

/// <summary>One level of the real level scene, from the countdown to the result panel and the next level.</summary>
public sealed class LevelFlowTests : IDisposable
{
    /// <summary>
    /// One frame at 60 frames a second, used as tolerance: an event shows up on a frame, so it may
    /// come slightly after its nominal time. One and a half frames allow 0.025 s.
    /// </summary>
    private const double FRAME = 1d / 60d;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees the level, score or
    /// counters of another, and Dispose closes the level after it.
    /// </summary>
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Read afresh on each use, so after Play again it gives the next level's scene. A test that
    /// still needs the old scene must keep it in a local.
    /// </summary>
    private GameScene Scene => _level.Scene;

    [Fact]
    public void The_countdown_shows_3_2_1_at_two_three_and_four_seconds_then_go_at_five_and_the_clock_runs_from_six()
    {
        // The list keeps both order and time. The listeners go on before the first frame runs,
        // since the first event is expected at time 0.
        var events = new List<(string What, double At)>();
        Quillon.Orbwell.Level.Timer timer = Scene.Timer;
        timer.StartStart.AddListener(() => events.Add(("start", Time.ElapsedDouble)));
        timer.StartCountdown.AddListener(() => events.Add(("countdown", Time.ElapsedDouble)));
        timer.Countdown.AddListener(n => events.Add((n.ToString(CultureInfo.InvariantCulture), Time.ElapsedDouble)));
        timer.EndCountdown.AddListener(() => events.Add(("GO!", Time.ElapsedDouble)));
        timer.StartTimerEvent.AddListener(() => events.Add(("clock", Time.ElapsedDouble)));
        // The label is read inside the listeners because it is empty again by the end of the run,
        // when the other checks are made.
        var shown = new Dictionary<string, string>();
        timer.Countdown.AddListener(n => shown[n.ToString(CultureInfo.InvariantCulture)] = Scene.Countdown.Shown);
        timer.EndCountdown.AddListener(() => shown["GO!"] = Scene.Countdown.Shown);

        _level.Host.RunFor(6.5f);

        Assert.Equal(["start", "countdown", "3", "2", "1", "GO!", "clock"], events.Select(e => e.What));
        // Matched by index with the seven names above: the countdown event and the number 3 share
        // second 2, and the clock follows GO! by one second.
        double[] expected = [0, 2, 2, 3, 4, 5, 6];
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(events[i].At, expected[i], expected[i] + 1.5 * FRAME);
        // The log may hold other messages, so it is narrowed to these four before their order is
        // compared.
        Assert.Equal(["3", "2", "1", "GO!"], _level.Log.Entries.Select(e => e.Message).Where(m => m is "3" or "2" or "1" or "GO!"));
        Assert.Equal("3", shown["3"]);
        Assert.Equal("GO!", shown["GO!"]);
        Assert.Equal(string.Empty, Scene.Countdown.Shown);
        Assert.True(timer.IsRunning);
        // ElapsedTime holds the seconds left, not those gone by. The clock started at about 6 s
        // and the run stops at 6.5 s, which leaves about 129.5 of 130.
        Assert.InRange(timer.ElapsedTime, 129f, 130f);
    }

    [Fact]
    public void A_blow_adds_its_seconds_to_the_clock_and_its_score_to_the_counter()
    {
        StartClock();
        _level.Host.RunFor(10f);
        Bubble big = FreeBubble();
        // A bubble of size 6 is worth 90 points and 2 seconds, where one of size 1 brings 5
        // points. The size is set before the tap, so the blow is reckoned with it.
        big.Size = 6;
        float before = Scene.Timer.ElapsedTime;

        _level.Host.Tap(_level.ScreenOf(big));

        Assert.Equal(90, Scene.ScoreManager.CurrentScore);
        // The clock keeps running while the tap is played, so up to three frames, 0.05 s, may be
        // missing from the two added seconds.
        Assert.InRange(Scene.Timer.ElapsedTime, before + 2f - 3f / 60f, before + 2f);
        Assert.Contains(_level.Log.Entries, e => e.Message == "Added time: 2");

        // The counter counts up once the pop-up has landed: after its stand and its flight, then over the count-up.
        BubbleBlowViewSettings popUp = Scene.BlowView.ViewSettings;
        float landing = popUp.DurationShowScore + popUp.ScoreViewDurationFly;
        Assert.Equal("0", ScoreLabel());
        // Stops 0.05 s short of the landing, where the label must still read 0. The next run
        // covers that rest, the count-up and 0.1 s to spare.
        _level.Host.RunFor(landing - 0.05f);
        Assert.Equal("0", ScoreLabel());
        _level.Host.RunFor(0.05f + Scene.ScoreView.Settings.Duration + 0.1f);
        Assert.Equal("90", ScoreLabel());
    }

    [Fact]
    public void Time_running_short_warns_once_and_turns_the_clock_bar_to_hurry()
    {
        StartClock();
        int warnings = 0;
        Scene.Timer.TimeIsRunningOut.AddListener(() => warnings++);
        // A negative amount takes time away. With 129.9 s left it adds -119.4 and leaves 10.5, so
        // the 0.6 s that follow bring the clock to about 9.9, past the point of the warning.
        Scene.Timer.AddAdditionalTime(-(Scene.Timer.ElapsedTime - 10.5f));

        _level.Host.RunFor(0.6f);
        Assert.Equal(1, warnings);
        Assert.True(Scene.ClockBar.IsHurrying);

        // Lifts the clock from about 9.9 to 14.9 s. Six seconds later it is near 8.9, so it has
        // crossed the warning's range a second time, yet the count must stay at one.
        Scene.Timer.AddAdditionalTime(5f);
        _level.Host.RunFor(6f);
        Assert.Equal(1, warnings);
    }

    [Fact]
    public void A_level_without_an_offer_ends_when_the_clock_runs_out_sweeps_the_field_and_opens_the_result_with_the_coins()
    {
        int gameOvers = 0;
        double gameOverAt = 0, sweepEndAt = 0;
        Scene.TimesUpMediator.GameOver.AddListener(() =>
        {
            gameOvers++;
            gameOverAt = Time.ElapsedDouble;
        });
        Scene.Sweep.EndBubbleBlowing.AddListener(() => sweepEndAt = Time.ElapsedDouble);
        // The starting gift of 30 coins is credited during the first frame, so the balance is read
        // after it. Read earlier, it could not serve as the base for the level's own coins.
        _level.Host.Step();
        int coinsBefore = _level.Game.Assets!.PlayerProfile.PetScore;
        Assert.Equal(30, coinsBefore);

        Assert.True(_level.Host.RunUntil(() => gameOvers == 1, 140f), "The level did not end.");

        // Six seconds of countdown and 130 of clock make 136. The 140 s limit above leaves four
        // seconds of slack.
        Assert.InRange(gameOverAt, 136d, 136.1d);
        Assert.False(Scene.TimesUp.Entity.ActiveSelf);
        // A new level starts with no ended levels, so this end is the first, well short of the
        // tenth at which the offer comes in.
        Assert.Equal(1, Scene.TimesUp.EndedGameSessionCountSaved);
        Assert.False(Scene.Input.InputPermission);
        Assert.True(Scene.BlowView.IsEndGame);

        Assert.True(_level.Host.RunUntil(() => sweepEndAt > 0, 6f), "The sweep did not end.");
        Assert.Empty(Scene.Spawner.Bubbles);
        // Worked out after the sweep because swept bubbles still score; the score at game over
        // would give a lower base. The coins are in the balance already, before the panel opens.
        int coins = Scene.PanelWinMediator.CalculatePetCoins.CalculatePetCoins(Scene.ScoreManager.CurrentScore);
        Assert.Equal(coinsBefore + coins, _level.Game.Assets.PlayerProfile.PetScore);

        // The panel waits for the last pop-ups' stand and flight, the counter's count-up and a moment more.
        ShowWinPopupSettings opening = Scene.PanelWinMediator.ShowWinPopupSettings;
        BubbleBlowViewSettings popUp = Scene.BlowView.ViewSettings;
        double delay = popUp.DurationShowScore + popUp.ScoreViewDurationFly + Scene.ScoreView.Settings.Duration + opening.AdditionalDelayBeforeShowWinPopup;
        Assert.Equal(delay, opening.DelayBeforeShowWinPopup, 4);
        Assert.True(_level.Host.RunUntil(() => Scene.Awesome.Panel.Entity.ActiveSelf, (float)delay + 1f));
        Assert.InRange(Time.ElapsedDouble - sweepEndAt, delay, delay + 1.5 * FRAME);
        Assert.False(Scene.GoodGame.Panel.Entity.ActiveSelf);
        Assert.Equal(coins, Scene.PanelWinAwesome.RewardValue);
        Assert.Equal("+" + coins.ToString(CultureInfo.InvariantCulture), Scene.Awesome.Coins.Text);
        Assert.Equal(1, Scene.PanelWinMediator.ShowPanelWinAwesomeCounter);
        // Checked again at the very end, so a second game over raised during the sweep or the wait
        // for the panel would show.
        Assert.Equal(1, gameOvers);
    }

    [Fact]
    public void Play_again_starts_a_fresh_level_with_its_own_countdown()
    {
        GameScene first = Scene;
        // This call comes while the countdown is still ahead, and the clock must start all the
        // same. The second call, made with the clock running, is the one that ends the level.
        first.Timer.SetTimeToEnd();
        StartClock();
        first.Timer.SetTimeToEnd();
        Assert.True(_level.Host.RunUntil(() => first.Awesome.Panel.Entity.ActiveSelf, 10f));
        _level.Host.RunFor(0.5f);

        _level.Click(first.Awesome.PlayAgain);
        // The way to the next level leads through the transition scene.
        Assert.True(_level.Host.RunUntil(() => _level.Game.Scenes.Game is { } next && !ReferenceEquals(next, first), 2f));

        Assert.NotSame(first, Scene);
        Assert.Equal(0, Scene.ScoreManager.CurrentScore);
        Assert.False(Scene.Awesome.Panel.Entity.ActiveSelf);
        Assert.True(Scene.Input.InputPermission);
        var numbers = new List<int>();
        // The first number comes two seconds into the level, so a listener added as soon as the
        // new scene is there still catches all three.
        Scene.Timer.Countdown.AddListener(numbers.Add);
        _level.Host.RunFor(6.5f);
        Assert.Equal([3, 2, 1], numbers);
        Assert.True(Scene.Timer.IsRunning);
        Assert.Equal(1, Scene.TimesUp.EndedGameSessionCountSaved);
    }

    [Fact]
    public void The_sweep_blows_sixty_bubbles_one_every_twentieth_of_a_second_with_a_pop_up_for_each()
    {
        StartClock();
        // ToList takes a copy first, because Remove changes the collection being read. With 75
        // bubbles, 15 are removed; with fewer than 60, Take gets a negative count and yields
        // nothing, and the check below fails.
        foreach (Bubble extra in Scene.Spawner.Bubbles.Take(Scene.Spawner.Bubbles.Count - 60).ToList())
            extra.Remove();
        Assert.Equal(60, Scene.Spawner.Bubbles.Count);
        foreach (Bubble big in Scene.Spawner.Bubbles.Take(5))
            big.Size = 6;
        var blows = new List<double>();
        Scene.Spawner.BubbleBlowed += _ => blows.Add(Time.ElapsedDouble);
        int landed = 0, mostPopUps = 0;
        Scene.BlowView.ScoreFlyEnd.AddListener(_ => landed++);
        double endAt = 0;
        Scene.Sweep.EndBubbleBlowing.AddListener(() => endAt = Time.ElapsedDouble);

        Scene.Timer.SetTimeToEnd();
        // The condition doubles as a probe: whenever it is evaluated it records the highest number
        // of pop-ups out so far, which could not be read back after the sweep.
        Assert.True(_level.Host.RunUntil(() =>
        {
            mostPopUps = Math.Max(mostPopUps, Scene.PopUpPool.ActiveItems.Count);
            return endAt > 0;
        }, 5f));

        Assert.Equal(60, blows.Count);
        for (int i = 1; i < blows.Count; i++)
            Assert.Equal(0.05, blows[i] - blows[i - 1], 4);
        // Sixty blows have 59 gaps, which take 2.95 s. The end comes one more interval after the
        // last blow, hence 3.0 s from the first.
        Assert.Equal(3.0, endAt - blows[0], 4);
        Assert.True(mostPopUps >= 10, $"Only {mostPopUps} pop-ups were out at once.");
        // The last pop-up appeared just before the sweep ended, so one full stand and flight from
        // here is enough for the last of them to land.
        _level.Host.RunFor(Scene.BlowView.ViewSettings.DurationShowScore + Scene.BlowView.ViewSettings.ScoreViewDurationFly);
        Assert.Equal(60, landed);
        Assert.Empty(Scene.PopUpPool.ActiveItems);

        // The swept bubbles still score, the big ones handing seconds to the stopped clock, which shows none.
        Assert.Equal(5 * 90 + 55 * 5, Scene.ScoreManager.CurrentScore);
        // Five big bubbles hand over 2 s each, 10 s on a clock that had reached zero. The time is
        // stored, but the clock stays stopped and its label stays at zero.
        Assert.InRange(Scene.Timer.ElapsedTime, 9.9f, 10f);
        Assert.False(Scene.Timer.IsRunning);
        Assert.Equal("0:00", Scene.ClockBar.SecondsText!.Text);
    }

    [Fact]
    public void From_the_tenth_ended_level_the_offer_gives_30_seconds_once_and_the_second_end_is_final()
    {
        // The 30 seconds are the reward of a rewarded ad, watched to its end here.
        StandInAds.Start(_level.Host, new FakeVireoSdk { AnswersStart = true, RewardsOnShow = true });
        // Ending the level raises the count from 9 to 10, the first value at which this test
        // expects the offer.
        Scene.TimesUp.EndedGameSessionCountSaved = 9;
        int gameOvers = 0, successes = 0;
        Scene.TimesUpMediator.GameOver.AddListener(() => gameOvers++);
        Scene.TimesUpMediator.Success.AddListener(() => successes++);
        StartClock();

        Scene.Timer.SetTimeToEnd();
        _level.Host.Step();

        Assert.True(Scene.TimesUp.Entity.ActiveSelf);
        Assert.Equal(10, Scene.TimesUp.EndedGameSessionCountSaved);
        Assert.Equal(0, gameOvers);
        Assert.Equal("+30 seconds", Scene.TakeExtraTimeButton.Entity.GetComponentInChildren<Quillon.Engine.Rendering.TextLabel>()!.Text);

        _level.Click(Scene.TakeExtraTimeButton);
        _level.Host.Step();

        Assert.Equal(1, successes);
        Assert.False(Scene.TimesUp.Entity.ActiveSelf);
        Assert.True(Scene.Timer.IsRunning);
        // The clock stood at zero when the 30 seconds were added, so the few frames run since then
        // account for the missing tenth at most.
        Assert.InRange(Scene.Timer.ElapsedTime, 29.9f, 30f);
        Assert.True(Scene.Input.InputPermission);

        Assert.True(_level.Host.RunUntil(() => gameOvers == 1, 31f), "The extension did not end the level.");
        Assert.False(Scene.TimesUp.Entity.ActiveSelf);
        // The extended level ends twice but counts once: the second end opens no offer and leaves
        // the count at 10.
        Assert.Equal(10, Scene.TimesUp.EndedGameSessionCountSaved);
        Assert.True(Scene.Sweep.IsBlowing);
    }

    [Fact]
    public void Without_an_ads_manager_the_x2_and_the_offer_give_nothing()
    {
        int gameOvers = 0;
        int successes = 0;
        Scene.TimesUpMediator.GameOver.AddListener(() => gameOvers++);
        Scene.TimesUpMediator.Success.AddListener(() => successes++);
        // The end makes this the thirteenth level, so the offer opens. No ads are started on the
        // host in this test, which is the condition under test.
        Scene.TimesUp.EndedGameSessionCountSaved = 12;
        StartClock();
        Scene.Timer.SetTimeToEnd();
        _level.Host.Step();
        Assert.True(Scene.TimesUp.Entity.ActiveSelf);

        // No ad was watched, so neither the 30 seconds nor the doubled coins are earned.
        _level.Click(Scene.TakeExtraTimeButton);
        Assert.Equal(0, successes);
        Assert.True(Scene.TimesUp.Entity.ActiveSelf);
        _level.Click(Scene.NoThanksButton);
        Assert.True(_level.Host.RunUntil(() => gameOvers == 1, 2f), "The level did not end.");
        Assert.True(_level.Host.RunUntil(() => Scene.Awesome.Panel.Entity.ActiveSelf || Scene.GoodGame.Panel.Entity.ActiveSelf, 10f));
        GameScene.ResultPanel result = Scene.Awesome.Panel.Entity.ActiveSelf ? Scene.Awesome : Scene.GoodGame;
        int coins = result.Panel.RewardValue;
        // Read once the panel is open, when the level's own coins are already credited. A change
        // after the x2 press could then come from the doubling alone.
        int balance = _level.Game.Assets!.PlayerProfile.PetScore;
        Assert.True(coins > 0);

        _level.Click(result.DoubleReward);

        Assert.Equal(balance, _level.Game.Assets.PlayerProfile.PetScore);
        Assert.Equal(coins, result.Panel.RewardValue);
        Assert.False(Scene.LevelAnalytics.IsUsedReward);
        Assert.True(result.DoubleReward.Entity.ActiveSelf);
    }

    [Fact]
    public void Declining_the_offer_ends_the_level_and_puts_the_offer_away()
    {
        Scene.TimesUp.EndedGameSessionCountSaved = 12;
        int gameOvers = 0;
        Scene.TimesUpMediator.GameOver.AddListener(() => gameOvers++);
        StartClock();
        Scene.Timer.SetTimeToEnd();
        _level.Host.Step();
        Assert.True(Scene.TimesUp.Entity.ActiveSelf);

        _level.Click(Scene.NoThanksButton);

        // The test steps no frame of its own between the click and these checks, so game over and
        // the start of the sweep must follow from the press itself.
        Assert.Equal(1, gameOvers);
        Assert.False(Scene.TimesUp.Entity.ActiveSelf);
        Assert.True(Scene.Sweep.IsBlowing);
        Assert.Equal(13, Scene.TimesUp.EndedGameSessionCountSaved);
    }

    [Fact]
    public void The_sweep_waits_on_a_busy_bubble_and_tries_it_again_until_it_can_be_blown()
    {
        _level.Settle();
        // The sweep works from the front of the collection, so making the first bubble busy holds
        // up the rest.
        Bubble busy = Scene.Spawner.Bubbles.First();
        busy.IsBusy = true;
        int count = Scene.Spawner.Bubbles.Count;
        bool ended = false;
        Scene.Sweep.EndBubbleBlowing.AddListener(() => ended = true);

        // Called directly, without ending the level, so the sweep's end cannot be confused with
        // anything the clock sets off.
        Scene.Sweep.BlowBubbles();
        // At one blow every 0.05 s a free sweep would take about twenty bubbles in this second, so
        // an unchanged count shows that it is really waiting.
        _level.Host.RunFor(1f);

        // The busy bubble stays first, so nothing after it is blown either.
        Assert.True(Scene.Sweep.IsBlowing);
        Assert.Equal(count, Scene.Spawner.Bubbles.Count);
        Assert.Same(busy, Scene.Spawner.Bubbles.First());

        busy.IsBusy = false;
        Assert.True(_level.Host.RunUntil(() => ended, 5f), "The sweep did not end once the bubble was free.");
        Assert.DoesNotContain(busy, Scene.Spawner.Bubbles);
        Assert.Empty(Scene.Spawner.Bubbles);
    }

    /// <summary>
    /// The clock starts six seconds into a level, so ten seconds leave room. Afterwards the level
    /// stands at the clock's first moments, with nearly the whole time left.
    /// </summary>
    private void StartClock() => Assert.True(_level.Host.RunUntil(() => Scene.Timer.IsRunning, 10f), "The clock did not start.");

    /// <summary>
    /// Picks the lowest idle bubble of size 1. First throws when there is none, which fails the
    /// test at once instead of tapping a wrong bubble.
    /// </summary>
    private Bubble FreeBubble() => Scene.Spawner.Bubbles.Where(b => !b.IsBusy && b.Size == 1).OrderBy(b => b.Transform.Position.Y).First();

    private string ScoreLabel() => Scene.ScoreView.Entity.GetComponent<Quillon.Engine.Rendering.TextLabel>()!.Text;
}

/*
 * Drives the level clock frame by frame and checks how its remaining time, progress value, warning
 * and end event behave. StartClock builds a timer without its opening phases, connects three
 * listeners and runs the host until the clock is going; the tests then change the time and step
 * the host. The listeners feed _progress, _warnings and _ended, which the assertions read. Changes
 * to the time show at once in ElapsedTime, which holds the seconds left, while the end of the
 * clock is only noticed on a following frame.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Orbwell.Level;
using Timer = Quillon.Orbwell.Level.Timer;

namespace Quillon.Orbwell.Tests.Level;

/// <summary>The level clock on its own, in an empty world.</summary>
public sealed class TimerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly List<float> _progress = new();
    private int _ended;
    private int _warnings;

    public TimerTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Extra_seconds_at_100_seconds_left_stop_at_the_clock_length_of_130()
    {
        Timer timer = StartClock(new TimerSettings());
        Assert.Equal(130f, timer.ElapsedTime);
        // Falling from 130 to 100 takes 30 seconds of game time, so the limit of 40 leaves room
        // and still stops a clock that hangs.
        Assert.True(_host.RunUntil(() => timer.ElapsedTime <= 100f, 40f));

        // 100 + 50 would make 150, but the clock's length caps the result at 130.
        timer.AddAdditionalTime(50f);

        Assert.Equal(130f, timer.ElapsedTime);
        // Progress is reported from the frame update, so one frame has to pass before the last
        // value reflects the added time.
        _host.Step();
        Assert.Equal(1f, _progress[^1], 2);
    }

    [Fact]
    public void A_negative_amount_larger_than_the_time_left_empties_the_clock_which_ends_on_its_next_frame()
    {
        Timer timer = StartClock(new TimerSettings());
        _host.RunFor(1f);

        // About 129 seconds are left, so the sum is far below zero and is held at 0. The call
        // itself does not raise the end event; the next frame does.
        timer.AddAdditionalTime(-1000f);

        Assert.Equal(0f, timer.ElapsedTime);
        Assert.Equal(0, _ended);
        _host.Step();
        Assert.Equal(1, _ended);
        Assert.False(timer.IsRunning);
        // Another second of frames shows that a stopped clock at 0 does not end a second time.
        _host.RunFor(1f);
        Assert.Equal(1, _ended);
    }

    [Fact]
    public void A_start_bonus_of_20_seconds_starts_the_clock_at_150_and_lets_extra_seconds_reach_150()
    {
        // The bonus lengthens the clock itself: 130 + 20 = 150 is both the starting time and the
        // new cap. After ten seconds, about 140 + 100 is cut back to 150.
        Timer timer = StartClock(new TimerSettings(), startBonus: 20f);
        Assert.Equal(150f, timer.ElapsedTime);
        _host.RunFor(10f);

        timer.AddAdditionalTime(100f);

        Assert.Equal(150f, timer.ElapsedTime);
    }

    [Fact]
    public void Progress_falls_from_full_towards_six_hundredths_in_step_with_the_time_left()
    {
        Timer timer = StartClock(new TimerSettings { TimerMax = 10f, TimeIsRunningOut = 1f });
        Assert.Equal(1f, _progress[0]);

        Assert.True(_host.RunUntil(() => timer.ElapsedTime <= 5f, 10f));
        _host.Step();
        // Progress maps the time left onto 0.06 to 1, so it does not reach zero. With half of the
        // ten seconds left it is 0.06 + 0.94 * 0.5 = 0.53.
        float expected = 0.06f + 0.94f * (timer.ElapsedTime / 10f);
        Assert.Equal(expected, _progress[^1], 4);

        Assert.True(_host.RunUntil(() => _ended == 1, 10f));
        Assert.All(_progress, p => Assert.InRange(p, 0.06f, 1f));
        Assert.True(_progress[^1] < 0.07f);
    }

    [Fact]
    public void The_warning_fires_once_per_run_even_when_extra_time_lifts_the_clock_again_and_once_more_in_an_extension()
    {
        Timer timer = StartClock(new TimerSettings { TimerMax = 20f, TimeIsRunningOut = 10f });
        Assert.True(_host.RunUntil(() => _warnings == 1, 15f));
        Assert.InRange(timer.ElapsedTime, 9.9f, 10f);

        // This lifts the clock to about 15, so it passes the threshold of 10 again on its way
        // down. The warning has been given for this run and must not repeat.
        timer.AddAdditionalTime(5f);
        Assert.True(_host.RunUntil(() => _ended == 1, 20f));
        Assert.Equal(1, _warnings);

        // The extension starts at 12, above the threshold of 10, so its own run crosses it and
        // earns a second warning.
        timer.AddAdditionalTimeAfterGameOver(12f);
        Assert.Equal(12f, timer.ElapsedTime);
        Assert.True(_host.RunUntil(() => _ended == 2, 20f));
        Assert.Equal(2, _warnings);
    }

    [Fact]
    public void An_extension_measures_its_progress_against_its_own_length()
    {
        Timer timer = StartClock(new TimerSettings { TimerMax = 5f });
        Assert.True(_host.RunUntil(() => _ended == 1, 10f));

        // Thirty seconds is longer than the configured five, so an extension is not cut to
        // TimerMax. It reports full progress within the call, before any frame has run.
        timer.AddAdditionalTimeAfterGameOver(30f);

        Assert.True(timer.IsRunning);
        Assert.Equal(1f, _progress[^1]);
        // Half the extension is used up, giving about 0.53. Measured against the original five
        // seconds, the value would be far above 1.
        _host.RunFor(15f);
        Assert.Equal(0.06f + 0.94f * (timer.ElapsedTime / 30f), _progress[^1], 3);
        Assert.True(_host.RunUntil(() => _ended == 2, 20f));
    }

    [Fact]
    public void Set_time_to_end_stops_the_running_clock_at_its_next_frame()
    {
        Timer timer = StartClock(new TimerSettings());
        timer.SetTimeToEnd();
        _host.Step();

        Assert.Equal(1, _ended);
        Assert.False(timer.IsRunning);
    }

    /// <summary>A clock that skips the opening (no pause, no countdown), already running after one frame.</summary>
    private Timer StartClock(TimerSettings settings, float startBonus = 0f)
    {
        // Only the two values named here are taken from the caller's settings; a test that needs
        // another one must have it copied too. Zero spawn and countdown times remove the wait
        // before the clock runs.
        var quick = new TimerSettings
        {
            SpawnTime = 0f,
            CountdownTime = 0f,
            TimeIsRunningOut = settings.TimeIsRunningOut,
            TimerMax = settings.TimerMax,
        };
        var timer = new Entity("Timer").AddComponent(new Timer { Settings = quick, StartAdditionalTime = startBonus });
        timer.MappedTime.AddListener(_progress.Add);
        timer.TimeIsRunningOut.AddListener(() => _warnings++);
        timer.EndTimer += () => _ended++;
        // The listeners are attached before the first frame, so _progress[0] is the very first
        // value the clock reports.
        Assert.True(_host.RunUntil(() => timer.IsRunning, 3f), "The clock did not start.");
        return timer;
    }
}

/*
 * Checks how routines advance with the frames of a headless host: when they first run, what they
 * can wait for, and how they end. The constructor starts the host before creating the owner,
 * because routines belong to a component and move on only when the host steps. Small iterators at
 * the bottom record frame numbers or trace text, and the tests compare these with exact
 * expectations, so a resume one frame early or late fails.
 */
using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Engine.Routines;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Tests.Core;

[Collection("Host")]
public sealed class RoutineTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly Owner _owner;

    public RoutineTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        _owner = new Entity("owner").AddComponent<Owner>();
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void First_step_runs_at_once_and_null_waits_one_frame()
    {
        var frames = new List<int>();
        _owner.StartRoutine(Steps(frames, 3));
        // The body runs up to its first yield inside StartRoutine, before any step.
        Assert.Equal([0], frames);
        _host.Step(3);
        // The third step resumes the body after its last yield, where the loop ends, so no fourth
        // entry appears.
        Assert.Equal([0, 1, 2], frames);
    }

    /// <summary>
    /// The expected frames follow from 60 steps to the second: 0.1 s is 6 frames and 0.5 s is 30.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void Wait_for_seconds_resumes_on_the_frame_the_time_is_reached(float seconds, int expectedFrame)
    {
        int resumedAt = -1;
        _owner.StartRoutine(AfterWait(new WaitForSeconds(seconds), () => resumedAt = Time.FrameCount));
        // Two extra frames let a late resume show its actual frame number instead of leaving -1.
        _host.Step(expectedFrame + 2);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void Scaled_wait_follows_time_scale_and_realtime_wait_does_not()
    {
        int scaled = -1, real = -1;
        // At half speed, 0.5 s of scaled time takes a full second, or 60 frames, while the
        // realtime wait still ends at frame 30.
        Time.TimeScale = 0.5f;
        _owner.StartRoutine(AfterWait(new WaitForSeconds(0.5f), () => scaled = Time.FrameCount));
        _owner.StartRoutine(AfterWait(new WaitForSecondsRealtime(0.5f), () => real = Time.FrameCount));
        _host.Step(70);
        Assert.Equal(30, real);
        Assert.Equal(60, scaled);
    }

    [Fact]
    public void Waits_on_conditions_other_routines_and_custom_objects()
    {
        bool flag = false;
        var order = new List<string>();
        // With five yields, the first of them during the start, this routine ends on the fifth
        // step: after the first check below and before the second.
        Routine inner = _owner.StartRoutine(Steps(new List<int>(), 5));
        _owner.StartRoutine(AfterWait(new WaitUntil(() => flag), () => order.Add("until")));
        _owner.StartRoutine(AfterWait(inner, () => order.Add("routine")));
        _owner.StartRoutine(AfterWait(new CountDown(3), () => order.Add("custom")));

        _host.Step(3);
        Assert.Equal(["custom"], order);
        _host.Step(3);
        Assert.Equal(["custom", "routine"], order);
        // The condition is polled as frames pass, so the waiting routine goes on in the next step.
        flag = true;
        _host.Step();
        Assert.Equal(["custom", "routine", "until"], order);
    }

    [Fact]
    public void Nested_enumerators_run_in_place()
    {
        var trace = new List<string>();
        _owner.StartRoutine(Outer(trace));
        _host.Step(5);
        // The inner enumerator starts in the same frame as the outer one, and the outer resumes
        // only after the inner has finished.
        Assert.Equal(["outer", "inner 0", "inner 1", "outer again"], trace);
    }

    [Fact]
    public void Stopping_ends_a_routine_and_a_throwing_routine_is_logged_and_ended()
    {
        var frames = new List<int>();
        Routine r = _owner.StartRoutine(Steps(frames, 100));
        _host.Step(2);
        r.Stop();
        _host.Step(2);
        // One entry comes from the start and two from the steps; the steps after Stop add none.
        Assert.Equal(3, frames.Count);

        // It yields once before throwing, so the exception arises inside a host step and not in
        // StartRoutine.
        Routine bad = _owner.StartRoutine(Throws());
        _host.Step(2);
        Assert.False(bad.IsRunning);
        Assert.True(bad.Failed);
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Exception && e.Context == _owner);

        // A failed routine must not keep the same owner from running new ones.
        Routine good = _owner.StartRoutine(Steps(frames, 2));
        _host.Step(2);
        Assert.False(good.IsRunning);
    }

    [Fact]
    public void StopAll_stops_only_the_owners_routines()
    {
        var other = new Entity("other").AddComponent<Owner>();
        Routine mine = _owner.StartRoutine(Steps(new List<int>(), 100));
        Routine theirs = other.StartRoutine(Steps(new List<int>(), 100));
        _owner.StopAllRoutines();
        Assert.False(mine.IsRunning);
        Assert.True(theirs.IsRunning);
    }

    /// <summary>
    /// The start frame is read when the body first runs, so the recorded numbers are relative to it
    /// and do not depend on earlier steps.
    /// </summary>
    private static IEnumerator Steps(List<int> frames, int count)
    {
        int start = Time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            frames.Add(Time.FrameCount - start);
            yield return null;
        }
    }

    /// <summary>
    /// The wait is a plain object because the tests yield timers, conditions, routines and custom
    /// instructions through it.
    /// </summary>
    private static IEnumerator AfterWait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator Outer(List<string> trace)
    {
        trace.Add("outer");
        yield return Inner(trace);
        trace.Add("outer again");
    }

    private static IEnumerator Inner(List<string> trace)
    {
        for (int i = 0; i < 2; i++)
        {
            trace.Add($"inner {i}");
            yield return null;
        }
    }

    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("routine failure");
    }

    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// Reading KeepWaiting has a side effect: each read uses up one count. With 3, the first three
    /// reads return true and the fourth false.
    /// </summary>
    private sealed class CountDown : CustomYieldInstruction
    {
        private int _left;

        public CountDown(int frames) => _left = frames;

        public override bool KeepWaiting => _left-- > 0;
    }
}

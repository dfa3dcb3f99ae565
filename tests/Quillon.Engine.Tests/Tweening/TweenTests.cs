/*
 * Checks the engine's tweens by their visible results: the values they write, the callbacks they
 * fire and the state they report. A test builds tweens through the static Tween methods, advances
 * the shared _host with Step, and asserts between steps. A frame lasts 1/60 second, so durations
 * are mostly whole numbers of frames: 0.1 s is 6 frames, 0.05 s is 3. A tween made between steps
 * counts the next frame in full, while one made during a frame starts counting on the following
 * one. TweenMaker and Waiter are small components for tests that need code running inside a frame.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Tweening;

namespace Quillon.Engine.Tests.Tweening;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. These tests need that because they go
/// through static state such as Tween and Time.TimeScale.
/// </summary>
[Collection("Host")]
public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own host and
    /// frame count, and Dispose ends that host afterwards.
    /// </summary>
    private readonly BareHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tenth_of_a_second_move_lands_exactly_on_the_sixth_frame_and_completes_once()
    {
        var entity = new Entity("Mover");
        // Values for which start + (end - start) × 1 misses the end in float arithmetic.
        entity.Transform.Position = new Vector3(0.7f, 3.1f, 0f);
        var target = new Vector3(0.1f, 0.2f, 0f);
        int completed = 0, killed = 0;
        Tween tween = Tween.Move(entity.Transform, target, 0.1f).OnComplete(() => completed++).OnKill(() => killed++);

        _host.Step(5);
        // Five frames are 5/60 ≈ 0.083 s, still short of 0.1 s, so neither the end value nor the
        // completion may show yet.
        Assert.NotEqual(target, entity.Transform.Position);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);

        _host.Step();
        // The comparison is exact, so the last frame has to write the target itself and not an
        // interpolated value that only comes close.
        Assert.Equal(target, entity.Transform.Position);
        Assert.Equal(1, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);

        // Further frames must neither fire the callback again nor move the entity.
        _host.Step(10);
        Assert.Equal(1, completed);
        Assert.Equal(target, entity.Transform.Position);
    }

    /// <summary>
    /// TweenMaker creates its tween inside Update during the first step. That frame must leave
    /// Elapsed at zero and must not call the setter; the second step adds one full frame and one
    /// value.
    /// </summary>
    [Fact]
    public void The_frame_a_tween_is_made_in_counts_no_time()
    {
        var maker = new Entity("Maker").AddComponent<TweenMaker>();
        _host.Step();
        Tween tween = maker.Made!;
        Assert.Equal(0f, tween.Elapsed);
        Assert.Empty(maker.Values);

        _host.Step();
        Assert.Equal(1f / 60f, tween.Elapsed, 5);
        Assert.Single(maker.Values);
    }

    /// <summary>
    /// The delay of 0.05 s takes three frames. The position is changed to 5 after two of them, so a
    /// start value read at creation would be 0 and one read at the real start is 5.
    /// </summary>
    [Fact]
    public void The_start_value_is_read_when_the_tween_starts_after_its_delay()
    {
        var entity = new Entity("Late");
        int started = 0;
        Tween tween = Tween.MoveLocal(entity.Transform, new Vector3(10f, 0f, 0f), 0.1f).SetEase(Ease.Linear).SetDelay(0.05f).OnStart(() => started++);

        _host.Step(2);
        Assert.Equal(0, started);
        entity.Transform.LocalPosition = new Vector3(5f, 0f, 0f);

        _host.Step(1);
        Assert.Equal(1, started);
        _host.Step(3);
        // Three frames after the start the linear tween is half done: 5 + (10 - 5) × 0.5 = 7.5. A
        // start of 0 would give 5 here.
        Assert.Equal(7.5f, entity.Transform.LocalPosition.X, 3);
        _host.Step(3);
        Assert.Equal(10f, entity.Transform.LocalPosition.X);
        Assert.Equal(1, started);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Three of six frames is a progress of 0.5. Linear gives 10 × 0.5 = 5, and out-quad gives 10 ×
    /// (1 - 0.5²) = 7.5, which tells the two eases apart.
    /// </summary>
    [Fact]
    public void Linear_ease_gives_the_expected_middle_and_the_default_ease_is_out_quad()
    {
        float linear = -1f, byDefault = -1f;
        Tween.Value(0f, 10f, 0.1f, v => linear = v).SetEase(Ease.Linear);
        Tween.Value(0f, 10f, 0.1f, v => byDefault = v);
        _host.Step(3);
        Assert.Equal(5f, linear, 3);
        Assert.Equal(7.5f, byDefault, 3);
    }

    /// <summary>
    /// All six tweens last 0.2 s, which is 12 frames. OutBack and OutElastic pass beyond the end on
    /// their way, yet the final value must still equal the end exactly.
    /// </summary>
    [Fact]
    public void Shortcuts_reach_their_ends_exactly()
    {
        var entity = new Entity("Everything");
        var sprite = entity.AddComponent<SpriteRenderer>();
        var label = new Entity("Label").AddComponent<TextLabel>();
        float value = 0f;
        Vector2 v2 = Vector2.Zero;

        Tween.Scale(entity.Transform, 2.5f, 0.2f).SetEase(Ease.OutBack);
        Tween.Rotate(entity.Transform, 90f, 0.2f);
        Tween.Fade(sprite, 0.25f, 0.2f);
        Tween.Color(label, Color.Red, 0.2f).SetEase(Ease.OutElastic);
        Tween.To(() => value, x => value = x, 3f, 0.2f);
        Tween.To(() => v2, x => v2 = x, new Vector2(1f, 2f), 0.2f);

        _host.Step(12);
        Assert.Equal(new Vector3(2.5f), entity.Transform.LocalScale);
        // The angle is worked out from a quaternion, so it is compared to three decimals, unlike
        // the directly written values.
        Assert.Equal(90f, entity.Transform.Rotation.AngleZ(), 3);
        Assert.Equal(0.25f, sprite.Color.A);
        // Fade may touch only alpha; red keeps its value of 1.
        Assert.Equal(1f, sprite.Color.R);
        Assert.Equal(Color.Red, label.Color);
        Assert.Equal(3f, value);
        Assert.Equal(new Vector2(1f, 2f), v2);
    }

    /// <summary>
    /// Keeps the largest value seen, since the overshoot is gone again by the end. The 40 frames
    /// cover the whole 0.5 s, which is 30 frames.
    /// </summary>
    [Fact]
    public void Overshooting_eases_overshoot_the_value()
    {
        float peak = 0f;
        Tween.Value(0f, 1f, 0.5f, v => peak = MathF.Max(peak, v)).SetEase(Ease.OutBack);
        _host.Step(40);
        Assert.True(peak > 1.05f);
    }

    /// <summary>
    /// Each leg lasts six frames, so the scale is exactly 0.66 after the first leg and exactly 0.55
    /// after the second. OnComplete belongs to the whole tween and fires once, not once per loop.
    /// </summary>
    [Fact]
    public void Two_yoyo_loops_go_out_and_back_to_the_exact_start()
    {
        var entity = new Entity("Pulse");
        entity.Transform.LocalScale = new Vector3(0.55f);
        int completed = 0;
        Tween.Scale(entity.Transform, 0.66f, 0.1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);

        _host.Step(6);
        Assert.Equal(new Vector3(0.66f), entity.Transform.LocalScale);
        _host.Step(3);
        // Halfway back, the eased progress of 0.75 gives 0.5775 if the ease runs anew on the
        // return leg, or 0.6325 if the outward leg is mirrored. The range admits both and excludes
        // the two ends.
        Assert.InRange(entity.Transform.LocalScale.X, 0.56f, 0.65f);
        _host.Step(3);
        Assert.Equal(new Vector3(0.55f), entity.Transform.LocalScale);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Nine frames are one and a half loops of six. Restart begins again at 0 and shows 0.5, while
    /// Incremental adds the first loop's change of 1 and shows 1.5. After 18 frames they end at 1
    /// and 3.
    /// </summary>
    [Fact]
    public void Restart_and_incremental_loops_repeat_from_the_start_or_carry_on()
    {
        float restart = 0f, incremental = 0f;
        Tween.Value(0f, 1f, 0.1f, v => restart = v).SetEase(Ease.Linear).SetLoops(3);
        Tween.Value(0f, 1f, 0.1f, v => incremental = v).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);

        _host.Step(9);
        Assert.Equal(0.5f, restart, 3);
        Assert.Equal(1.5f, incremental, 3);
        _host.Step(9);
        Assert.Equal(1f, restart);
        Assert.Equal(3f, incremental, 4);
    }

    [Fact]
    public void Endless_loops_never_complete_until_killed()
    {
        int completed = 0;
        Tween tween = Tween.Value(0f, 1f, 0.1f, _ => { }).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        // 200 frames are more than 33 loops of six frames, so a tween that treated -1 as a finite
        // count would have ended by now.
        _host.Step(200);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);
        Assert.True(double.IsPositiveInfinity(tween.TotalDuration));

        // Complete ends even a tween of infinite duration, and fires OnComplete once.
        tween.Complete();
        Assert.False(tween.IsActive);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Kill_stops_without_completing_and_kill_with_complete_jumps_to_the_end()
    {
        var a = new Entity("A");
        var b = new Entity("B");
        int completeA = 0, killA = 0, completeB = 0, killB = 0;
        Tween ta = Tween.MoveLocal(a.Transform, new Vector3(1f, 0f, 0f), 1f).OnComplete(() => completeA++).OnKill(() => killA++);
        Tween tb = Tween.MoveLocal(b.Transform, new Vector3(1f, 0f, 0f), 1f).OnComplete(() => completeB++).OnKill(() => killB++);
        _host.Step(3);

        ta.Kill();
        // Killing with complete set fires both callbacks, OnComplete and OnKill, whereas the plain
        // kill above fires only OnKill.
        tb.Kill(complete: true);
        // Taken right after the kill, so the 100 later frames, longer than the full second, prove
        // that nothing writes the position any more.
        float frozen = a.Transform.LocalPosition.X;
        _host.Step(100);

        Assert.False(ta.IsActive);
        Assert.False(ta.IsComplete);
        Assert.Equal((0, 1), (completeA, killA));
        Assert.Equal(frozen, a.Transform.LocalPosition.X);
        Assert.True(frozen is > 0f and < 1f);

        Assert.True(tb.IsComplete);
        Assert.Equal((1, 1), (completeB, killB));
        Assert.Equal(1f, b.Transform.LocalPosition.X);

        // Killing twice is harmless.
        ta.Kill(true);
        // The second call asks for completion, yet a tween that is already dead must not complete
        // late or report its kill again.
        Assert.Equal((0, 1), (completeA, killA));
    }

    /// <summary>
    /// No frame is stepped here. Complete has to run the start stage itself, so that OnStart fires
    /// once as well, and then write the end value before it returns.
    /// </summary>
    [Fact]
    public void Complete_before_the_first_frame_starts_and_finishes_at_once()
    {
        var entity = new Entity("Quick");
        entity.Transform.Position = new Vector3(2f, 0f, 0f);
        int started = 0, completed = 0;
        Tween tween = Tween.Move(entity.Transform, new Vector3(4f, 0f, 0f), 1f).OnStart(() => started++).OnComplete(() => completed++);
        tween.Complete();
        Assert.Equal(new Vector3(4f, 0f, 0f), entity.Transform.Position);
        Assert.Equal((1, 1), (started, completed));
    }

    /// <summary>
    /// Two tweens share a's transform as target. The first kill returns 2, and the second returns 0
    /// even before a frame has passed, so killed tweens are not counted twice.
    /// </summary>
    [Fact]
    public void Kill_by_target_and_kill_all_count_what_they_stop()
    {
        var a = new Entity("A");
        var b = new Entity("B");
        Tween.Move(a.Transform, Vector3.One, 1f);
        Tween.Scale(a.Transform, 2f, 1f);
        Tween.Move(b.Transform, Vector3.One, 1f);
        Tween.Value(0f, 1f, 1f, _ => { });
        var system = _host.World.GetSystem<TweenSystem>();

        Assert.Equal(2, Tween.Kill(a.Transform));
        Assert.Equal(0, Tween.Kill(a.Transform));
        _host.Step();
        Assert.Equal(2, system.ActiveCount);
        // The tweens on a were killed before their first frame, so they never wrote a position.
        Assert.Equal(Vector3.Zero, a.Transform.Position);

        // The two left are the move on b and the plain value tween, which has no entity to be
        // found by.
        Assert.Equal(2, Tween.KillAll(complete: true));
        Assert.Equal(Vector3.One, b.Transform.Position);
        _host.Step();
        Assert.Equal(0, system.ActiveCount);
    }

    /// <summary>
    /// The move on the destroyed entity must end without OnComplete or OnKill, and OnUpdate adds
    /// 100 if it ever runs after the destruction, so a total of 0 rules out all three. Deactivating
    /// an entity does not stop its tween: 2 + 20 frames exceed the 12 it needs.
    /// </summary>
    [Fact]
    public void A_destroyed_target_stops_its_tween_quietly_but_an_inactive_one_keeps_moving()
    {
        var doomed = new Entity("Doomed");
        var hidden = new Entity("Hidden");
        int callbacks = 0;
        Tween t1 = Tween.Move(doomed.Transform, Vector3.One, 0.2f).OnComplete(() => callbacks++).OnKill(() => callbacks++).OnUpdate(() =>
        {
            if (doomed.IsDestroyed)
                callbacks += 100;
        });
        Tween t2 = Tween.Move(hidden.Transform, Vector3.One, 0.2f);
        _host.Step(2);

        Component.Destroy(doomed);
        hidden.SetActive(false);
        _host.Step(20);

        Assert.False(t1.IsActive);
        Assert.False(t1.IsComplete);
        Assert.Equal(0, callbacks);
        Assert.True(t2.IsComplete);
        Assert.Equal(Vector3.One, hidden.Transform.Position);
        // The dead target must be noticed before it is written to; an access that threw or logged
        // an error would show up here.
        Assert.Equal(0, _host.Host.Log.Count(LogLevel.Exception) + _host.Host.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Only the renderer is destroyed while its entity lives on, so the tween must watch the
    /// component it writes to, not just the entity.
    /// </summary>
    [Fact]
    public void A_removed_renderer_stops_its_colour_tween_quietly()
    {
        var entity = new Entity("Ring");
        var ring = entity.AddComponent<SpriteRenderer>();
        Tween tween = Tween.Color(ring, Color.Clear, 0.2f);
        _host.Step(2);
        Component.Destroy(ring);
        _host.Step(2);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    /// <summary>
    /// With a time scale of 0 the scaled tween gets no time in six frames, while SetUpdate(true)
    /// makes the other count real frame time and reach its end.
    /// </summary>
    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused()
    {
        float scaled = 0f, unscaled = 0f;
        Tween.Value(0f, 1f, 0.1f, v => scaled = v).SetEase(Ease.Linear);
        Tween.Value(0f, 1f, 0.1f, v => unscaled = v).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        _host.Step(6);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    /// <summary>
    /// Pausing at half way must keep the elapsed time, so three more frames after Play finish the
    /// tween. Restart on a running tween writes the start value at once, without waiting for a
    /// frame, and then needs the full six frames again.
    /// </summary>
    [Fact]
    public void Pause_holds_the_value_and_play_and_restart_carry_on()
    {
        float value = 0f;
        Tween tween = Tween.Value(0f, 1f, 0.1f, v => value = v).SetEase(Ease.Linear);
        _host.Step(3);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        _host.Step(10);
        Assert.Equal(0.5f, value, 3);

        tween.Play();
        _host.Step(3);
        Assert.Equal(1f, value);
        Assert.False(tween.IsActive);

        var entity = new Entity("Again");
        Tween move = Tween.MoveLocal(entity.Transform, new Vector3(1f, 0f, 0f), 0.1f).SetEase(Ease.Linear);
        _host.Step(3);
        move.Restart();
        Assert.Equal(0f, entity.Transform.LocalPosition.X);
        _host.Step(5);
        Assert.True(move.IsActive);
        _host.Step();
        Assert.Equal(1f, entity.Transform.LocalPosition.X);

        // A finished tween cannot be brought back.
        move.Restart();
        Assert.False(move.IsActive);
        Assert.True(_host.Host.Log.Contains("cannot be restarted", LogLevel.Warning));
    }

    /// <summary>
    /// Covers both ways to wait: yielding the tween itself and yielding WaitForCompletion. The
    /// second tween lasts 10 s, so only the kill can release the routine, which then resumes in the
    /// next step.
    /// </summary>
    [Fact]
    public void A_routine_waiting_on_a_tween_resumes_on_the_frame_it_completes_or_is_killed()
    {
        var waiter = new Entity("Waiter").AddComponent<Waiter>();
        Tween first = Tween.Value(0f, 1f, 0.1f, _ => { });
        Tween second = Tween.Value(0f, 1f, 10f, _ => { });
        waiter.StartRoutine(waiter.WaitFor(first, second));

        _host.Step(5);
        Assert.Equal(0, waiter.Stage);
        _host.Step();
        Assert.Equal(1, waiter.Stage);
        // The first tween ends on frame 6, and the routine must resume within that same frame, not
        // one later.
        Assert.Equal(6, waiter.FrameOfFirst);

        _host.Step(3);
        second.Kill();
        _host.Step();
        Assert.Equal(2, waiter.Stage);
    }

    /// <summary>
    /// The throwing tween ends on frame 3, halfway through the other one. The exception must go to
    /// the log without breaking the update of the tweens that remain.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        float other = 0f;
        Tween.Value(0f, 1f, 0.05f, _ => { }).OnComplete(() => throw new InvalidOperationException("boom"));
        Tween.Value(0f, 1f, 0.1f, v => other = v);
        _host.Step(6);
        Assert.Equal(1f, other);
        Assert.True(_host.Host.Log.Contains("boom", LogLevel.Exception));
    }

    /// <summary>
    /// Mixes 120 tweens of three kinds with an endless sequence, so that easing, looping and
    /// sequence callbacks all run while allocations are measured.
    /// </summary>
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var entities = new Entity[40];
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i] = new Entity("Bubble" + i);
            entities[i].AddComponent<SpriteRenderer>();
        }

        for (int i = 0; i < entities.Length; i++)
        {
            Tween.Move(entities[i].Transform, new Vector3(i, 1f, 0f), 5f).SetEase(Ease.InOutSine);
            Tween.Scale(entities[i].Transform, 2f, 5f).SetLoops(-1, LoopType.Yoyo);
            Tween.Fade(entities[i].GetComponent<SpriteRenderer>()!, 0f, 5f);
        }

        Tween.Sequence()
            .Append(Tween.Value(0f, 1f, 1f, _ => { }))
            .AppendCallback(() => { })
            .Append(Tween.Value(0f, 1f, 1f, _ => { }))
            .SetLoops(-1);

        var system = _host.World.GetSystem<TweenSystem>();
        // Warm-up frames: the tweens start here, so one-time start work falls outside the
        // measurement.
        _host.Step(3);

        // The runtime's tiered compiler may allocate on this thread while it swaps in optimised
        // code; what counts is that a warmed-up frame allocates nothing, so the best of a few
        // rounds is measured.
        long allocated = long.MaxValue;
        // Stops at the first round without allocations. A round is 120 frames or 2 s, so the first
        // two rounds lie within the 5 s tweens.
        for (int round = 0; round < 3 && allocated > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Calls the system directly, so that other work of a host frame does not count towards
            // the result.
            for (int i = 0; i < 120; i++)
                system.Update(1f / 60f, 1f / 60f);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
    }

    private sealed class TweenMaker : Component
    {
        public List<float> Values { get; } = new();

        public Tween? Made { get; private set; }

        protected override void Update()
        {
            // Creates the tween in the first Update only and keeps it. Each value it writes is
            // added to the list, so the list's length counts the writes.
            Made ??= Tween.Value(0f, 1f, 1f, Values.Add);
        }
    }

    private sealed class Waiter : Component
    {
        public int Stage { get; private set; }

        public int FrameOfFirst { get; private set; }

        /// <summary>
        /// Stage records how far the routine has come: 0 while waiting for the first tween, 1 for
        /// the second, 2 when both waits are over.
        /// </summary>
        public IEnumerator WaitFor(Tween first, Tween second)
        {
            yield return first;
            Stage = 1;
            FrameOfFirst = Time.FrameCount;
            yield return second.WaitForCompletion();
            Stage = 2;
        }
    }
}

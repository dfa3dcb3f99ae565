/*
 * Checks how a Sequence places tweens, intervals and callbacks on one timeline and plays them.
 * Tests build a sequence with chained calls, step the host a number of frames and compare what ran
 * and where the entities ended up. A frame lasts 1/60 second, so 0.1 seconds are 6 frames and 0.05
 * are 3, which is where the expected frame numbers come from. A sequence must be complete before
 * the first step, because it can't be extended once it has started.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Tweening;

namespace Quillon.Engine.Tests.Tweening;

[Collection("Host")]
public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets a fresh host and
    /// an empty world.
    /// </summary>
    private readonly BareHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Append_join_interval_and_callback_run_in_timeline_order()
    {
        var entity = new Entity("Pop");
        var log = new List<string>();
        int frame = 0;
        // Reads the loop variable when called, so an entry carries the frame in which its callback
        // ran.
        void Note(string what) => log.Add($"{what}@{frame}");

        Sequence seq = Tween.Sequence()
            .Append(Tween.MoveLocal(entity.Transform, new Vector3(1f, 0f, 0f), 0.1f).OnComplete(() => Note("move")))
            .Join(Tween.Value(0f, 1f, 0.05f, _ => { }).OnComplete(() => Note("joined")))
            .AppendCallback(() => Note("callback"))
            .AppendInterval(0.05f)
            .Append(Tween.Scale(entity.Transform, 2f, 0.1f).OnStart(() => Note("scale starts")).OnComplete(() => Note("scale")));
        seq.OnComplete(() => Note("sequence"));

        // Move, interval and scale add up to 0.1 + 0.05 + 0.1. The joined tween runs beside the
        // move and adds nothing.
        Assert.Equal(0.25f, seq.Duration, 5);
        for (frame = 1; frame <= 20; frame++)
            _host.Step();

        // Items due in the same frame keep their timeline order, as with the move and the callback
        // in frame 6.
        Assert.Equal(new[] { "joined@3", "move@6", "callback@6", "scale starts@9", "scale@15", "sequence@15" }, log);
        Assert.Equal(new Vector3(1f, 0f, 0f), entity.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), entity.Transform.LocalScale);
    }

    [Fact]
    public void Join_plays_alongside_the_interval_or_callback_added_last()
    {
        int frame = 0, joinedInterval = 0, joinedCallback = 0;
        Sequence seq = Tween.Sequence()
            .Append(Tween.Value(0f, 1f, 0.1f, _ => { }))
            .AppendInterval(0.1f)
            .Join(Tween.Value(0f, 1f, 0.05f, _ => { }).OnComplete(() => joinedInterval = frame))
            .InsertCallback(0.05f, () => { })
            .Join(Tween.Value(0f, 1f, 0.05f, _ => { }).OnComplete(() => joinedCallback = frame));

        Assert.Equal(0.2f, seq.Duration, 5);
        for (frame = 1; frame <= 15; frame++)
            _host.Step();
        // The interval starts at 0.1, so the tween joined to it ends at 0.15, frame 9. The other
        // joins the callback at 0.05 and ends at 0.1, frame 6.
        Assert.Equal(9, joinedInterval);
        Assert.Equal(6, joinedCallback);
    }

    [Fact]
    public void Appended_moves_chain_because_each_reads_its_start_when_reached()
    {
        var entity = new Entity("Glider");
        Tween.Sequence()
            .Append(Tween.MoveLocal(entity.Transform, new Vector3(1f, 0f, 0f), 0.1f).SetEase(Ease.Linear))
            .Append(Tween.MoveLocal(entity.Transform, new Vector3(1f, 1f, 0f), 0.1f).SetEase(Ease.Linear));

        // Frame 9 is halfway through the second move. Had that move read its start when it was
        // created, at the origin, X would be 0.5 here and not 1.
        _host.Step(9);
        Assert.Equal(1f, entity.Transform.LocalPosition.X, 5);
        Assert.Equal(0.5f, entity.Transform.LocalPosition.Y, 3);
        _host.Step(3);
        Assert.Equal(new Vector3(1f, 1f, 0f), entity.Transform.LocalPosition);
    }

    [Fact]
    public void Insert_and_prepend_place_items_and_stretch_the_timeline()
    {
        var log = new List<string>();
        Sequence seq = Tween.Sequence()
            .Append(Tween.Value(0f, 1f, 0.1f, _ => { }).OnStart(() => log.Add("appended")))
            .Insert(0.5f, Tween.Value(0f, 1f, 0.1f, _ => { }).OnStart(() => log.Add("inserted")))
            .Prepend(Tween.Value(0f, 1f, 0.2f, _ => { }).OnStart(() => log.Add("prepended")))
            .InsertCallback(0f, () => log.Add("at zero"));

        // The insert ends at 0.6 and the prepend shifts what is already there by 0.2, which gives
        // 0.8. The callback was inserted after that shift, so it stays at zero, behind the
        // prepended tween that was added earlier.
        Assert.Equal(0.8f, seq.Duration, 5);
        _host.Step(50);
        Assert.Equal(new[] { "prepended", "at zero", "appended", "inserted" }, log);
        Assert.True(seq.IsComplete);

        // An endless tween plays a single pass inside a sequence, so the timeline stays finite.
        Sequence bounded = Tween.Sequence()
            .Append(Tween.Value(0f, 1f, 0.1f, _ => { }))
            .Prepend(Tween.Value(0f, 1f, 0.2f, _ => { }).SetLoops(-1, LoopType.Yoyo));
        Assert.Equal(0.3f, bounded.Duration, 5);
        Assert.True(_host.Host.Log.Contains("plays one pass only", LogLevel.Warning));
    }

    [Fact]
    public void A_looping_sequence_replays_from_the_start_and_a_yoyo_one_returns()
    {
        var looped = new Entity("Looped");
        int callbacks = 0;
        Sequence restart = Tween.Sequence()
            .Append(Tween.MoveLocal(looped.Transform, new Vector3(1f, 0f, 0f), 0.1f).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .Append(Tween.MoveLocal(looped.Transform, new Vector3(1f, 1f, 0f), 0.1f).SetEase(Ease.Linear));
        restart.SetLoops(2);

        var yoyo = new Entity("Yoyo");
        yoyo.Transform.LocalScale = new Vector3(0.5f);
        Sequence back = Tween.Sequence()
            .Append(Tween.Scale(yoyo.Transform, 1f, 0.1f))
            .Append(Tween.Scale(yoyo.Transform, 3f, 0.1f));
        back.SetLoops(2, LoopType.Yoyo);

        // One pass takes 12 frames, so frame 15 is 3 frames into the second. X at 0.5 and Y at 0
        // show that the replay went back to the original start and did not go on from (1, 1, 0).
        _host.Step(15);
        Assert.Equal(0.5f, looped.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, looped.Transform.LocalPosition.Y, 5);
        _host.Step(9);
        Assert.Equal(new Vector3(1f, 1f, 0f), looped.Transform.LocalPosition);
        Assert.Equal(2, callbacks);
        Assert.True(restart.IsComplete);

        Assert.True(back.IsComplete);
        // The second pass of the yoyo runs backwards through both tweens, 3 to 1 to 0.5, and so
        // ends at the scale it began with.
        Assert.Equal(new Vector3(0.5f), yoyo.Transform.LocalScale);
    }

    [Fact]
    public void Tweens_in_a_sequence_are_driven_by_it_only()
    {
        var entity = new Entity("Child");
        Tween child = Tween.MoveLocal(entity.Transform, new Vector3(1f, 0f, 0f), 0.1f);
        Sequence seq = Tween.Sequence().AppendInterval(0.1f).Append(child);

        // Both calls are refused with a warning. If either took effect, the child would not finish
        // its move below.
        child.Kill();
        child.Pause();
        Assert.True(_host.Host.Log.Contains("driven by its sequence", LogLevel.Warning));
        Assert.Same(seq, child.Parent);

        // The child is not played on its own: nothing moves during the sequence's opening pause.
        _host.Step(5);
        Assert.Equal(0f, entity.Transform.LocalPosition.X);
        Assert.True(child.IsActive);
        _host.Step(7);
        Assert.Equal(1f, entity.Transform.LocalPosition.X);
        Assert.True(child.IsComplete);
        Assert.False(child.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_runs_its_remaining_callbacks_and_ends_its_tweens()
    {
        var entity = new Entity("Blown");
        entity.Transform.LocalScale = new Vector3(0.55f);
        bool despawned = false;
        Sequence seq = Tween.Sequence()
            .Append(Tween.Scale(entity.Transform, 0.825f, 0.1f))
            .Append(Tween.Scale(entity.Transform, 0f, 0.1f))
            .AppendCallback(() => despawned = true);
        // Two frames in, the second tween has not begun. Completing must still take it to its end,
        // which is why the scale has to be zero and not 0.825.
        _host.Step(2);
        seq.Kill(complete: true);
        Assert.True(despawned);
        Assert.Equal(Vector3.Zero, entity.Transform.LocalScale);
    }

    [Fact]
    public void A_sequence_of_a_destroyed_entity_stops_quietly()
    {
        var entity = new Entity("Gone");
        bool completed = false;
        Sequence seq = Tween.Sequence()
            .Append(Tween.Scale(entity.Transform, 2f, 0.1f))
            .Append(Tween.Scale(entity.Transform, 1f, 0.1f));
        seq.OnComplete(() => completed = true);
        // The sequence takes its link from the tweens in it, and the link is what ties it to the
        // life of the entity.
        Assert.Same(entity, seq.Link);

        _host.Step(3);
        Component.Destroy(entity);
        // The whole sequence takes 12 frames, so 20 more would have completed it had it gone on
        // after the destroy.
        _host.Step(20);
        Assert.False(seq.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void Only_fresh_tweens_can_join_a_sequence_and_only_before_it_starts()
    {
        Tween running = Tween.Value(0f, 1f, 1f, _ => { });
        // One frame is enough to start the tween, and from then on it can't be appended.
        _host.Step();
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(running));

        Tween fresh = Tween.Value(0f, 1f, 1f, _ => { });
        Sequence first = Tween.Sequence().Append(fresh);
        // This tween has not started, but it already belongs to the first sequence and can't have
        // two parents.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(fresh));

        _host.Step();
        Assert.Throws<InvalidOperationException>(() => first.AppendInterval(1f));
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_inside_a_sequence()
    {
        Tween second = Tween.Value(0f, 1f, 0.1f, _ => { });
        // The long interval at the end tells the two waits apart: a routine waiting for the whole
        // sequence would not resume for another second.
        Tween.Sequence().Append(Tween.Value(0f, 1f, 0.1f, _ => { })).Append(second).AppendInterval(1f);
        bool resumed = false;
        var owner = new Entity("Owner").AddComponent<Holder>();
        owner.StartRoutine(Wait());

        // The second tween ends at 0.2 seconds, frame 12. The routine must still wait at 11 and go
        // on within frame 12 itself.
        _host.Step(11);
        Assert.False(resumed);
        _host.Step();
        Assert.True(resumed);

        System.Collections.IEnumerator Wait()
        {
            yield return second;
            resumed = true;
        }
    }

    /// <summary>
    /// Adds nothing to Component; it only gives the routine an owner to run on.
    /// </summary>
    private sealed class Holder : Component
    {
    }
}

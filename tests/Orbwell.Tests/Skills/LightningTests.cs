/*
 * Plays the lightning skill on a real level and checks which bubbles it blows, at what moment, and
 * what happens to its bolt. A typical test settles the level, cuts the reds to a known count with
 * KeepReds, sends a figure with SkillKit.Send and aims it with Select. Aiming is separate from
 * landing: a figure strikes once it has both landed and been aimed, in either order. Strike times
 * are compared with Time.Elapsed, and the level's LightningBoltPool shows whether the bolt was
 * taken and given back.
 */
using Quillon.Engine.Timing;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Skills;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests need because
/// Time.Elapsed is static and so common to all of them.
/// </summary>
[Collection("Host")]
public sealed class LightningTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so bubbles removed by one test are
    /// not missing in the next.
    /// </summary>
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Aimed_at_a_red_bubble_it_strikes_each_of_five_reds_a_fifth_of_a_second_apart()
    {
        _level.Settle();
        KeepReds(5);
        Bubble red = _level.Bubbles.First(b => b.ColorType == Bubble.ColorData.Red);
        // Subscribed after the field is thinned, so the list holds just what happens from here on.
        var blows = SkillKit.RecordBlows(_level);
        Lightning lightning = SkillKit.Send<Lightning>(_level, SkillKit.Templates(_level).Lightning, red);
        Assert.True(_level.Host.RunUntil(() => !lightning.IsForbidExecute, 2f));
        // The figure has landed but has no aim yet; this half second shows that landing alone
        // starts no strike.
        _level.Host.RunFor(0.5f);
        Assert.Empty(blows);

        float aimed = Time.Elapsed;
        lightning.Select(red);
        // Nothing steps the host between Select and this call, so the returned time counts from
        // the aim.
        float gone = SkillKit.RunUntilGone(_level, lightning, 5f);

        Assert.Contains("Lightning boom!", _level.Log.Messages());
        Assert.Equal(5, blows.Count);
        Assert.All(blows, b => Assert.Equal(Bubble.ColorData.Red, b.Bubble.ColorType));
        float frame = SkillKit.FrameTime(_level);
        // Strike i is due at i * 0.2 s and may come up to one frame late: the fourth (i = 3) must
        // fall between 0.599 s and 0.601 s plus a frame.
        for (int i = 0; i < blows.Count; i++)
            Assert.InRange(blows[i].Time - aimed, i * 0.2f - 0.001f, i * 0.2f + frame + 0.001f);

        // The strikes take the lightning's whole second, then it lingers half a second.
        Assert.InRange(gone, 1.5f - frame, 1.5f + 2 * frame);
        Assert.Empty(_level.Scene.LightningBoltPool.ActiveItems);
    }

    [Fact]
    public void One_bolt_jumps_from_bubble_to_bubble_and_goes_back_to_its_pool()
    {
        _level.Settle();
        KeepReds(3);
        Bubble red = _level.Bubbles.First(b => b.ColorType == Bubble.ColorData.Red);
        Lightning lightning = SkillKit.Send<Lightning>(_level, SkillKit.Templates(_level).Lightning, red);
        Assert.True(_level.Host.RunUntil(() => !lightning.IsForbidExecute, 2f));
        var ends = new List<System.Numerics.Vector3>();
        // Runs inside each blow, the moment when the bolt must stretch from the lightning to the
        // bubble being blown. Assert.Single also fails if a second bolt is out.
        _level.Scene.Spawner.BubbleBlowed += b =>
        {
            LightningBolt bolt = Assert.Single(_level.Scene.LightningBoltPool.ActiveItems).LightningBoltEffect;
            Assert.Equal(lightning.Transform.Position, bolt.StartObject!.Transform.Position);
            ends.Add(bolt.EndObject!.Transform.Position);
            Assert.Equal(b.Transform.Position, ends[^1]);
        };

        lightning.Select(red);
        _level.Host.RunFor(0.1f);
        Assert.True(Assert.Single(_level.Scene.LightningBoltPool.ActiveItems).LightningBoltEffect.Points.Length > 2);
        SkillKit.RunUntilGone(_level, lightning, 5f);

        // Three different end points prove that the bolt moved on each time; a bolt stuck on one
        // bubble would leave a single distinct value.
        Assert.Equal(3, ends.Distinct().Count());
        Assert.Empty(_level.Scene.LightningBoltPool.ActiveItems);
        Assert.Empty(lightning.LightningBolts);
    }

    [Fact]
    public void Aimed_while_still_flying_it_strikes_only_after_landing()
    {
        _level.Settle();
        KeepReds(4);
        Bubble red = _level.Bubbles.First(b => b.ColorType == Bubble.ColorData.Red);
        var blows = SkillKit.RecordBlows(_level);
        float start = Time.Elapsed;
        Lightning lightning = SkillKit.Send<Lightning>(_level, SkillKit.Templates(_level).Lightning, red);
        // One frame puts the figure in the air, so the aim below comes before the landing.
        _level.Host.Step();
        lightning.Select(red);

        Assert.True(_level.Host.RunUntil(() => blows.Count > 0, 3f));
        float flight = SkillKit.Assets(_level).Flight.FlyDuration;
        // Measured from the send, not from the aim: the first blow may not come before FlyDuration
        // has passed, and has two frames of slack after it.
        Assert.InRange(blows[0].Time - start, flight - 0.001f, flight + 2 * SkillKit.FrameTime(_level));
        Assert.False(lightning.IsForbidExecute);
    }

    [Fact]
    public void A_lightning_that_is_never_aimed_waits_on_the_field()
    {
        _level.Settle(0.5f);
        Lightning lightning = SkillKit.Send<Lightning>(_level, SkillKit.Templates(_level).Lightning, _level.Bubbles.First());
        // Far longer than the second and a half an aimed lightning with five targets lives, so a
        // figure that fired or expired by itself would be noticed.
        _level.Host.RunFor(6f);
        Assert.False(lightning.IsDestroyed);
        Assert.DoesNotContain("Lightning boom!", _level.Log.Messages());
    }

    [Fact]
    public void A_second_lightning_aimed_while_the_first_lingers_keeps_its_bolt()
    {
        _level.Settle();
        KeepReds(3);
        Bubble red = _level.Bubbles.First(b => b.ColorType == Bubble.ColorData.Red);
        // A green target keeps the second lightning's aim clear of the reds that the first one
        // blows.
        Bubble other = _level.Bubbles.First(b => b.ColorType == Bubble.ColorData.Green);
        LightningBoltPool pool = _level.Scene.LightningBoltPool;
        Lightning first = SkillKit.Send<Lightning>(_level, SkillKit.Templates(_level).Lightning, red);
        Lightning second = SkillKit.Send<Lightning>(_level, SkillKit.Templates(_level).Lightning, other);
        Assert.True(_level.Host.RunUntil(() => !first.IsForbidExecute && !second.IsForbidExecute, 2f));

        first.Select(red);
        // An empty pool while the first figure still exists marks the gap this test needs: strikes
        // over, bolt returned, figure not yet destroyed.
        Assert.True(_level.Host.RunUntil(() => pool.ActiveItems.Count == 0, 2f), "The first lightning kept its bolt after its strikes.");
        Assert.False(first.IsDestroyed);

        // The pool hands the bolt the first one just gave back to the second, while the first lingers.
        second.Select(other);
        _level.Host.Step();
        LightningBoltMediator bolt = Assert.Single(pool.ActiveItems);
        // The critical moment: if the first figure returned its old bolt again on being destroyed,
        // it would take it away from the second, which now uses it.
        Assert.True(_level.Host.RunUntil(() => first.IsDestroyed, 1f));

        Assert.Same(bolt, Assert.Single(pool.ActiveItems));
        Assert.Same(bolt, Assert.Single(second.LightningBolts));
        SkillKit.RunUntilGone(_level, second, 5f);
        Assert.Empty(pool.ActiveItems);
    }

    [Fact]
    public void A_target_recycled_between_aim_and_strike_keeps_the_aimed_colour()
    {
        _level.Settle();
        KeepReds(4);
        Bubble red = _level.Bubbles.First(b => b.ColorType == Bubble.ColorData.Red);
        var blows = SkillKit.RecordBlows(_level);
        Lightning lightning = SkillKit.Send<Lightning>(_level, SkillKit.Templates(_level).Lightning, red);
        _level.Host.Step();
        lightning.Select(red);

        // Before the figure lands its target goes back to the pool and comes out again in green.
        red.Remove();
        Bubble recycled = _level.Scene.Pool.Spawn();
        // Guards the setup: without getting the very same object back, the test would not cover a
        // reused target.
        Assert.Same(red, recycled);
        recycled.ColorType = Bubble.ColorData.Green;
        SkillKit.RunUntilGone(_level, lightning, 5f);

        // Four reds less the recycled one leave three, although the aimed bubble itself is now
        // green.
        Assert.Equal(3, blows.Count);
        Assert.All(blows, b => Assert.Equal(Bubble.ColorData.Red, b.Bubble.ColorType));
        Assert.DoesNotContain(recycled, blows.Select(b => b.Bubble));
    }

    /// <summary>Stops refills and leaves exactly <paramref name="count"/> red bubbles on the field.</summary>
    private void KeepReds(int count)
    {
        _level.Scene.Spawner.SetStateEndGame();
        // ToList takes a snapshot before Remove starts changing the field. With fewer reds than
        // asked for, Skip leaves nothing to remove and the count check below fails.
        foreach (Bubble red in _level.Bubbles.Where(b => b.ColorType == Bubble.ColorData.Red).Skip(count).ToList())
            red.Remove();
        Assert.Equal(count, _level.Bubbles.Count(b => b.ColorType == Bubble.ColorData.Red));
        _level.Host.Step();
    }
}

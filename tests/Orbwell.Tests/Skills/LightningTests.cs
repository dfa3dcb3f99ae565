/*
 * Checks the lightning ability, which lands as a cloud, waits to be aimed and then strikes the
 * bubbles of the aimed colour one after another. Tests usually fix the number of red bubbles with
 * KeepReds, send a lightning, wait until IsForbidExecute turns false on landing, and call Select
 * to aim it. They then follow the blows, the bolt's trips out of and back to its pool, and the
 * moment the cloud is destroyed. Others cover the cloud's size, its steadiness and its drag hint.
 */
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Skills;

public sealed class LightningTests : IDisposable
{
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Aimed_at_a_red_bubble_it_strikes_each_of_five_reds_a_fifth_of_a_second_apart()
    {
        _level.Settle();
        KeepReds(5);
        Bubble red = _level.Bubbles.First(b => b.ColorType == Bubble.ColorData.Red);
        var blows = SkillKit.RecordBlows(_level);
        Lightning lightning = SkillKit.Send<Lightning>(_level, SkillKit.Templates(_level).Lightning, red);
        Assert.True(_level.Host.RunUntil(() => !lightning.IsForbidExecute, 2f));
        // Half a second of waiting after the landing shows that the arrival alone strikes nothing,
        // although the lightning was sent to a red bubble.
        _level.Host.RunFor(0.5f);
        Assert.Empty(blows);

        // Read just before Select with no frame between, so the blow times and the lifetime
        // returned by RunUntilGone share the same starting point.
        float aimed = Time.Elapsed;
        lightning.Select(red);
        float gone = SkillKit.RunUntilGone(_level, lightning, 5f);

        Assert.Contains("Lightning boom!", _level.Log.Messages());
        Assert.Equal(5, blows.Count);
        Assert.All(blows, b => Assert.Equal(Bubble.ColorData.Red, b.Bubble.ColorType));
        float frame = SkillKit.FrameTime(_level);
        // The first strike comes with the aim and the fifth 0.8 s later. Each may be late by up to
        // a frame, because blows happen only on frames.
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
        // The checks run inside the blow event because the bolt's end moves on with the next
        // strike; only at that moment must it sit on the bubble being blown, with its start on the
        // cloud.
        _level.Scene.Spawner.BubbleBlowed += b =>
        {
            LightningBolt bolt = Assert.Single(_level.Scene.LightningBoltPool.ActiveItems).LightningBoltEffect;
            Assert.Equal(lightning.Transform.Position, bolt.StartObject!.Transform.Position);
            ends.Add(bolt.EndObject!.Transform.Position);
            Assert.Equal(b.Transform.Position, ends[^1]);
        };

        lightning.Select(red);
        _level.Host.RunFor(0.1f);
        // More than two points means that the bolt is a path with points between its ends and not
        // a single straight segment. It is read 0.1 s after aiming, while the bolt is still out.
        Assert.True(Assert.Single(_level.Scene.LightningBoltPool.ActiveItems).LightningBoltEffect.Points.Length > 2);
        SkillKit.RunUntilGone(_level, lightning, 5f);

        // Three different ends from a single active bolt show that it was moved from bubble to
        // bubble and not spawned anew for each.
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
        _level.Host.Step();
        // Aimed one frame after launch, while still in flight. The aim has to be kept and carried
        // out on landing, which is why the first blow is measured from the launch and not from
        // here.
        lightning.Select(red);

        Assert.True(_level.Host.RunUntil(() => blows.Count > 0, 3f));
        float flight = SkillKit.Assets(_level).Flight.FlyDuration;
        Assert.InRange(blows[0].Time - start, flight - 0.001f, flight + 2 * SkillKit.FrameTime(_level));
        Assert.False(lightning.IsForbidExecute);
    }

    [Fact]
    public void A_lightning_that_is_never_aimed_waits_on_the_field()
    {
        _level.Settle(0.5f);
        Lightning lightning = SkillKit.Send<Lightning>(_level, SkillKit.Templates(_level).Lightning, _level.Bubbles.First());
        // Six seconds is far longer than the 1.5 s an aimed lightning lives, so a lifetime that
        // ran without an aim would show.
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
        // The second lightning needs another colour, since the first one blows the red bubbles
        // before the second is aimed.
        Bubble other = _level.Bubbles.First(b => b.ColorType == Bubble.ColorData.Green);
        LightningBoltPool pool = _level.Scene.LightningBoltPool;
        Lightning first = SkillKit.Send<Lightning>(_level, SkillKit.Templates(_level).Lightning, red);
        Lightning second = SkillKit.Send<Lightning>(_level, SkillKit.Templates(_level).Lightning, other);
        Assert.True(_level.Host.RunUntil(() => !first.IsForbidExecute && !second.IsForbidExecute, 2f));

        first.Select(red);
        // The pool empties while the first lightning still exists, so the bolt goes back when the
        // strikes end and not when the cloud is destroyed.
        Assert.True(_level.Host.RunUntil(() => pool.ActiveItems.Count == 0, 2f), "The first lightning kept its bolt after its strikes.");
        Assert.False(first.IsDestroyed);

        // The pool hands the bolt the first one just gave back to the second, while the first lingers.
        second.Select(other);
        // One frame lets the second lightning take its bolt, which is held here for comparison.
        _level.Host.Step();
        LightningBoltMediator bolt = Assert.Single(pool.ActiveItems);
        Assert.True(_level.Host.RunUntil(() => first.IsDestroyed, 1f));

        // The end of the first lightning must not return a bolt it no longer owns. If it did, the
        // second would lose its bolt in the middle of its strikes.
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
        // The colour that counts is the one the bubble has now. The same object turns green before
        // the strike, yet the reds must still be hit.
        lightning.Select(red);

        // Before the figure lands its target goes back to the pool and comes out again in green.
        red.Remove();
        Bubble recycled = _level.Scene.Pool.Spawn();
        Assert.Same(red, recycled);
        recycled.ColorType = Bubble.ColorData.Green;
        SkillKit.RunUntilGone(_level, lightning, 5f);

        // Four reds were kept and one came back as green, so three are left to strike.
        Assert.Equal(3, blows.Count);
        Assert.All(blows, b => Assert.Equal(Bubble.ColorData.Red, b.Bubble.ColorType));
        Assert.DoesNotContain(recycled, blows.Select(b => b.Bubble));
    }

    /// <summary>Stops refills and leaves exactly <paramref name="count"/> red bubbles on the field.</summary>
    [Fact]
    public void The_cloud_is_two_bubbles_wide_holds_its_place_over_the_moving_pile_and_says_drag_me_until_picked_up()
    {
        _level.Settle();
        Bubble target = _level.Bubbles.OrderBy(b => b.Transform.Position.Y).ThenBy(b => MathF.Abs(b.Transform.Position.X)).First();
        Lightning lightning = SkillKit.Send<Lightning>(_level, SkillKit.Templates(_level).Lightning, target);
        _level.Host.Step(3);
        // Three frames after launch the cloud is still flying, and the hint must wait for the
        // landing.
        Assert.False(lightning.IsDragHintShown);
        Assert.True(_level.Host.RunUntil(() => !lightning.IsForbidExecute, 3f));
        _level.Host.Step();

        Assert.True(lightning.IsDragHintShown);
        Assert.Equal(Quillon.Engine.Localization.Localization.GetTranslation("Skill/DragMe"), lightning.DragHint!.Text);
        SpriteRenderer cloud = lightning.Transform.Find("Figure")!.Entity.GetComponent<SpriteRenderer>()!;
        // The bubble's world scale is taken as its width, while the cloud's width is its sprite
        // size times its world scale, so both are in world units.
        float bubbleWidth = target.Transform.LossyScale.X;
        float cloudWidth = cloud.Size.X * cloud.Transform.LossyScale.X;
        Assert.True(cloudWidth >= 2f * bubbleWidth, $"The cloud is {cloudWidth} wide, a bubble {bubbleWidth}.");

        // The pile moves under it (bubbles blown and dropped again) while the cloud waits.
        System.Numerics.Vector3 landed = lightning.Transform.Position;
        float drift = 0f;
        for (int i = 0; i < 12; i++)
        {
            // Blows up to two bubbles in each of 12 rounds, leaving those of the target's colour
            // alone, and lets the rest fall for 15 frames before the next round.
            foreach (Bubble b in _level.Bubbles.Where(b => b.ColorType != target.ColorType).Take(2).ToList())
                b.Blow();
            for (int f = 0; f < 15; f++)
            {
                _level.Host.Step();
                // Keeps the largest distance seen on any frame, so a wobble that returns to its
                // place still fails. The visible Figure child is measured against the root's
                // landing point, so an offset between the two counts as well.
                drift = MathF.Max(drift, System.Numerics.Vector3.Distance(cloud.Transform.Position, landed));
            }
        }

        Assert.InRange(drift, 0f, 0.005f);
        Assert.True(lightning.IsDragHintShown);

        // Taking hold of it puts the hint away for good.
        lightning.OnPointerDown();
        _level.Host.RunFor(1f);
        Assert.False(lightning.IsDragHintShown);
    }

    [Fact]
    public void The_drag_hint_is_a_term_in_english_and_in_russian()
    {
        string english = Quillon.Engine.Localization.Localization.GetTranslation("Skill/DragMe");
        Scenes.GameTexts.SetLanguage(Scenes.GameTexts.RUSSIAN);
        string russian = Quillon.Engine.Localization.Localization.GetTranslation("Skill/DragMe");
        // The language is set through a static class and outlives this test, so English is
        // restored before the assertions; a failing one then cannot leave Russian behind for other
        // tests.
        Scenes.GameTexts.SetLanguage(Scenes.GameTexts.ENGLISH);

        Assert.Equal("Drag me!", english);
        Assert.NotEqual(english, russian);
        // Looks for at least one Cyrillic letter. Ё and ё are listed separately because they lie
        // outside the а-я and А-Я ranges.
        Assert.Matches("[а-яА-ЯёЁ]", russian);
    }

    /// <summary>
    /// Ends refills first, so that removed bubbles are not replaced, then removes the reds beyond
    /// the first count. It cannot add any: with fewer reds than asked for, the assertion fails. The
    /// list copy is needed because Remove changes the field while the loop runs, and the final step
    /// lets the removals take effect before the test goes on.
    /// </summary>
    private void KeepReds(int count)
    {
        _level.Scene.Spawner.SetStateEndGame();
        foreach (Bubble red in _level.Bubbles.Where(b => b.ColorType == Bubble.ColorData.Red).Skip(count).ToList())
            red.Remove();
        Assert.Equal(count, _level.Bubbles.Count(b => b.ColorType == Bubble.ColorData.Red));
        _level.Host.Step();
    }
}

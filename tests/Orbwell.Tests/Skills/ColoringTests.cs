/*
 * Checks the coloring ability: the choice of a new colour, the spread of that colour from the
 * landed bubble to its nearest neighbours, and the trails and splash marks that go with it. Most
 * tests thin the field to a known size, send the spell at a target and wait for the target's
 * colour to change, which marks the landing. RecordColourChanges then logs later changes with
 * their times. Its list is cleared after the landing so that only the spread is judged.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Skills;

public sealed class ColoringTests : IDisposable
{
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Feeds the theory below, which runs once for each colour as the current one.
    /// </summary>
    public static TheoryData<Bubble.ColorData> Colors => new(Bubble.AllColors);

    [Theory]
    [MemberData(nameof(Colors))]
    public void A_new_colour_is_never_the_old_one_and_each_other_colour_comes_up(Bubble.ColorData current)
    {
        var picks = new HashSet<Bubble.ColorData>();
        // The pick is random, so it is repeated. If the four other colours are equally likely, the
        // chance of missing one in 400 draws is negligible.
        for (int i = 0; i < 400; i++)
        {
            Bubble.ColorData pick = Coloring.PickNewColor(current);
            Assert.NotEqual(current, pick);
            picks.Add(pick);
        }

        Assert.Equal(4, picks.Count);
    }

    [Fact]
    public void With_twenty_five_bubbles_the_landed_one_and_its_nine_nearest_take_the_new_colour_in_turn()
    {
        _level.Settle();
        SkillKit.ThinField(_level, 25);
        _level.Host.RunFor(1.5f);
        // The ninth lowest of the 25 bubbles, so it has others below it and around it. The field
        // was given 1.5 s to come to rest after thinning.
        Bubble target = _level.Bubbles.OrderBy(b => b.Transform.Position.Y).ElementAt(8);
        Bubble.ColorData before = target.ColorType;
        var changes = RecordColourChanges();
        Coloring coloring = SkillKit.Send<Coloring>(_level, SkillKit.Templates(_level).Coloring, target);

        Assert.True(_level.Host.RunUntil(() => target.ColorType != before, 2f));
        float landed = Time.Elapsed;
        Bubble.ColorData color = target.ColorType;
        Assert.True(target.Size >= 3);
        // Ranked at the landing and by distance from the spell, not from the target. The target
        // itself takes place 0, so nine neighbours remain.
        var expected = _level.Bubbles
            .OrderBy(b => Vector2.DistanceSquared(b.Transform.Position.ToVector2(), coloring.Transform.Position.ToVector2()))
            .Take(10)
            .ToList();
        // Taken after the landing, so the target already appears with its new colour here, while
        // the others still have their old ones.
        var colourBefore = _level.Bubbles.ToDictionary(b => b, b => b.ColorType);
        changes.Clear();

        SkillKit.RunUntilGone(_level, coloring, 5f);

        // The logged number is the count of bubbles on the field, not of those painted: 25 here,
        // although ten take the colour.
        Assert.Contains("Count of bubbles to blow 25", _level.Log.Messages());
        Assert.Equal(expected[0], target);
        Assert.All(expected, b => Assert.Equal(color, b.ColorType));
        Assert.All(_level.Bubbles.Where(b => !expected.Contains(b)), b => Assert.Equal(colourBefore[b], b.ColorType));

        // A bubble already of the new colour raises no change; every other one changes once.
        var repainted = changes.Where(c => c.Color == color).ToList();
        Assert.Equal(expected.Where(b => b != target && colourBefore[b] != color).ToHashSet(), repainted.Select(c => c.Bubble).ToHashSet());
        Assert.Equal(repainted.Count, changes.Count);

        // The i-th nearest is launched at i × 0.2 s and changes 0.4 s after its launch.
        float frame = SkillKit.FrameTime(_level);
        foreach ((Bubble bubble, _, float time) in repainted)
        {
            // The index counts the target as 0, so the nearest neighbour launches at 0.2 s and
            // changes at 0.6 s, and the last one, index 9, launches at 1.8 s and changes at 2.2 s.
            float launch = expected.IndexOf(bubble) * 0.2f;
            Assert.InRange(time - landed, launch + 0.4f - frame - 0.001f, launch + 0.4f + 2 * frame);
        }

        Assert.Equal(25, _level.Bubbles.Count());
        Assert.Empty(_level.Scene.ParticleColoringPool.ActiveItems);
    }

    [Fact]
    public void With_four_bubbles_all_four_take_the_colour()
    {
        _level.Settle();
        SkillKit.ThinField(_level, 4);
        _level.Host.RunFor(1f);
        Bubble target = _level.Bubbles.First();
        Coloring coloring = SkillKit.Send<Coloring>(_level, SkillKit.Templates(_level).Coloring, target);

        SkillKit.RunUntilGone(_level, coloring, 5f);

        // With fewer than ten bubbles the spell takes what there is, so the whole field must end
        // up in one colour.
        Assert.Contains("Count of bubbles to blow 4", _level.Log.Messages());
        Assert.Single(_level.Bubbles.Select(b => b.ColorType).Distinct());
        Assert.Empty(_level.Scene.ParticleColoringPool.ActiveItems);
    }

    [Fact]
    public void The_trails_fly_on_curves_in_the_new_colour()
    {
        _level.Settle();
        Bubble target = _level.Bubbles.First();
        Coloring coloring = SkillKit.Send<Coloring>(_level, SkillKit.Templates(_level).Coloring, target);
        Bubble.ColorData before = target.ColorType;
        Assert.True(_level.Host.RunUntil(() => target.ColorType != before, 2f));
        // At 0.25 s the launches at 0 and 0.2 s have happened and the one at 0.4 s has not, hence
        // exactly two trails.
        _level.Host.RunFor(0.25f);

        Assert.Equal(2, coloring.ParticleColoringList.Count);
        ParticleColoring trail = coloring.ParticleColoringList[0];
        Assert.True(trail.ParticleSystem.IsPlaying);
        Assert.NotNull(trail.ParticleSystem.ColorOverLifetime);
        Color end = trail.ParticleSystem.ColorOverLifetime!.Evaluate(1f);
        Color display = Quillon.Orbwell.Art.BubbleArt.DisplayColor(target.ColorType);
        // The trail ends in the bubble's display colour with alpha 0, so it fades out without
        // changing hue.
        Assert.Equal((display.R8, display.G8, display.B8, (byte)0), (end.R8, end.G8, end.B8, end.A8));
        Assert.Equal(0.6f, trail.ParticleSystem.Duration, 4);
    }

    [Fact]
    public void Blowing_the_landed_bubble_mid_spell_leaves_the_spell_its_colour_and_its_place()
    {
        _level.Settle();
        SkillKit.ThinField(_level, 25);
        _level.Host.RunFor(1.5f);
        Bubble target = _level.Bubbles.OrderBy(b => b.Transform.Position.Y).ElementAt(8);
        Bubble.ColorData before = target.ColorType;
        Coloring coloring = SkillKit.Send<Coloring>(_level, SkillKit.Templates(_level).Coloring, target);
        Assert.True(_level.Host.RunUntil(() => target.ColorType != before, 2f));
        Bubble.ColorData spell = target.ColorType;
        // Half a second in, the spell is still running: with ten bubbles to paint, the last change
        // is due about 2.2 s after the landing.
        _level.Host.RunFor(0.5f);

        // The player taps the grown bubble: it is blown, and the pool hands it out again in another colour.
        var changes = RecordColourChanges();
        target.Blow();
        Assert.True(_level.Host.RunUntil(() => !target.Entity.ActiveSelf, 2f));
        System.Numerics.Vector3 where = coloring.Transform.Position;
        // Spawned at once after the target is put away, so the pool hands back the same object;
        // the next assertion confirms that, since the rest of the test depends on it.
        Bubble recycled = _level.Scene.Pool.Spawn();
        Assert.Same(target, recycled);
        Bubble.ColorData elsewhere = Bubble.AllColors.First(c => c != spell);
        // Gives the recycled bubble another colour and a distant place. A spell that still read
        // its colour or position from this object would now paint wrongly or jump.
        recycled.ColorType = elsewhere;
        recycled.Transform.Position = where + new System.Numerics.Vector3(2f, 3f, 0f);
        // Drops the change just made by hand, so that the list holds only what the spell paints.
        changes.Clear();
        _level.Host.Step(2);
        Assert.Equal(where.X, coloring.Transform.Position.X, 3);
        Assert.Equal(where.Y, coloring.Transform.Position.Y, 3);

        SkillKit.RunUntilGone(_level, coloring, 5f);

        Assert.NotEmpty(changes);
        Assert.All(changes, c => Assert.Equal(spell, c.Color));
        Assert.DoesNotContain(recycled, changes.Select(c => c.Bubble));
        Assert.Equal(elsewhere, recycled.ColorType);
        recycled.Remove();
    }

    [Fact]
    public void A_colour_without_an_entry_plays_plain_particles()
    {
        _level.Settle(0.5f);
        ParticleColoring particle = _level.Scene.ParticleColoringPool.Spawn();
        particle.SetColor((Bubble.ColorData)99);
        Assert.Null(particle.ParticleSystem.ColorOverLifetime);
        Assert.True(particle.ParticleSystem.IsPlaying);
        _level.Scene.ParticleColoringPool.Despawn(particle);
    }

    [Fact]
    public void Each_bubble_the_paint_reaches_bursts_a_ring_of_the_new_colour_where_it_sits_which_then_fades()
    {
        _level.Settle();
        SkillKit.ThinField(_level, 8);
        _level.Host.RunFor(1f);
        Bubble target = _level.Bubbles.First();
        var changes = RecordColourChanges();
        Coloring coloring = SkillKit.Send<Coloring>(_level, SkillKit.Templates(_level).Coloring, target);
        Assert.True(_level.Host.RunUntil(() => changes.Count > 0, 2f));
        // Drops the landing change, so the loop looks only at bubbles reached by the paint.
        changes.Clear();

        int marked = 0;
        // Steps one frame at a time and checks each change in the frame it happened, while its
        // mark is still active and the bubble has hardly moved from it.
        while (!coloring.IsDestroyed)
        {
            _level.Host.Step();
            foreach ((Bubble bubble, Bubble.ColorData color, _) in changes)
            {
                Color paint = Quillon.Orbwell.Art.BubbleArt.DisplayColor(color);
                // Both colours are compared at full alpha because a mark's own alpha falls as it
                // fades.
                Assert.Contains(_level.Scene.PaintSplash.Marks, m =>
                    m.Entity.ActiveSelf
                    && Vector2.Distance(m.Transform.Position.ToVector2(), bubble.Transform.Position.ToVector2()) < 0.05f
                    && m.Color.WithAlpha(1f) == paint.WithAlpha(1f));
                marked++;
            }

            changes.Clear();
        }

        // Bubbles that already have the new colour raise no change, so only some of the seven
        // others are sure to count; three is the least that keeps the loop from passing with too
        // little checked.
        Assert.True(marked >= 3, $"Only {marked} bubbles changed colour.");
        _level.Host.RunFor(1f);
        Assert.All(_level.Scene.PaintSplash.Marks, m => Assert.False(m.Entity.ActiveSelf));
    }

    private List<(Bubble Bubble, Bubble.ColorData Color, float Time)> RecordColourChanges()
    {
        var changes = new List<(Bubble, Bubble.ColorData, float)>();
        // Watches only the bubbles on the field at the time of the call; ones spawned later as new
        // objects are not recorded. The list copy keeps the loop independent of the live sequence.
        foreach (Bubble b in _level.Bubbles.ToList())
            b.ColorDataChanged += c => changes.Add((b, c, Time.Elapsed));
        return changes;
    }
}

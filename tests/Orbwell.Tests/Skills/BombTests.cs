/*
 * Checks the bomb from its landing to its removal: which bubbles it blows, at what pace, and what
 * happens with no bubbles, busy bubbles or a second bomb on the same spot. SkillKit sends a bomb
 * at a chosen target and records the blows, and RunUntilGone steps the level until the bomb is
 * destroyed. InRadius repeats the blast query independently, so the expected set does not come
 * from the bomb itself.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Physics;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Skills;

public sealed class BombTests : IDisposable
{
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void The_bomb_blows_every_bubble_in_its_radius_one_by_one_and_then_goes()
    {
        _level.Settle();
        // Takes the lowest bubble, and among equally low ones the one nearest x = 0, so the blast
        // lands within the pile.
        Bubble target = _level.Bubbles.OrderBy(b => b.Transform.Position.Y).ThenBy(b => MathF.Abs(b.Transform.Position.X)).First();
        var blows = SkillKit.RecordBlows(_level);
        Bomb bomb = SkillKit.Send<Bomb>(_level, SkillKit.Templates(_level).Bomb, target);
        int booms = 0;
        bomb.Boom.AddListener(() => booms++);

        Assert.True(_level.Host.RunUntil(() => booms > 0, 2f));
        float landed = Time.Elapsed;
        // Queried as soon as Boom is seen, before later frames let the pile shift and bring other
        // bubbles into the radius.
        var expected = InRadius(bomb.Transform.Position.ToVector2(), SkillKit.Assets(_level).Bomb.RadiusExplosion);
        // Guards the test itself: an empty set would make the comparisons below pass without
        // proving anything.
        Assert.InRange(expected.Count, 4, 40);

        float gone = SkillKit.RunUntilGone(_level, bomb);
        Assert.Contains($"Count of bubbles to blow {expected.Count}", _level.Log.Messages());
        Assert.Equal(expected, blows.Select(b => b.Bubble).ToHashSet());

        // One blow at once, then one every 0.05 s; the bomb goes after the wait behind the last.
        float delay = SkillKit.Assets(_level).Bomb.BlowingDelay;
        float frame = SkillKit.FrameTime(_level);
        for (int i = 0; i < blows.Count; i++)
            Assert.InRange(blows[i].Time - landed, i * delay - 0.001f, i * delay + frame + 0.001f);
        // The wait behind the last blow adds one delay. With 10 bubbles and a delay of 0.05 s the
        // last blow comes at 0.45 s and the bomb goes at 0.5 s, give or take frames.
        Assert.InRange(gone, expected.Count * delay - frame, expected.Count * delay + 2 * frame);
    }

    [Fact]
    public void A_bomb_that_finds_no_bubble_logs_zero_and_removes_itself()
    {
        _level.Settle(0.5f);
        // The target is picked before the field is emptied, since afterwards there would be none
        // to send the bomb to.
        Bubble target = _level.Bubbles.First();
        SkillKit.ThinField(_level, 0);
        Bomb bomb = SkillKit.Send<Bomb>(_level, SkillKit.Templates(_level).Bomb, target);

        SkillKit.RunUntilGone(_level, bomb, 3f);

        Assert.Contains("Count of bubbles to blow 0", _level.Log.Messages());
    }

    [Fact]
    public void Busy_bubbles_in_the_blast_are_passed_over()
    {
        _level.Settle();
        Bubble target = _level.Bubbles.OrderBy(b => b.Transform.Position.Y).First();
        Bubble busy = InRadius(target.Transform.Position.ToVector2(), 0.6f).First(b => b != target);
        // Setting this by hand makes the bubble count as busy without playing a chain; it was
        // chosen within 0.6 of the target so that it lies near the landing point.
        busy.IsCollectable = true;
        var blows = SkillKit.RecordBlows(_level);
        Bomb bomb = SkillKit.Send<Bomb>(_level, SkillKit.Templates(_level).Bomb, target);

        SkillKit.RunUntilGone(_level, bomb, 5f);

        Assert.DoesNotContain(busy, blows.Select(b => b.Bubble));
        Assert.Contains(target, blows.Select(b => b.Bubble));
    }

    [Fact]
    public void Two_bombs_on_one_spot_blow_each_bubble_once_score_each_once_and_both_go()
    {
        _level.Settle();
        Assert.True(_level.Host.RunUntil(() => _level.Scene.Timer.IsRunning, 10f));
        Bubble target = _level.Bubbles.OrderBy(b => b.Transform.Position.Y).ThenBy(b => MathF.Abs(b.Transform.Position.X)).First();
        // Bubbles are pooled, so one object may rightly be blown twice in different lives.
        // Generation tells those lives apart, and Size is copied at the blow because the object
        // may change afterwards.
        var blows = new List<(Bubble Bubble, int Generation, int Size)>();
        _level.Scene.Spawner.BubbleBlowed += b => blows.Add((b, b.Generation, b.Size));
        Bomb first = SkillKit.Send<Bomb>(_level, SkillKit.Templates(_level).Bomb, target);
        // Three frames separate the bombs, so the second lands while the first is still at work.
        _level.Host.Step(3);
        Bomb second = SkillKit.Send<Bomb>(_level, SkillKit.Templates(_level).Bomb, target);

        SkillKit.RunUntilGone(_level, first, 5f);
        SkillKit.RunUntilGone(_level, second, 5f);
        _level.Host.RunFor(1f);

        Assert.True(blows.Count >= 4);
        Assert.Equal(blows.Count, blows.Select(b => (b.Bubble, b.Generation)).Distinct().Count());
        int expected = blows.Sum(b => _level.Game.Level.BlowSettings.OnBubbleBlowed(b.Size).Score);
        Assert.Equal(expected, _level.Scene.ScoreManager.CurrentScore);
        Assert.DoesNotContain(_level.Log.Entries, e => e.Level >= Quillon.Engine.Logging.LogLevel.Warning);
    }

    private static HashSet<Bubble> InRadius(System.Numerics.Vector2 centre, float radius)
    {
        // The query fills at most 256 entries and returns how many it wrote; the rest stay null
        // and Take cuts them off. OfType then drops colliders that carry no Bubble.
        var results = new Collider2D[256];
        int count = Physics2D.OverlapCircleNonAlloc(centre, radius, results);
        return results.Take(count).Select(c => c.GetComponent<Bubble>()).OfType<Bubble>().ToHashSet();
    }
}

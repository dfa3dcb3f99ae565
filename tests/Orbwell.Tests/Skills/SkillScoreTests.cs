/*
 * Checks what blown bubbles earn, first on a running level and then on the authored table alone.
 * The theory blows size-one bubbles by bomb, lightning or sweep while listeners record the blown
 * sizes, the added seconds and the landed points, and compares these with the table's entry for
 * size one. The listeners must be attached before the blower starts, or early blows would go
 * uncounted.
 */
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;
using Xunit.Abstractions;

namespace Quillon.Orbwell.Tests.Skills;

/// <summary>
/// Bubbles blown by a skill or by the time's-up sweep are mostly single ones: they earn score as
/// a chain's blow does, and the authored table still makes chaining pay.
/// </summary>
public sealed class SkillScoreTests : IDisposable
{
    private readonly LevelFixture _level = new();
    private readonly ITestOutputHelper _output;

    public SkillScoreTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _level.Dispose();

    public static TheoryData<string> Blowers => new() { "bomb", "lightning", "sweep" };

    [Theory]
    [MemberData(nameof(Blowers))]
    public void Single_bubbles_blown_by_a_skill_or_the_sweep_add_score_and_no_seconds(string blower)
    {
        _level.Settle();
        Assert.True(_level.Host.RunUntil(() => _level.Scene.Timer.IsRunning, 10f));
        // The score sum below multiplies by the size-one score, so it holds only if the field
        // starts with nothing but single bubbles.
        Assert.All(_level.Bubbles, b => Assert.Equal(1, b.Size));
        var blown = new List<int>();
        _level.Scene.Spawner.BubbleBlowed += b => blown.Add(b.Size);
        var seconds = new List<float>();
        _level.Scene.BlowMediator.AdditionalTime.AddListener(seconds.Add);
        var landed = new List<int>();
        _level.Scene.BlowView.ScoreFlyEnd.AddListener(landed.Add);
        Bubble target = _level.Bubbles.OrderBy(b => b.Transform.Position.Y).ThenBy(b => MathF.Abs(b.Transform.Position.X)).First();

        switch (blower)
        {
            case "bomb":
                SkillKit.RunUntilGone(_level, SkillKit.Send<Bomb>(_level, SkillKit.Templates(_level).Bomb, target));
                break;
            case "lightning":
                Lightning lightning = SkillKit.Send<Lightning>(_level, SkillKit.Templates(_level).Lightning, target);
                // The lightning takes its target in a second step, so the test waits until
                // execution is no longer forbidden before it selects the bubble.
                Assert.True(_level.Host.RunUntil(() => !lightning.IsForbidExecute, 3f));
                lightning.Select(target);
                SkillKit.RunUntilGone(_level, lightning);
                break;
            default:
                _level.Scene.Sweep.BlowBubbles();
                Assert.True(_level.Host.RunUntil(() => !_level.Scene.Sweep.IsBlowing, 6f));
                break;
        }

        // Leaves time for the score flights to end before the totals are read.
        _level.Host.RunFor(1.5f);

        _output.WriteLine($"{blower}: {blown.Count} bubbles of sizes {string.Join(",", blown.Distinct())} scored {_level.Scene.ScoreManager.CurrentScore}");
        Assert.NotEmpty(blown);
        int single = _level.Game.Level.BlowSettings.OnBubbleBlowed(1).Score;
        Assert.True(single > 0);
        // Seven blown bubbles must give exactly seven times the single score, so a blow that is
        // skipped or paid twice fails here.
        Assert.Equal(blown.Count * single, _level.Scene.ScoreManager.CurrentScore);
        Assert.DoesNotContain(_level.Log.Messages(), m => m == "Added score: 0");
        // Passes both when the event never fires and when it fires with zero.
        Assert.All(seconds, s => Assert.Equal(0f, s));
        Assert.All(landed, points => Assert.Equal(single, points));
    }

    [Fact]
    public void Every_blown_size_scores_only_big_ones_add_seconds_and_a_chain_of_three_beats_three_single_blows()
    {
        BubbleBlowSettings table = new LevelAssets().BlowSettings;

        for (int size = 1; size <= 40; size++)
            Assert.True(table.OnBubbleBlowed(size).Score > 0, $"Size {size} scores nothing.");
        Assert.Equal(0f, table.OnBubbleBlowed(1).Seconds);
        Assert.Equal(0f, table.OnBubbleBlowed(2).Seconds);
        Assert.True(table.OnBubbleBlowed(3).Seconds > 0f);
        // Three bubbles can otherwise go as 1+1+1 or 2+1, and the chain has to pay more than
        // either split.
        Assert.True(table.OnBubbleBlowed(3).Score > 3 * table.OnBubbleBlowed(1).Score);
        Assert.True(table.OnBubbleBlowed(3).Score > table.OnBubbleBlowed(2).Score + table.OnBubbleBlowed(1).Score);
    }
}

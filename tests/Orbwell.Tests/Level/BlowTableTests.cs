/*
 * Checks how BubbleBlowSettings turns a blown size into a score and extra seconds, and how
 * BubbleBlowMediator passes that on. The table tests call the settings object alone and need no
 * host. The empty-table test needs a running world, because it listens to a component's events and
 * reads the host's log.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Orbwell.Level;

namespace Quillon.Orbwell.Tests.Level;

/// <summary>The blow table: which row a blown size takes, in both modes, and what an empty table pays.</summary>
public sealed class BlowTableTests
{
    /// <summary>
    /// The score is the size times the multiplier of its row. GreaterThan takes the largest row not
    /// above the size, so 7 uses row 6 and pays 7 × 15 = 105. LessThan takes row 6 for size 4 and
    /// pays 60. A size with no matching row, 2 in the first mode or 11 in the second, pays nothing.
    /// </summary>
    public static TheoryData<ChooseType, int, int, float> Cases => new()
    {
        // Rows (3, 1 s, ×10), (6, 2 s, ×15), (10, 4 s, ×20), listed out of order.
        { ChooseType.GreaterThan, 2, 0, 0f },
        { ChooseType.GreaterThan, 3, 30, 1f },
        { ChooseType.GreaterThan, 7, 105, 2f },
        { ChooseType.GreaterThan, 12, 240, 4f },

        // The same rows, each size taking the smallest row not below it.
        { ChooseType.LessThan, 1, 10, 1f },
        { ChooseType.LessThan, 3, 30, 1f },
        { ChooseType.LessThan, 4, 60, 2f },
        { ChooseType.LessThan, 10, 200, 4f },
        { ChooseType.LessThan, 11, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_blown_size_takes_its_row(ChooseType mode, int size, int score, float seconds)
    {
        var table = new BubbleBlowSettings
        {
            ChooseType = mode,
            blowData = [new BlowData(10, 4f, 20), new BlowData(3, 1f, 10), new BlowData(6, 2f, 15)],
        };

        Assert.Equal((score, seconds), table.OnBubbleBlowed(size));
    }

    [Theory]
    [InlineData(ChooseType.GreaterThan, 7)]
    [InlineData(ChooseType.LessThan, 3)]
    public void Rows_of_one_count_keep_their_order(ChooseType mode, int size)
    {
        // Both rows match, and the first must win: size 7 pays 14 and 1 s, where the second row
        // would give 49 and 9 s.
        var table = new BubbleBlowSettings { ChooseType = mode, blowData = [new BlowData(5, 1f, 2), new BlowData(5, 9f, 7)] };
        Assert.Equal((2 * size, 1f), table.OnBubbleBlowed(size));
    }

    [Theory]
    [InlineData(ChooseType.GreaterThan)]
    [InlineData(ChooseType.LessThan)]
    public void An_empty_table_pays_no_score_and_no_seconds_and_says_so(ChooseType mode)
    {
        using var folder = new TempFolder();
        using var host = HeadlessHost.StartBare(folder.Path);
        BubbleBlowMediator mediator;
        using (host.World.Construct())
            mediator = new Entity("Blow").AddComponent(new BubbleBlowMediator { BlowSettings = new BubbleBlowSettings { ChooseType = mode } });
        // Collecting the values in lists tells an event raised once with zero from one that was
        // not raised.
        var scores = new List<int>();
        var seconds = new List<float>();
        mediator.AddScore.AddListener(scores.Add);
        mediator.AdditionalTime.AddListener(seconds.Add);

        mediator.OnBubbleBlow(8);

        Assert.Equal([0], scores);
        Assert.Equal([0f], seconds);
        Assert.Contains(host.Log.Entries, e => e.Message == "Added score: 0");
        Assert.Contains(host.Log.Entries, e => e.Message == "Added time: 0");
    }
}

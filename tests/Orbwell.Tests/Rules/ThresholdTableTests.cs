/*
 * Pins how a value selects a row by threshold, first on ThresholdTable itself and then through the
 * two settings that pay by it. HighestNotAbove takes the largest threshold up to the value,
 * LowestNotBelow the smallest from the value on, and an exact hit counts for both. The rows are
 * given out of order on purpose, so a lookup that relied on sorted input would fail. Where no row
 * qualifies, the blow and coin tables pay zero.
 */
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Rules;

namespace Quillon.Orbwell.Tests.Rules;

/// <summary>The one row lookup of the blow table and the coin table.</summary>
public sealed class ThresholdTableTests
{
    // Rows out of order, with two rows at 10: the first of them in list order wins.
    private static ThresholdTable<(int At, string Name)> Table() =>
        new([(10, "ten"), (0, "zero"), (25, "twenty-five"), (10, "second ten")], static r => r.At);

    [Theory]
    [InlineData(-1, TablePick.HighestNotAbove, null)]
    [InlineData(0, TablePick.HighestNotAbove, "zero")]
    [InlineData(9, TablePick.HighestNotAbove, "zero")]
    [InlineData(10, TablePick.HighestNotAbove, "ten")]
    [InlineData(24, TablePick.HighestNotAbove, "ten")]
    [InlineData(1000, TablePick.HighestNotAbove, "twenty-five")]
    [InlineData(-1, TablePick.LowestNotBelow, "zero")]
    [InlineData(1, TablePick.LowestNotBelow, "ten")]
    [InlineData(10, TablePick.LowestNotBelow, "ten")]
    [InlineData(25, TablePick.LowestNotBelow, "twenty-five")]
    [InlineData(26, TablePick.LowestNotBelow, null)]
    public void A_value_takes_the_nearest_row_on_its_side_and_none_past_the_ends(int value, TablePick pick, string? expected)
    {
        // At 10 both directions must return "ten" and not "second ten", so a tie goes to the
        // earlier row whichever way the search runs.
        bool found = Table().TryFind(value, pick, out (int At, string Name) row);

        Assert.Equal(expected is not null, found);
        if (found)
            Assert.Equal(expected, row.Name);
    }

    /// <summary>
    /// GreaterThan takes the highest row not above the size: 9 falls to row 6, whose multiplier 15
    /// gives 9 * 15 = 135 and 2 seconds. LessThan takes the lowest row not below it: 7 rises to row
    /// 10 and gets 7 * 20 = 140 and 4 seconds. Size 16 has no row above it and gets nothing.
    /// </summary>
    [Theory]
    [InlineData(2, ChooseType.GreaterThan, 0, 0f)]
    [InlineData(3, ChooseType.GreaterThan, 30, 1f)]
    [InlineData(9, ChooseType.GreaterThan, 135, 2f)]
    [InlineData(20, ChooseType.GreaterThan, 600, 6f)]
    [InlineData(2, ChooseType.LessThan, 20, 1f)]
    [InlineData(7, ChooseType.LessThan, 140, 4f)]
    [InlineData(16, ChooseType.LessThan, 0, 0f)]
    public void The_blow_table_pays_its_row_s_multiplier_times_the_size_and_its_seconds(int size, ChooseType by, int score, float seconds)
    {
        var table = new BubbleBlowSettings
        {
            ChooseType = by,
            blowData = [new BlowData(6, 2f, 15), new BlowData(3, 1f, 10), new BlowData(15, 6f, 30), new BlowData(10, 4f, 20)],
        };

        Assert.Equal((score, seconds), table.OnBubbleBlowed(size));
    }

    /// <summary>
    /// The coins are the row's own amount, not multiplied by the score: 999 takes row 500 by
    /// GreaterThan and pays 20. By LessThan, 1000 still matches its own row, and 1001 is past the
    /// last one.
    /// </summary>
    [Theory]
    [InlineData(-5, CalculatePetCoinsSettings.ChooseType.GreaterThan, 0)]
    [InlineData(0, CalculatePetCoinsSettings.ChooseType.GreaterThan, 10)]
    [InlineData(999, CalculatePetCoinsSettings.ChooseType.GreaterThan, 20)]
    [InlineData(5000, CalculatePetCoinsSettings.ChooseType.GreaterThan, 30)]
    [InlineData(1, CalculatePetCoinsSettings.ChooseType.LessThan, 20)]
    [InlineData(1000, CalculatePetCoinsSettings.ChooseType.LessThan, 30)]
    [InlineData(1001, CalculatePetCoinsSettings.ChooseType.LessThan, 0)]
    public void The_coin_table_pays_the_row_the_score_takes(int score, CalculatePetCoinsSettings.ChooseType by, int coins)
    {
        var table = new CalculatePetCoinsSettings { ChooseBy = by, EqualsList = [new(500, 20), new(0, 10), new(1000, 30)] };

        Assert.Equal(coins, table.CalculatePetCoins(score));
    }
}

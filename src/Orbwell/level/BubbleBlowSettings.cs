using Quillon.Orbwell.Rules;

namespace Quillon.Orbwell.Level;

/// <summary>
/// The blow table: a blown size picks a row (the largest row count not above it with
/// <see cref="ChooseType.GreaterThan"/>, the smallest not below it with <see cref="ChooseType.LessThan"/>)
/// and earns the row's multiplier times the size in score, and the row's seconds.
/// </summary>
public sealed class BubbleBlowSettings
{
#pragma warning disable IDE1006 // The table's field and accessor keep the names the level data has always used.
    private readonly ChooseType m_chooseType = ChooseType.GreaterThan;
    private readonly ThresholdTable<BlowData> _table = new([], static r => r.BubbleCount);

    public ChooseType ChooseType { get => m_chooseType; init => m_chooseType = value; }

    public IReadOnlyList<BlowData> blowData { get => _table.Rows; init => _table = new ThresholdTable<BlowData>(value, static r => r.BubbleCount); }
#pragma warning restore IDE1006

    public (int Score, float Seconds) OnBubbleBlowed(int size)
    {
        TablePick pick = m_chooseType == ChooseType.GreaterThan ? TablePick.HighestNotAbove : TablePick.LowestNotBelow;
        return _table.TryFind(size, pick, out BlowData? row) ? (row.ScoreMultiplier * size, row.AdditionalTime) : (0, 0f);
    }
}

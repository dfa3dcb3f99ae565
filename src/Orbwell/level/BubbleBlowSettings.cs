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
    private readonly BlowData[] _blowData = [];
    private BlowData[]? _descending;
    private BlowData[]? _ascending;

    public ChooseType ChooseType { get => m_chooseType; init => m_chooseType = value; }

    public IReadOnlyList<BlowData> blowData { get => _blowData; init => _blowData = value.ToArray(); }
#pragma warning restore IDE1006

    public (int Score, float Seconds) OnBubbleBlowed(int size)
    {
        if (m_chooseType == ChooseType.GreaterThan)
        {
            // Stable sorts keep rows of equal count in list order.
            _descending ??= _blowData.OrderByDescending(static r => r.BubbleCount).ToArray();
            foreach (BlowData row in _descending)
            {
                if (row.BubbleCount <= size)
                    return (row.ScoreMultiplier * size, row.AdditionalTime);
            }
        }
        else
        {
            _ascending ??= _blowData.OrderBy(static r => r.BubbleCount).ToArray();
            foreach (BlowData row in _ascending)
            {
                if (row.BubbleCount >= size)
                    return (row.ScoreMultiplier * size, row.AdditionalTime);
            }
        }

        return (0, 0f);
    }
}

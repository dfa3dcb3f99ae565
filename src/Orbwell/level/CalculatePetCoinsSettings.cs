using System.Globalization;
using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Level;

/// <summary>
/// The coin table that turns a level's score into coins: with <see cref="ChooseType.GreaterThan"/>
/// the highest row whose score is not above the level's pays, with <see cref="ChooseType.LessThan"/>
/// the lowest row whose score is not below it. No qualifying row pays nothing.
/// </summary>
public sealed class CalculatePetCoinsSettings
{
    private readonly ChooseType _chooseType = ChooseType.GreaterThan;
    private readonly ScoreEqualsPetCoins[] _equalsList = [];
    private readonly int _testScore;
    private ScoreEqualsPetCoins[]? _descending;
    private ScoreEqualsPetCoins[]? _ascending;

    public enum ChooseType
    {
        GreaterThan = 0,
        LessThan = 1,
    }

    public ChooseType ChooseBy { get => _chooseType; init => _chooseType = value; }

    public IReadOnlyList<ScoreEqualsPetCoins> EqualsList { get => _equalsList; init => _equalsList = value.ToArray(); }

    /// <summary>The score that <see cref="Test"/> looks up.</summary>
    public int TestScore { get => _testScore; init => _testScore = value; }

    public int CalculatePetCoins(int score)
    {
        if (_chooseType == ChooseType.GreaterThan)
        {
            // Stable sorts keep rows of equal score in list order.
            _descending ??= _equalsList.OrderByDescending(static r => r.ScoreValue).ToArray();
            foreach (ScoreEqualsPetCoins row in _descending)
            {
                if (row.ScoreValue <= score)
                    return row.PetCoinsRewardValue;
            }
        }
        else
        {
            _ascending ??= _equalsList.OrderBy(static r => r.ScoreValue).ToArray();
            foreach (ScoreEqualsPetCoins row in _ascending)
            {
                if (row.ScoreValue >= score)
                    return row.PetCoinsRewardValue;
            }
        }

        return 0;
    }

    /// <summary>A check for whoever tunes the table: logs the coins of <see cref="TestScore"/>.</summary>
    public void Test() => Debug.Log(string.Format(CultureInfo.InvariantCulture, "Pet coins: {0}", CalculatePetCoins(_testScore)));
}

using System.Globalization;
using Quillon.Engine.Logging;
using Quillon.Orbwell.Rules;

namespace Quillon.Orbwell.Level;

/// <summary>
/// The coin table that turns a level's score into coins: with <see cref="ChooseType.GreaterThan"/>
/// the highest row whose score is not above the level's pays, with <see cref="ChooseType.LessThan"/>
/// the lowest row whose score is not below it. No qualifying row pays nothing.
/// </summary>
public sealed class CalculatePetCoinsSettings
{
    private readonly ChooseType _chooseType = ChooseType.GreaterThan;
    private readonly ThresholdTable<ScoreEqualsPetCoins> _table = new([], static r => r.ScoreValue);
    private readonly int _testScore;

    public enum ChooseType
    {
        GreaterThan = 0,
        LessThan = 1,
    }

    public ChooseType ChooseBy { get => _chooseType; init => _chooseType = value; }

    public IReadOnlyList<ScoreEqualsPetCoins> EqualsList
    {
        get => _table.Rows;
        init => _table = new ThresholdTable<ScoreEqualsPetCoins>(value, static r => r.ScoreValue);
    }

    /// <summary>The score that <see cref="Test"/> looks up.</summary>
    public int TestScore { get => _testScore; init => _testScore = value; }

    public int CalculatePetCoins(int score)
    {
        TablePick pick = _chooseType == ChooseType.GreaterThan ? TablePick.HighestNotAbove : TablePick.LowestNotBelow;
        return _table.TryFind(score, pick, out ScoreEqualsPetCoins row) ? row.PetCoinsRewardValue : 0;
    }

    /// <summary>A check for whoever tunes the table: logs the coins of <see cref="TestScore"/>.</summary>
    public void Test() => Debug.Log(string.Format(CultureInfo.InvariantCulture, "Pet coins: {0}", CalculatePetCoins(_testScore)));
}

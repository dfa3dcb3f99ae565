using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.Level;

/// <summary>
/// The score of the level: it starts at 0 and only grows. The device's best score is kept in the
/// preferences store and raised during play, at every addition that beats it.
/// </summary>
public sealed class ScoreManager : Component
{
    public const string BEST_SCORE_KEY = "BEST_SCORE";

    private CalculatePetCoinsSettings _calculatePetCoins = new();
    private int _currentScore;
    private bool _isBestScoreWasBroken;

    /// <summary>The new score after each change.</summary>
    public event Action<int>? CurrentScoreChanged;

    /// <summary>The amount of each addition, 0 included.</summary>
    public event Action<int>? CurrentScoreAdded;

    public static int BestScore
    {
        get => Preferences.GetInt(BEST_SCORE_KEY, 0);
        set
        {
            Preferences.SetInt(BEST_SCORE_KEY, value);
            Preferences.Save();
        }
    }

    public CalculatePetCoinsSettings CalculatePetCoins { get => _calculatePetCoins; init => _calculatePetCoins = value; }

    public int CurrentScore => _currentScore;

    /// <summary>Whether this level's score may set the saved best score; a game that keeps its own records turns it off.</summary>
    public bool KeepsBestScore { get; init; } = true;

    /// <summary>This level has set a new best score (equalling the old best does not count).</summary>
    public bool IsBestScoreWasBroken => _isBestScoreWasBroken;

    public void AddScore(int amount)
    {
        if (amount < 0)
            throw new InvalidOperationException("amount argument must be greater than zero");

        int before = _currentScore;
        _currentScore = (int)Math.Min((long)_currentScore + amount, int.MaxValue);
        if (_currentScore != before)
        {
            CurrentScoreChanged?.Invoke(_currentScore);
            Debug.Log("Current Score: " + _currentScore.ToString(CultureInfo.InvariantCulture));
        }

        CurrentScoreAdded?.Invoke(amount);

        if (KeepsBestScore && BestScore < _currentScore)
        {
            _isBestScoreWasBroken = true;
            BestScore = _currentScore;
        }
    }
}

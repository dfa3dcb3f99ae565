using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.Level;

/// <summary>
/// The number of the level being played, kept in the preferences under the level analytics' own
/// keys: a level scene that follows an ended level counts a new one, and one that follows a level
/// left before its result plays the same number again. The HUD shows it and the level analytics
/// read it; where the analytics component counts the levels itself, this counter leaves the scene.
/// </summary>
public sealed class LevelCounter : Component
{
    public const string LEVEL_NUMBER = "game_level";
    public const string IS_LAST_LEVEL_ENDED_KEY = "IsLastLevelEnded";

    private readonly BoundEvent<int> _levelNumberChanged = new();

    /// <summary>The current level's number; 0 before the first level.</summary>
    public static int LevelNumber => Preferences.GetInt(LEVEL_NUMBER, 0);

    /// <summary>Whether the previous level reached its result; true on a fresh device.</summary>
    public static bool IsLastLevelEnded
    {
        get => Preferences.GetInt(IS_LAST_LEVEL_ENDED_KEY, 1) == 1;
        set
        {
            Preferences.SetInt(IS_LAST_LEVEL_ENDED_KEY, value ? 1 : 0);
            Preferences.Save();
        }
    }

    /// <summary>Raised when the scene has its number, with the number.</summary>
    public BoundEvent<int> LevelNumberChanged => _levelNumberChanged;

    /// <summary>The level has reached its end; the next level scene counts a new level.</summary>
    public void OnGameOver() => IsLastLevelEnded = true;

    protected override void Awake()
    {
        if (IsLastLevelEnded)
        {
            Preferences.SetInt(LEVEL_NUMBER, LevelNumber + 1);
            IsLastLevelEnded = false;
        }
    }

    protected override void Start() => _levelNumberChanged.Invoke(LevelNumber);
}

using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Analytics.Game;

namespace Quillon.Orbwell.Level;

/// <summary>
/// The number of the level being played, as the level analytics count it (a level scene that
/// follows an ended level counts a new one; one that follows a level left before its result plays
/// the same number again). It only reads the count, once every component of the scene has woken,
/// so the HUD shows the number the analytics report.
/// </summary>
public sealed class LevelCounter : Component
{
    private readonly BoundEvent<int> _levelNumberChanged = new();

    /// <summary>The current level's number; 0 before the first level.</summary>
    public static int LevelNumber => Preferences.GetInt(LevelStartFinishAnalyticsBubbles.LEVEL_NUMBER, 0);

    /// <summary>Raised when the scene has its number, with the number.</summary>
    public BoundEvent<int> LevelNumberChanged => _levelNumberChanged;

    protected override void Start() => _levelNumberChanged.Invoke(LevelNumber);
}

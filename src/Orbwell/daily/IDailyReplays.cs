using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Daily;

/// <summary>
/// Where the replay of a day's counting try is recorded, kept and played. The challenge calls it
/// at the try's start and end; the home page shows its Watch button when a replay is kept for
/// today and hands the press here. A game without replays leaves it unset.
/// </summary>
public interface IDailyReplays
{
    /// <summary>The counting try of <paramref name="day"/> has begun in <paramref name="level"/>: recording starts here.</summary>
    void CountingTryStarted(DateOnly day, GameScene level);

    /// <summary>The counting try ended with <paramref name="score"/>: keep its replay under the day.</summary>
    void CountingTryFinished(DateOnly day, int score);

    bool HasReplay(DateOnly day);

    /// <summary>Plays the kept replay of <paramref name="day"/> in the window.</summary>
    void Watch(DateOnly day);
}

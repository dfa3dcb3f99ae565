namespace Quillon.Orbwell.Level;

/// <summary>The opening pause and countdown, the warning threshold and the length of the level clock.</summary>
public sealed class TimerSettings
{
    private readonly float _spawnTime = 5f;
    private readonly float _countdownTime = 3f;
    private readonly float _timeIsRunningOut = 10f;
    private readonly float _timerMax = 130f;

    /// <summary>Seconds from the scene's start until "GO!".</summary>
    public float SpawnTime { get => _spawnTime; init => _spawnTime = value; }

    /// <summary>Length of the countdown; its whole part is the first number shown.</summary>
    public float CountdownTime { get => _countdownTime; init => _countdownTime = value; }

    /// <summary>Remaining seconds below which the player is warned.</summary>
    public float TimeIsRunningOut { get => _timeIsRunningOut; init => _timeIsRunningOut = value; }

    /// <summary>Seconds on the level clock before any bonus.</summary>
    public float TimerMax { get => _timerMax; init => _timerMax = value; }

    /// <summary>The same settings with another length of the level clock.</summary>
    public TimerSettings WithLength(float timerMax) => new()
    {
        SpawnTime = SpawnTime,
        CountdownTime = CountdownTime,
        TimeIsRunningOut = TimeIsRunningOut,
        TimerMax = timerMax,
    };
}

using Quillon.Engine;

namespace Quillon.Orbwell.App;

/// <summary>Lets only every n-th request of a run through, so the prompt does not follow every level.</summary>
public sealed class ProjectRule : BaseComponentRule
{
    private static int _gameSessionsCount;

    private int _sessionsCount = 3;

    static ProjectRule() => EngineStatics.Register(static () => _gameSessionsCount = 0);

    public int SessionsCount { get => _sessionsCount; init => _sessionsCount = value; }

    /// <summary>Requests counted since the last one let through, shared by every prompt of the run.</summary>
    public static int GameSessionsCount => _gameSessionsCount;

    public override bool OnOpen()
    {
        _gameSessionsCount++;
        if (_gameSessionsCount < _sessionsCount)
            return false;
        _gameSessionsCount = 0;
        return true;
    }
}

using Quillon.Engine;

namespace Quillon.Orbwell.App;

/// <summary>Lets only every n-th request of a run through, so the prompt does not follow every level.</summary>
public sealed class ProjectRule : BaseComponentRule
{
    // The requests of this run.
    private sealed class State
    {
        public int GameSessionsCount;
    }

    private static State Run => RunState.Current.Get<State>();

    private int _sessionsCount = 3;

    public int SessionsCount { get => _sessionsCount; init => _sessionsCount = value; }

    /// <summary>Requests counted since the last one let through, shared by every prompt of the run.</summary>
    public static int GameSessionsCount => Run.GameSessionsCount;

    public override bool OnOpen()
    {
        State run = Run;
        run.GameSessionsCount++;
        if (run.GameSessionsCount < _sessionsCount)
            return false;
        run.GameSessionsCount = 0;
        return true;
    }
}

using Quillon.Engine;

namespace Quillon.Orbwell.App;

/// <summary>Once the player has answered, the prompt stays away for the rest of the run.</summary>
public sealed class SessionRule : BaseComponentRule
{
    // Whether the player answered in this run.
    private sealed class State
    {
        public bool IsShowed;
    }

    private static State Run => RunState.Current.Get<State>();

    public override bool OnOpen() => !Run.IsShowed;

    public override void OnResult(bool accepted) => Run.IsShowed = true;
}

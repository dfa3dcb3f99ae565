using Quillon.Engine;

namespace Quillon.Orbwell.App;

/// <summary>Once the player has answered, the prompt stays away for the rest of the run.</summary>
public sealed class SessionRule : BaseComponentRule
{
    private static bool _isShowed;

    static SessionRule() => EngineStatics.Register(static () => _isShowed = false);

    public override bool OnOpen() => !_isShowed;

    public override void OnResult(bool accepted) => _isShowed = true;
}

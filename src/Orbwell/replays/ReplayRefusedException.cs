namespace Quillon.Orbwell.Replays;

/// <summary>A replay that cannot be played here; the message says why, as the end of "the replay … cannot be played: …".</summary>
public sealed class ReplayRefusedException : Exception
{
    public ReplayRefusedException(string reason)
        : base(reason)
    {
    }
}

namespace Quillon.Engine;

/// <summary>
/// Static state that must start fresh with every host and has not moved onto the run yet.
/// Each such holder registers its reset here once; a host calls <see cref="ResetAll"/> when it starts.
/// </summary>
public static class EngineStatics
{
    private static readonly List<Action> _resets = new();
    private static readonly object _sync = new();

    public static void Register(Action reset)
    {
        lock (_sync)
            _resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (_sync)
            resets = _resets.ToArray();
        foreach (Action reset in resets)
            reset();
    }
}

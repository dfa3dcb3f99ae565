namespace Quillon.Engine;

/// <summary>
/// Static state that must start fresh with every host (clock, input, random source, singletons).
/// Each static holder registers its reset here once; a host calls <see cref="ResetAll"/> when it starts.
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
        // Touch the engine's own holders so their resets are registered even before first use.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Timing.Time).TypeHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Timing.Application).TypeHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Timing.QualitySettings).TypeHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(GameRandom).TypeHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Inputs.Input).TypeHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Screen).TypeHandle);

        Action[] resets;
        lock (_sync)
            resets = _resets.ToArray();
        foreach (Action reset in resets)
            reset();
    }
}

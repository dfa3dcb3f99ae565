namespace Quillon.Engine.Timing;

/// <summary>Render quality settings the host applies: vertical sync and a named quality level.</summary>
public static class QualitySettings
{
    private static readonly string[] _names = ["Low", "Medium", "High"];

    // The settings of the run the caller belongs to.
    private sealed class State
    {
        public int Level = 2;
        public int VSyncCount = 1;
    }

    private static State Run => RunState.Current.Get<State>();

    /// <summary>0 turns vertical sync off; 1 waits for every vertical blank.</summary>
    public static int VSyncCount
    {
        get => Run.VSyncCount;
        set => Run.VSyncCount = value;
    }

    public static IReadOnlyList<string> Names => _names;

    public static int Level => Run.Level;

    /// <summary>Anti-aliasing samples the host asks for at this level.</summary>
    public static int AntiAliasing => Run.Level == 0 ? 0 : 4;

    public static void SetQualityLevel(int level)
    {
        if (level < 0 || level >= _names.Length)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Quality levels go from 0 to {_names.Length - 1}.");
        Run.Level = level;
    }
}

namespace Quillon.Engine.Timing;

/// <summary>Render quality settings the host applies: vertical sync and a named quality level.</summary>
public static class QualitySettings
{
    private static readonly string[] _names = ["Low", "Medium", "High"];
    private static int _level = 2;

    static QualitySettings() => EngineStatics.Register(Reset);

    /// <summary>0 turns vertical sync off; 1 waits for every vertical blank.</summary>
    public static int VSyncCount { get; set; } = 1;

    public static IReadOnlyList<string> Names => _names;

    public static int Level => _level;

    /// <summary>Anti-aliasing samples the host asks for at this level.</summary>
    public static int AntiAliasing => _level == 0 ? 0 : 4;

    public static void SetQualityLevel(int level)
    {
        if (level < 0 || level >= _names.Length)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Quality levels go from 0 to {_names.Length - 1}.");
        _level = level;
    }

    internal static void Reset()
    {
        VSyncCount = 1;
        _level = 2;
    }
}

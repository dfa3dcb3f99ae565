using System.Numerics;

namespace Quillon.Engine;

/// <summary>
/// The engine's shared uniform random source. The host seeds it at start (from the command line
/// or the clock), so a headless run with a fixed seed is repeatable.
/// </summary>
public static class GameRandom
{
    private static readonly SeededRandom _random = new(Environment.TickCount);

    static GameRandom() => EngineStatics.Register(static () => _random.SetSeed(Environment.TickCount));

    public static void InitState(int seed) => _random.SetSeed(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => _random.Value;

    /// <summary>A float from min to max, both included.</summary>
    public static float Range(float min, float max) => _random.Range(min, max);

    /// <summary>An int from min (included) to max (excluded).</summary>
    public static int Range(int min, int max) => _random.Range(min, max);

    public static Vector2 InsideUnitCircle => _random.InsideUnitCircle();
}

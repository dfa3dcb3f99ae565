using System.Numerics;

namespace Quillon.Engine;

/// <summary>
/// The engine's shared uniform random source. The host seeds it at start (from the command line
/// or the clock), so a headless run with a fixed seed is repeatable.
/// </summary>
public static class GameRandom
{
    // The source of the run the caller belongs to; a run the host has not seeded draws from the clock.
    private sealed class State
    {
        public readonly SeededRandom Random = new(Environment.TickCount);
    }

    private static SeededRandom Source => RunState.Current.Get<State>().Random;

    public static void InitState(int seed) => Source.SetSeed(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Source.Value;

    /// <summary>A float from min to max, both included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>An int from min (included) to max (excluded).</summary>
    public static int Range(int min, int max) => Source.Range(min, max);

    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle();
}

namespace Quillon.Engine.Timing;

/// <summary>Everything the clock holds between two frames (<see cref="Time"/> and the world's share of frame time not yet stepped); the fixed steps' phase is in it, so the physics steps fall in the same frames again.</summary>
public readonly record struct ClockState(
    int FrameCount,
    float FrameDeltaTime,
    float UnscaledDeltaTime,
    double Elapsed,
    double UnscaledElapsed,
    double FixedElapsed,
    float FixedDeltaTime,
    float MaximumDeltaTime,
    float TimeScale,
    double FixedAccumulator);

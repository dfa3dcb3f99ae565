namespace Quillon.Engine.Timing;

/// <summary>
/// The game clock. Only the host advances it, once per frame, so a headless run steps it
/// exactly. Inside a fixed step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public static class Time
{
    public const float DEFAULT_FIXED_DELTA_TIME = 0.02f;

    private static float _timeScale = 1f;

    static Time() => EngineStatics.Register(Reset);

    public static int FrameCount { get; private set; }

    /// <summary>Scaled seconds of the current frame (the fixed step inside a fixed step).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, wherever it is read.</summary>
    public static float FrameDeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public static float Elapsed => (float)ElapsedDouble;

    public static double ElapsedDouble { get; private set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public static float UnscaledElapsed => (float)UnscaledElapsedDouble;

    public static double UnscaledElapsedDouble { get; private set; }

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public static double FixedElapsedDouble { get; internal set; }

    public static float FixedDeltaTime { get; set; } = DEFAULT_FIXED_DELTA_TIME;

    /// <summary>The longest frame the clock accepts; a longer stall is treated as this long.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    public static bool InFixedStep { get; internal set; }

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or more.");
            _timeScale = value;
        }
    }

    internal static void BeginFrame(double unscaledDelta)
    {
        double clamped = Math.Clamp(unscaledDelta, 0d, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = (float)clamped;
        FrameDeltaTime = (float)(clamped * _timeScale);
        UnscaledElapsedDouble += clamped;
        ElapsedDouble += clamped * _timeScale;
    }

    /// <summary>The clock as it stands, so a replayed level can start from the very same times.</summary>
    internal static ClockState Capture(double fixedAccumulator) => new(
        FrameCount, FrameDeltaTime, UnscaledDeltaTime, ElapsedDouble, UnscaledElapsedDouble, FixedElapsedDouble, FixedDeltaTime, MaximumDeltaTime, _timeScale, fixedAccumulator);

    /// <summary>Puts the clock back to a captured state (outside the frame, before a replayed level is built).</summary>
    internal static void Restore(ClockState state)
    {
        FrameCount = state.FrameCount;
        FrameDeltaTime = state.FrameDeltaTime;
        UnscaledDeltaTime = state.UnscaledDeltaTime;
        ElapsedDouble = state.Elapsed;
        UnscaledElapsedDouble = state.UnscaledElapsed;
        FixedElapsedDouble = state.FixedElapsed;
        FixedDeltaTime = state.FixedDeltaTime;
        MaximumDeltaTime = state.MaximumDeltaTime;
        TimeScale = state.TimeScale;
        InFixedStep = false;
    }

    internal static void Reset()
    {
        FrameCount = 0;
        FrameDeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        ElapsedDouble = 0d;
        UnscaledElapsedDouble = 0d;
        FixedElapsedDouble = 0d;
        FixedDeltaTime = DEFAULT_FIXED_DELTA_TIME;
        MaximumDeltaTime = 1f / 3f;
        InFixedStep = false;
        _timeScale = 1f;
    }
}

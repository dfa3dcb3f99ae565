namespace Quillon.Engine.Timing;

/// <summary>
/// The game clock. Only the host advances it, once per frame, so a headless run steps it
/// exactly. Inside a fixed step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public static class Time
{
    public const float DEFAULT_FIXED_DELTA_TIME = 0.02f;

    // The clock of the run the caller belongs to.
    internal sealed class State
    {
        public float TimeScale = 1f;
        public int FrameCount;
        public float FrameDeltaTime;
        public float UnscaledDeltaTime;
        public double ElapsedDouble;
        public double UnscaledElapsedDouble;
        public double FixedElapsedDouble;
        public float FixedDeltaTime = DEFAULT_FIXED_DELTA_TIME;
        public float MaximumDeltaTime = 1f / 3f;
        public bool InFixedStep;
    }

    private static State Run => RunState.Current.Get<State>();

    /// <summary>The run's clock itself, for a loop that reads it once per item (live: it sees a restore made inside the loop).</summary>
    internal static State RunClock => RunState.Current.Get<State>();

    public static int FrameCount => Run.FrameCount;

    /// <summary>Scaled seconds of the current frame (the fixed step inside a fixed step).</summary>
    public static float DeltaTime
    {
        get
        {
            State s = Run;
            return s.InFixedStep ? s.FixedDeltaTime : s.FrameDeltaTime;
        }
    }

    /// <summary>Scaled seconds of the current frame, wherever it is read.</summary>
    public static float FrameDeltaTime => Run.FrameDeltaTime;

    public static float UnscaledDeltaTime => Run.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the host started.</summary>
    public static float Elapsed => (float)Run.ElapsedDouble;

    public static double ElapsedDouble => Run.ElapsedDouble;

    /// <summary>Unscaled seconds since the host started.</summary>
    public static float UnscaledElapsed => (float)Run.UnscaledElapsedDouble;

    public static double UnscaledElapsedDouble => Run.UnscaledElapsedDouble;

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public static double FixedElapsedDouble
    {
        get => Run.FixedElapsedDouble;
        internal set => Run.FixedElapsedDouble = value;
    }

    public static float FixedDeltaTime
    {
        get => Run.FixedDeltaTime;
        set => Run.FixedDeltaTime = value;
    }

    /// <summary>The longest frame the clock accepts; a longer stall is treated as this long.</summary>
    public static float MaximumDeltaTime
    {
        get => Run.MaximumDeltaTime;
        set => Run.MaximumDeltaTime = value;
    }

    public static bool InFixedStep
    {
        get => Run.InFixedStep;
        internal set => Run.InFixedStep = value;
    }

    public static float TimeScale
    {
        get => Run.TimeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or more.");
            Run.TimeScale = value;
        }
    }

    internal static void BeginFrame(double unscaledDelta)
    {
        State s = Run;
        double clamped = Math.Clamp(unscaledDelta, 0d, s.MaximumDeltaTime);
        s.FrameCount++;
        s.UnscaledDeltaTime = (float)clamped;
        s.FrameDeltaTime = (float)(clamped * s.TimeScale);
        s.UnscaledElapsedDouble += clamped;
        s.ElapsedDouble += clamped * s.TimeScale;
    }

    /// <summary>The clock as it stands, so a replayed level can start from the very same times.</summary>
    internal static ClockState Capture(double fixedAccumulator)
    {
        State s = Run;
        return new(
            s.FrameCount, s.FrameDeltaTime, s.UnscaledDeltaTime, s.ElapsedDouble, s.UnscaledElapsedDouble, s.FixedElapsedDouble,
            s.FixedDeltaTime, s.MaximumDeltaTime, s.TimeScale, fixedAccumulator);
    }

    /// <summary>Puts the clock back to a captured state (outside the frame, before a replayed level is built).</summary>
    internal static void Restore(ClockState state)
    {
        TimeScale = state.TimeScale;
        State s = Run;
        s.FrameCount = state.FrameCount;
        s.FrameDeltaTime = state.FrameDeltaTime;
        s.UnscaledDeltaTime = state.UnscaledDeltaTime;
        s.ElapsedDouble = state.Elapsed;
        s.UnscaledElapsedDouble = state.UnscaledElapsed;
        s.FixedElapsedDouble = state.FixedElapsed;
        s.FixedDeltaTime = state.FixedDeltaTime;
        s.MaximumDeltaTime = state.MaximumDeltaTime;
        s.InFixedStep = false;
    }
}

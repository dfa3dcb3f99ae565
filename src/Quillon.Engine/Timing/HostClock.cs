namespace Quillon.Engine.Timing;

/// <summary>
/// Local date and time as the host's clock tells it: the moment the host started plus its
/// unscaled time. In a window that is the wall clock; headless it follows the simulated frames.
/// </summary>
public static class HostClock
{
    // When the run the caller belongs to began, by the wall clock.
    private sealed class State
    {
        public DateTime Origin = DateTime.Now;
    }

    public static DateTime LocalNow => RunState.Current.Get<State>().Origin.AddSeconds(Time.UnscaledElapsedDouble);

    /// <summary>Sets the run's clock going from now; the host calls it as it starts, before its first frame.</summary>
    internal static void Begin() => RunState.Current.Get<State>().Origin = DateTime.Now;
}

namespace Quillon.Engine.Timing;

/// <summary>
/// Local date and time as the host's clock tells it: the moment the host started plus its
/// unscaled time. In a window that is the wall clock; headless it follows the simulated frames.
/// </summary>
public static class HostClock
{
    private static DateTime _origin = DateTime.Now;

    static HostClock() => EngineStatics.Register(static () => _origin = DateTime.Now);

    public static DateTime LocalNow => _origin.AddSeconds(Time.UnscaledElapsedDouble);
}

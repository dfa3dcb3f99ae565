using Quillon.Engine.Hosting;

namespace Quillon.Orbwell.Tests.Ads;

/// <summary>Runs a headless host's frames at the pace of the wall clock, so network answers and game-time guards meet as they would in a window.</summary>
internal static class RealTime
{
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, float maxSeconds = 8f)
    {
        DateTime giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(maxSeconds);
        while (DateTime.UtcNow < giveUp)
        {
            if (condition())
                return true;
            host.Step();
            Thread.Sleep(TimeSpan.FromSeconds(host.FrameTime));
        }

        return condition();
    }

    /// <summary>
    /// Waits at the wall clock's pace only until a stand-in holds the call for good (<paramref name="held"/>),
    /// then steps the host's clock as fast as it goes: no answer can come any more, so only the guards
    /// that count host time can end the wait, and they need no real seconds.
    /// </summary>
    public static bool RunPastHeldCall(HeadlessHost host, Func<bool> held, Func<bool> condition, float maxSeconds = 8f)
    {
        if (!RunUntil(host, () => held() || condition(), maxSeconds))
            return false;
        return host.RunUntil(condition, maxSeconds);
    }
}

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
}

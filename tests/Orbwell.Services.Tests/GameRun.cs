using Quillon.Ads;
using Quillon.Engine.Hosting;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Services.Tests;

/// <summary>
/// One run of the real game, headless, with its outside services at <c>services</c>. Frames are
/// paced by the wall clock so the server's answers and the game's guards meet as in a window.
/// Runs on the same data folder are the same player launching the game again.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public GameRun(string dataFolder, string services)
    {
        Host = new HeadlessHost(new HostOptions { DataFolder = dataFolder, Seed = 3, LogToConsole = false, LogToFile = false });
        Host.Start(new OrbwellGame { Services = services, StartServices = true, FixedMillisecond = 100 });
    }

    public HeadlessHost Host { get; }

    public IEnumerable<string> Lines => Host.Log.Entries.Select(e => e.Message);

    /// <summary>Runs until the service layer's start-up has ended; returns the game seconds it took from the launch.</summary>
    public double RunServices(double maxSeconds = 15)
    {
        Assert.True(RunUntil(() => ServiceLayerStart.IsDone, maxSeconds), "the service layer did not finish:\n" + string.Join("\n", Lines));
        return Time.UnscaledElapsedDouble;
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        DateTime giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(maxSeconds);
        while (DateTime.UtcNow < giveUp)
        {
            if (condition())
                return true;
            Host.Step();
            Thread.Sleep(TimeSpan.FromSeconds(Host.FrameTime));
        }

        return condition();
    }

    public void Dispose() => Host.Dispose();
}

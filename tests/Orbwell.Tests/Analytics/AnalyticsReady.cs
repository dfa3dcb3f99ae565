using Quillon.Analytics;

namespace Quillon.Orbwell.Tests.Analytics;

/// <summary>
/// The analytics back end answers its start check on a worker thread. A headless host runs its
/// frames as fast as it can, so on a busy machine (tests side by side) a few seconds of game time
/// can pass before that thread runs, and the run's start events (the install mark, the session
/// start) would come in the middle of whatever the test measures. Fixtures wait for the answer
/// right after the host starts, in real time and with no frame passing, so every test begins on a
/// run whose back end is ready, as it would be after the first frames in a window.
/// </summary>
internal static class AnalyticsReady
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(30);

    /// <summary>Sleeps between looks rather than spinning: on a busy machine a spinning wait takes the processor the answer needs.</summary>
    public static void Wait()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!AnalyticsBackendInitializer.IsInitialized)
        {
            Assert.True(waited.Elapsed < _patience, "the analytics back end did not answer its start check");
            Thread.Sleep(1);
        }
    }
}

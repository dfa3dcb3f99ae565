/*
 * Checks that FrameStats turns frame times recorded in seconds into millisecond percentiles, a
 * worst value and a one-line summary, with and without frames.
 */
using Quillon.Engine.Timing;

namespace Quillon.Engine.Tests.Core;

public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(0.5f, 50f)]
    [InlineData(0.95f, 95f)]
    [InlineData(1f, 100f)]
    [InlineData(0f, 1f)]
    public void PercentilesTakeTheNearestRank(float fraction, float expected)
    {
        // The hundred frames last 1 to 100 ms, so rank and value match: 0.95 picks rank 95, or 95
        // ms, while 0 still gives the first rank.
        var stats = new FrameStats();
        // Recorded out of order: a percentile must not depend on when a frame came.
        for (int i = 100; i >= 1; i--)
            stats.Record(i / 1000d);
        Assert.Equal(expected, stats.Percentile(fraction), 3);
        Assert.Equal(100f, stats.Worst, 3);
    }

    [Fact]
    public void TheSummaryNamesEveryFigureEvenWithoutFrames()
    {
        var empty = new FrameStats();
        Assert.Equal(0f, empty.Percentile(0.5f));
        string line = empty.Summary();
        Assert.StartsWith("frames 0: median 0.00 ms, p95 0.00 ms, worst 0.00 ms, CPU ", line);
        Assert.Contains(" s, peak memory ", line);
        Assert.EndsWith(" MB", line);
    }
}

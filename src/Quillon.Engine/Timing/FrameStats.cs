using System.Diagnostics;
using System.Globalization;

namespace Quillon.Engine.Timing;

/// <summary>
/// The lengths of a run's frames, for the line a measured run ends with: median, 95th percentile
/// and worst frame, the process's CPU time and its peak resident memory.
/// </summary>
public sealed class FrameStats
{
    private readonly List<float> _milliseconds = new(4096);

    public int Count => _milliseconds.Count;

    public void Record(double seconds) => _milliseconds.Add((float)(seconds * 1000d));

    /// <summary>The frame length at or below which <paramref name="fraction"/> of the frames lie (nearest rank); 0 without frames.</summary>
    public float Percentile(float fraction)
    {
        if (_milliseconds.Count == 0)
            return 0f;
        float[] sorted = _milliseconds.ToArray();
        Array.Sort(sorted);
        int rank = (int)MathF.Ceiling(Math.Clamp(fraction, 0f, 1f) * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public float Worst => _milliseconds.Count == 0 ? 0f : _milliseconds.Max();

    /// <summary>"frames N: median … ms, p95 … ms, worst … ms, CPU … s, peak memory … MB".</summary>
    public string Summary()
    {
        using Process self = Process.GetCurrentProcess();
        return string.Format(
            CultureInfo.InvariantCulture,
            "frames {0}: median {1:0.00} ms, p95 {2:0.00} ms, worst {3:0.00} ms, CPU {4:0.00} s, peak memory {5:0} MB",
            Count,
            Percentile(0.5f),
            Percentile(0.95f),
            Worst,
            self.TotalProcessorTime.TotalSeconds,
            self.PeakWorkingSet64 / (1024d * 1024d));
    }
}

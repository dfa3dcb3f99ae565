using System.Globalization;

namespace Quillon.Orbwell.Desktop;

/// <summary>
/// What a long bot run shows about leaks: the peak managed heap, and the number of entities at
/// each level's end (the first, the most, the last), which stay flat when nothing piles up.
/// </summary>
public sealed class SoakFigures
{
    private long _peakHeap;
    private int _firstEntities = -1;
    private int _mostEntities;
    private int _lastEntities;
    private long _heapAfterFirstLevel;

    public void Sample() => _peakHeap = Math.Max(_peakHeap, GC.GetTotalMemory(forceFullCollection: false));

    public void LevelEnded(int entities)
    {
        Sample();
        if (_firstEntities < 0)
        {
            _firstEntities = entities;
            _heapAfterFirstLevel = GC.GetTotalMemory(forceFullCollection: true);
        }

        _mostEntities = Math.Max(_mostEntities, entities);
        _lastEntities = entities;
    }

    public string Format() => string.Format(
        CultureInfo.InvariantCulture,
        "peak managed heap {0:0.0} MB (live {1:0.0} MB after the first level, {2:0.0} MB at the end); entities at a level's end: {3} first, {4} most, {5} last",
        _peakHeap / 1048576d,
        _heapAfterFirstLevel / 1048576d,
        GC.GetTotalMemory(forceFullCollection: true) / 1048576d,
        Math.Max(_firstEntities, 0),
        _mostEntities,
        _lastEntities);
}

using System.Numerics;
using Quillon.Engine;

namespace Quillon.Orbwell.Bubbles;

/// <summary>Counts, timings, forces and the seeds of the opening compositions.</summary>
public sealed class BubbleSpawnerData
{
    private readonly int _startBubblesCount = 70;
    private readonly float _totalSpawnTime = 3f;
    private readonly float _spawnDelay = 0.1f;
    private readonly float _force = 1f;
    private readonly Vector2 _forceDirection = new(0f, -1f);
    private readonly Vector2 _forceDirectionRangeX = new(1f, 1f);
    private readonly (int Min, int Max) _spawnBubblesRange = (10, 18);
    private readonly int[] _seedRandomSpawn = [0, 2, 3, 6, 8, 9, 10];

    /// <summary>
    /// The millisecond part of the local time, which picks the opening composition and the order
    /// of colours. A run with a fixed seed replaces it so that the field repeats.
    /// </summary>
    public static Func<int> MillisecondClock
    {
        get => RunState.Current.Get<Clock>().Milliseconds;
        set => RunState.Current.Get<Clock>().Milliseconds = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int StartBubblesCount { get => _startBubblesCount; init => _startBubblesCount = value; }

    public float TotalSpawnTime { get => _totalSpawnTime; init => _totalSpawnTime = value; }

    public float SpawnDelay { get => _spawnDelay; init => _spawnDelay = value; }

    public float Force { get => _force; init => _force = value; }

    public Vector2 ForceDirection { get => _forceDirection; init => _forceDirection = value; }

    public Vector2 ForceDirectionRangeX { get => _forceDirectionRangeX; init => _forceDirectionRangeX = value; }

    /// <summary>Range of a colour's count in the opening fill, maximum excluded.</summary>
    public (int Min, int Max) SpawnBubblesRange { get => _spawnBubblesRange; init => _spawnBubblesRange = value; }

    public IReadOnlyList<int> SeedsRandomSpawn { get => _seedRandomSpawn; init => _seedRandomSpawn = value.ToArray(); }

    /// <summary>One of the configured seeds, picked by a generator seeded with the clock's milliseconds.</summary>
    public int SeedRandomSpawn => SeedRandomSpawnFrom(MillisecondClock());

    /// <summary>The configured seed that <paramref name="draw"/> picks, where the clock's milliseconds would.</summary>
    public int SeedRandomSpawnFrom(int draw)
    {
        var picker = new SeededRandom(draw);
        return _seedRandomSpawn[picker.Range(0, _seedRandomSpawn.Length)];
    }

    private static int DefaultClock() => DateTime.Now.Millisecond;

    // The clock of one run: a seeded run beside a free one keeps its own.
    private sealed class Clock
    {
        public Func<int> Milliseconds = DefaultClock;
    }
}

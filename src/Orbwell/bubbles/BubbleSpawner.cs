using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Inputs;
using Quillon.Engine.Logging;
using Quillon.Engine.Physics;
using Quillon.Engine.Routines;
using Quillon.Engine.Tweening;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Bubbles;

/// <summary>
/// Fills the field at the start of a level and keeps it full: every blown bubble is replaced by
/// as many new ones as its size. The opening fill drops batches of one colour through the spawn
/// points; its per-colour counts come from one of a few seeded compositions, while the clock picks
/// which colour gets which count. Replacements drop one at a time in random colours.
/// </summary>
public sealed class BubbleSpawner : MonoSpawner<Bubble>
{
    // In the order the bubbles came into play: the sweep and the skills walk it, and a replayed
    // level must walk it the same way (a set's order would follow its free slots).
    private readonly List<Bubble> _bubbles = new();
    private readonly BoundEvent<int> _bubbleBlowed = new();
    private BubbleSpawnerData _spawnerData = new();
    private BubbleData _bubbleData = new();
    private Transform[] _spawnPoints = [];
    private bool _fullRandom;
    private int? _seed;
    private SeededRandom? _colourRandom;
    private bool _isEndGame;
    private int _bubbleIndex;
    private Routine? _spawnRoutine;
    private WaitForSeconds? _spawnDelayWait;
    private Action<Bubble>? _onRemoved;
    private Action<Bubble>? _onBlowed;

    public event Action<Bubble>? BubbleBlowed;

    public BubbleSpawnerData SpawnerData { get => _spawnerData; init => _spawnerData = value; }

    public BubbleData BubbleData { get => _bubbleData; init => _bubbleData = value; }

    public Transform[] SpawnPoints { get => _spawnPoints; init => _spawnPoints = value; }

    public bool FullRandom { get => _fullRandom; init => _fullRandom = value; }

    /// <summary>
    /// Fixes the field: with a seed the opening composition, its colours and the colours of every
    /// replacement come from it alone, so two players on one seed get the same bubbles in the same
    /// order whatever else draws random numbers. Without one the clock picks the opening.
    /// </summary>
    public int? Seed { get => _seed; init => _seed = value; }

    /// <summary>Fired with the size of every blown bubble; the level turns it into score and seconds.</summary>
    public BoundEvent<int> BubbleBlowedEvent => _bubbleBlowed;

    public IReadOnlyCollection<Bubble> Bubbles => _bubbles;

    /// <summary>The live bubbles, walked without allocating, for what looks at them every frame.</summary>
    public List<Bubble>.Enumerator EnumerateBubbles() => _bubbles.GetEnumerator();

    public bool IsEndGame => _isEndGame;

    /// <summary>The opening fill, started before the first frame.</summary>
    public Routine? OpeningFill { get; private set; }

    /// <summary>True once the opening fill has dropped its last bubble.</summary>
    public bool IsOpeningFillDone { get; private set; }

    public void SetStateEndGame() => _isEndGame = true;

    /// <summary>Clears the field and fills it again (wired to a button or a tutorial).</summary>
    public void ReSpawn()
    {
        _spawnRoutine?.Stop();
        foreach (Bubble bubble in Spawns.ToArray())
        {
            _bubbles.Remove(bubble);
            Tween.Kill(bubble.Transform);
            Pool?.Despawn(bubble);
        }

        _spawnRoutine = _fullRandom
            ? StartRoutine(RandomSpawn(_spawnerData.StartBubblesCount, new WaitForSeconds(_spawnerData.TotalSpawnTime / _spawnerData.StartBubblesCount)))
            : StartRoutine(OpeningFillRoutine());
    }

    protected override void Awake()
    {
        Pool = GetComponent<BubblesPool>();
        _onRemoved = OnBubbleRemoved;
        _onBlowed = OnBubbleBlowed;
        _spawnDelayWait = new WaitForSeconds(_spawnerData.SpawnDelay);
        if (_seed is { } seed)
            _colourRandom = new SeededRandom(seed);
    }

    protected override void Start() => OpeningFill = StartRoutine(OpeningFillRoutine());

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.Space))
            StartRoutine(RandomSpawn(_spawnerData.StartBubblesCount, _spawnDelayWait!));
    }

    private IEnumerator OpeningFillRoutine()
    {
        if (_spawnPoints.Length == 0)
        {
            // Batches go through the spawn points; without any, a batch would place nothing and the fill never end.
            Debug.LogError($"BubbleSpawner '{Name}' has no spawn points: the opening fill spawns nothing.", this);
            IsOpeningFillDone = true;
            yield break;
        }

        int total = _spawnerData.StartBubblesCount;
        var interval = new WaitForSeconds(_spawnerData.TotalSpawnTime / total);
        int draw = _seed ?? BubbleSpawnerData.MillisecondClock();
        var countRandom = new SeededRandom(_spawnerData.SeedRandomSpawnFrom(draw));
        var colourRandom = new SeededRandom(draw);

        // One draw per colour orders them; a stable sort keeps declaration order on equal draws.
        var order = Bubble.AllColors.Select((color, index) => (color, index, draw: colourRandom.Value))
            .OrderBy(x => x.draw).ThenBy(x => x.index).Select(x => x.color).ToList();

        var remaining = new List<(Bubble.ColorData Color, int Count)>();
        int assigned = 0;
        for (int i = 0; i < order.Count; i++)
        {
            int count = i < order.Count - 1
                ? countRandom.Range(_spawnerData.SpawnBubblesRange.Min, _spawnerData.SpawnBubblesRange.Max)
                : total - assigned;
            assigned += count;
            remaining.Add((order[i], count));
        }

        bool spawnedBefore = false;
        Bubble.ColorData previous = default;
        while (remaining.Count > 0)
        {
            int index = countRandom.Range(0, remaining.Count);
            while (spawnedBefore && remaining.Count >= 2 && remaining[index].Color == previous)
                index = countRandom.Range(0, remaining.Count);

            (Bubble.ColorData color, int left) = remaining[index];
            int batch = Math.Min(left, _spawnPoints.Length);
            left -= batch;
            if (left <= 0)
                remaining.RemoveAt(index);
            else
                remaining[index] = (color, left);
            previous = color;
            spawnedBefore = true;

            for (int i = 0; i < batch; i++)
            {
                SpawnAt(color, _spawnPoints[i].Position);
                yield return interval;
            }
        }

        IsOpeningFillDone = true;
    }

    private IEnumerator RandomSpawn(int count, WaitForSeconds delay)
    {
        for (int i = 0; i < count; i++)
        {
            int pick = _colourRandom?.Range(0, Bubble.AllColors.Count) ?? GameRandom.Range(0, Bubble.AllColors.Count);
            Bubble.ColorData color = Bubble.AllColors[pick];
            SpawnAt(color, Transform.Position);
            yield return delay;
        }
    }

    private Bubble SpawnAt(Bubble.ColorData color, Vector3 position)
    {
        Bubble bubble = Spawn();
        bubble.ColorType = color;
        bubble.Transform.Position = position;
        bubble.Entity.Name = string.Format(CultureInfo.InvariantCulture, "Bubble_{0}_{1}", color, _bubbleIndex);
        _bubbleIndex++;

        if (bubble.Rigidbody2D is { } body)
        {
            // A recycled bubble must not carry the speed it had when it was blown.
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
            float x = GameRandom.Range(_spawnerData.ForceDirectionRangeX.X, _spawnerData.ForceDirectionRangeX.Y);
            body.AddForce(_spawnerData.ForceDirection * _spawnerData.Force + new Vector2(-1f, 0f) * x, ForceMode2D.Impulse);
        }

        if (!_bubbles.Contains(bubble))
            _bubbles.Add(bubble);
        bubble.Removed -= _onRemoved;
        bubble.Removed += _onRemoved;
        bubble.Blowed -= _onBlowed;
        bubble.Blowed += _onBlowed;
        return bubble;
    }

    private void OnBubbleBlowed(Bubble bubble)
    {
        // Whatever was still moving or sizing the bubble (a merge's squish, a recolouring's pulse)
        // ends here, so its pop, and its next life from the pool, never meet it.
        Tween.Kill(bubble.Transform);
        _bubbles.Remove(bubble);
        if (!_isEndGame)
            StartRoutine(RandomSpawn(bubble.Size, _spawnDelayWait!));
        BubbleBlowed?.Invoke(bubble);
        _bubbleBlowed.Invoke(bubble.Size);

        Vector3 scale = bubble.Transform.LocalScale;
        Sequence blow = Tween.Sequence();
        if (_bubbleData.BlowSquashDuration > 0f)
            blow.Append(Tween.Scale(bubble.Transform, new Vector3(scale.X * 1.2f, scale.Y * 0.8f, scale.Z), _bubbleData.BlowSquashDuration));
        blow
            .Append(Tween.Scale(bubble.Transform, scale * _bubbleData.BlowIncreaseScaleFactor, _bubbleData.BlowDurationIncrease))
            .Append(Tween.Scale(bubble.Transform, Vector3.Zero, _bubbleData.BlowDurationDecrease))
            .OnComplete(() =>
            {
                if (bubble.Entity.ActiveSelf)
                    Pool?.Despawn(bubble);
            });
    }

    private void OnBubbleRemoved(Bubble bubble)
    {
        _bubbles.Remove(bubble);
        Pool?.Despawn(bubble);
    }
}

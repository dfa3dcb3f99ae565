using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Rules;
using Quillon.Orbwell.Selecting;
using Timer = Quillon.Orbwell.Level.Timer;

namespace Quillon.Orbwell.Tutorial;

/// <summary>
/// The first level's guidance. When the clock starts it holds it, dims the field round three
/// touching bubbles of one colour and shows the hand dragging over them; once the player has
/// merged a chain, it spotlights the merged bubble and shows a tap; once a bubble is blown, the
/// tutorial is passed and the clock goes on. Any merge and any blow count, so the player is never
/// held to the bubbles shown, and the dimming takes no presses: the level's own buttons (a pause,
/// the settings) stay within reach.
/// </summary>
public sealed class Tutorial1Guide : Component
{
    public const string MERGE_TERM = "Tutorial/Merge";
    public const string TAP_TERM = "Tutorial/Tap";

    private const float RECHECK_SECONDS = 0.4f;
    private const float GIVE_UP_SECONDS = 8f;

    private readonly List<Bubble> _chain = new();
    private readonly List<Vector2> _path = new();
    private Tutorial1StartGame? _tutorial;
    private Timer? _timer;
    private BubbleSpawner? _spawner;
    private BubblesCollector? _collector;
    private TutorialOverlay? _overlay;
    private Action? _onTimerStart;
    private Action<Bubble?>? _onCollected;
    private Action<Bubble>? _onBlowed;
    private Bubble? _merged;
    private float _recheck;
    private float _searching;

    public enum Step
    {
        None,
        Merge,
        Tap,
        Done,
    }

    public Tutorial1StartGame? Tutorial { get => _tutorial; init => _tutorial = value; }

    public Timer? Timer { get => _timer; init => _timer = value; }

    public BubbleSpawner? Spawner { get => _spawner; init => _spawner = value; }

    public BubblesCollector? Collector { get => _collector; init => _collector = value; }

    public TutorialOverlay? Overlay { get => _overlay; init => _overlay = value; }

    public Step Current { get; private set; }

    /// <summary>The bubbles the hand drags over now (empty while none is shown).</summary>
    public IReadOnlyList<Bubble> Chain => _chain;

    /// <summary>The bubble the hand taps now.</summary>
    public Bubble? TapTarget => Current == Step.Tap ? _merged : null;

    /// <summary>The bubble the hand starts on now: the chain's first, then the merged one; null between and after.</summary>
    public Bubble? Spotlit() => Current switch
    {
        Step.Merge when _chain.Count > 0 => _chain[0],
        Step.Tap => _merged,
        _ => null,
    };

    /// <summary>Starts the guidance when the level's clock starts (wired by the scene).</summary>
    public void OnTimerStarted()
    {
        if (_tutorial is null || Current != Step.None)
            return;
        _tutorial.CheckIsPassed();
        if (_tutorial.Passed)
        {
            Current = Step.Done;
            return;
        }

        _tutorial.CheckCancelled1();
        if (_timer is not null)
            _timer.Held = true;
        _tutorial.Tutorial_1_1_Started();
        Current = Step.Merge;
        _searching = 0f;
        FindChain();
        _overlay?.PointDrag(ChainRect, () => _path, MERGE_TERM, blocking: false);
    }

    protected override void OnEnable()
    {
        _onTimerStart ??= OnTimerStarted;
        _onCollected ??= OnCollected;
        _onBlowed ??= OnBlowed;
        _timer?.StartTimerEvent.AddListener(_onTimerStart);
        if (_collector is not null)
            _collector.EndCollect += _onCollected;
        if (_spawner is not null)
            _spawner.BubbleBlowed += _onBlowed;
    }

    protected override void OnDisable()
    {
        if (_onTimerStart is not null)
            _timer?.StartTimerEvent.RemoveListener(_onTimerStart);
        if (_collector is not null)
            _collector.EndCollect -= _onCollected;
        if (_spawner is not null)
            _spawner.BubbleBlowed -= _onBlowed;
    }

    protected override void Update()
    {
        if (Current == Step.Merge)
        {
            _recheck -= Time.DeltaTime;
            if (_recheck <= 0f || !ChainHolds())
            {
                _recheck = RECHECK_SECONDS;
                FindChain();
            }

            // A field with no three of a kind to show: the clock goes on, and the next level offers the step again.
            _searching = _chain.Count == 0 ? _searching + Time.DeltaTime : 0f;
            if (_searching > GIVE_UP_SECONDS)
                Stop();
        }
        else if (Current == Step.Tap && (_merged is null || !_merged.Entity.ActiveSelf || _merged.IsCollectable))
        {
            _merged = BiggestFree();
        }

        UpdatePath();
    }

    private void OnCollected(Bubble? bubble)
    {
        if (Current != Step.Merge || bubble is null || !bubble.Entity.ActiveSelf || bubble.IsCollectable || !ChainRules.IsBlowable(bubble.Size, MinimumSize()))
            return;
        _tutorial?.Tutorial_1_1_Finished();
        _tutorial?.CheckCancelled2();
        _tutorial?.Tutorial_1_2_Started();
        Current = Step.Tap;
        _merged = bubble;
        _chain.Clear();
        _overlay?.PointTap(TapRect, () => _merged is null ? Vector2.Zero : ScreenOf(_merged.Transform.Position), TAP_TERM, blocking: false);
    }

    private void OnBlowed(Bubble bubble)
    {
        if (Current != Step.Tap)
            return;
        _tutorial?.Tutorial_1_2_Finished();
        if (_tutorial is not null)
            _tutorial.Passed = true;
        Stop();
        Current = Step.Done;
    }

    private void Stop()
    {
        Current = Step.Done;
        _chain.Clear();
        _merged = null;
        _overlay?.Hide();
        if (_timer is not null)
            _timer.Held = false;
    }

    private int MinimumSize() => ChainRules.MatchSize(_collector?.SelectionData);

    private bool ChainHolds()
    {
        if (_chain.Count == 0)
            return false;
        for (int i = 0; i < _chain.Count; i++)
        {
            if (!IsFree(_chain[i]))
                return false;
            if (i > 0 && !Touch(_chain[i - 1], _chain[i]))
                return false;
        }

        return true;
    }

    /// <summary>
    /// Three free touching bubbles of one colour, as a chain a finger can follow. The spotlight's
    /// frame is a rectangle round them, so of all such chains the one whose rectangle holds the
    /// fewest other bubbles is shown (a straight one in a packed pile holds none).
    /// </summary>
    private void FindChain()
    {
        _chain.Clear();
        if (_spawner is null)
            return;
        Bubble? bestA = null, bestB = null, bestC = null;
        int bestInside = int.MaxValue;
        foreach (Bubble a in _spawner.Bubbles)
        {
            if (!IsFree(a) || a.GetNeighbours() is not { } around)
                continue;
            for (int i = 0; i < around.Count; i++)
            {
                if (around[i] is not Bubble b || b == a || !IsFree(b) || b.ColorType != a.ColorType || b.GetNeighbours() is not { } next)
                    continue;
                for (int j = 0; j < next.Count; j++)
                {
                    if (next[j] is not Bubble c || c == a || c == b || !IsFree(c) || c.ColorType != a.ColorType)
                        continue;
                    int inside = OthersInside(a, b, c, bestInside);
                    if (inside >= bestInside)
                        continue;
                    (bestA, bestB, bestC, bestInside) = (a, b, c, inside);
                    if (inside == 0)
                        goto found;
                }
            }
        }

    found:
        if (bestA is null || bestB is null || bestC is null)
            return;
        _chain.Add(bestA);
        _chain.Add(bestB);
        _chain.Add(bestC);
    }

    /// <summary>How many other bubbles have their centre in the rectangle round the three (counting stops at <paramref name="enough"/>).</summary>
    private int OthersInside(Bubble a, Bubble b, Bubble c, int enough)
    {
        Rect around = Around(a).Union(Around(b)).Union(Around(c));
        int inside = 0;
        foreach (Bubble other in _spawner!.Bubbles)
        {
            if (other == a || other == b || other == c || !other.Entity.ActiveSelf)
                continue;
            if (around.Contains(ScreenOf(other.Transform.Position)) && ++inside >= enough)
                break;
        }

        return inside;
    }

    private static bool Touch(Bubble a, Bubble b)
    {
        if (a.GetNeighbours() is not { } around)
            return false;
        for (int i = 0; i < around.Count; i++)
        {
            if (ReferenceEquals(around[i], b))
                return true;
        }

        return false;
    }

    private static bool IsFree(Bubble b) => b.Entity.ActiveSelf && !b.IsBusy && !b.IsCollectable;

    private Bubble? BiggestFree()
    {
        Bubble? best = null;
        if (_spawner is null)
            return null;
        foreach (Bubble b in _spawner.Bubbles)
        {
            if (IsFree(b) && ChainRules.IsBlowable(b.Size, MinimumSize()) && (best is null || b.Size > best.Size))
                best = b;
        }

        return best;
    }

    private void UpdatePath()
    {
        _path.Clear();
        foreach (Bubble b in _chain)
            _path.Add(ScreenOf(b.Transform.Position));
    }

    // Both run every frame the overlay is up, so they walk by index and build nothing.
    private Rect? ChainRect()
    {
        if (_chain.Count == 0)
            return null;
        Rect around = Around(_chain[0]);
        for (int i = 1; i < _chain.Count; i++)
            around = around.Union(Around(_chain[i]));
        return around;
    }

    private Rect? TapRect() => _merged is null ? null : Around(_merged);

    private static Rect Around(Bubble b)
    {
        Vector3 centre = b.Transform.Position;
        Vector2 low = ScreenOf(centre - new Vector3(b.Radius, b.Radius, 0f));
        Vector2 high = ScreenOf(centre + new Vector3(b.Radius, b.Radius, 0f));
        float minX = MathF.Min(low.X, high.X), minY = MathF.Min(low.Y, high.Y);
        return new Rect(minX, minY, MathF.Max(low.X, high.X) - minX, MathF.Max(low.Y, high.Y) - minY);
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        if (Camera.Main is not { } camera)
            return Vector2.Zero;
        Vector3 p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}

using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Routines;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Level;

/// <summary>
/// The final sweep: when the level is over every bubble left on the field is blown, one after
/// another over a fixed time, through the ordinary blow path, so that the rest of the field still scores.
/// </summary>
public sealed class BlowBubblesAfterGameOver : Component
{
    private readonly BoundEvent _startBubbleBlowing = new();
    private readonly BoundEvent _endBubbleBlowing = new();
    private BubbleSpawner? _bubbleSpawner;
    private float _duration = 3f;
    private Routine? _sweep;

    public BubbleSpawner? BubbleSpawner { get => _bubbleSpawner; init => _bubbleSpawner = value; }

    /// <summary>Seconds over which the remaining bubbles are blown.</summary>
    public float Duration { get => _duration; init => _duration = value; }

    public BoundEvent EndBubbleBlowing => _endBubbleBlowing;

    public bool IsBlowing => _sweep is { IsRunning: true };

    public void BlowBubbles()
    {
        if (IsBlowing)
            return;
        _sweep = StartRoutine(Sweep());
    }

    protected override void Awake() => _bubbleSpawner ??= Wiring.FindOnEntity<BubbleSpawner>(this, nameof(_bubbleSpawner));

    private IEnumerator Sweep()
    {
        BubbleSpawner? spawner = _bubbleSpawner;
        if (spawner is not null)
        {
            spawner.SetStateEndGame();
            _startBubbleBlowing.Invoke();
            IReadOnlyCollection<Bubble> bubbles = spawner.Bubbles;
            if (bubbles.Count > 0)
            {
                var wait = new WaitForSeconds(_duration / bubbles.Count);
                while (bubbles.Count > 0)
                {
                    // A busy bubble (still merging) ignores the blow and stays first, so it is tried again next time.
                    FirstOf(bubbles).Blow();
                    yield return wait;
                }
            }
        }
        else
        {
            _startBubbleBlowing.Invoke();
        }

        _endBubbleBlowing.Invoke();
    }

    private static Bubble FirstOf(IReadOnlyCollection<Bubble> bubbles)
    {
        using IEnumerator<Bubble> e = bubbles.GetEnumerator();
        e.MoveNext();
        return e.Current;
    }
}

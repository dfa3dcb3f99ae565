using System.Collections;
using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Physics;
using Quillon.Engine.Routines;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Abilities;

/// <summary>
/// The bomb figure: where it lands it blows every bubble within its blast radius, one after
/// another, and then removes itself. Blown bubbles score through the field like any other blow.
/// </summary>
public sealed class Bomb : Ability
{
    private const int BUFFER_SIZE = 128;

    private readonly BoundEvent _boom = new();
    private readonly Collider2D[] _colliders = new Collider2D[BUFFER_SIZE];
    private readonly List<Bubble> _bubbles = new();
    private readonly List<int> _generations = new();
    private BombSettings _bombSettings = new();

    public BombSettings BombSettings { get => _bombSettings; init => _bombSettings = value; }

    /// <summary>The blast starts.</summary>
    public BoundEvent Boom => _boom;

    protected override void OnFlyComplete() => StartRoutine(Blast());

    private IEnumerator Blast()
    {
        _boom.Invoke();

        Array.Clear(_colliders);
        int count = Physics2D.OverlapCircleNonAlloc(Transform.Position.ToVector2(), _bombSettings.RadiusExplosion, _colliders);
        _bubbles.Clear();
        _generations.Clear();
        for (int i = 0; i < count; i++)
        {
            if (_colliders[i].GetComponent<Bubble>() is { } bubble && !_bubbles.Contains(bubble))
            {
                _bubbles.Add(bubble);
                _generations.Add(bubble.Generation);
            }
        }

        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Count of bubbles to blow {0}", _bubbles.Count));
        var delay = new WaitForSeconds(_bombSettings.BlowingDelay);
        for (int i = 0; i < _bubbles.Count; i++)
        {
            // A bubble that is merging or already going is skipped by Blow itself; one blown by
            // someone else and handed out again since is another bubble now.
            if (_bubbles[i].Generation == _generations[i])
                _bubbles[i].Blow();
            yield return delay;
        }

        _bubbles.Clear();
        Destroy(Entity);
    }
}

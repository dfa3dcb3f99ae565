using Quillon.Engine.Entities;

namespace Quillon.Engine.Physics;

/// <summary>
/// The transforms with colliders that code or a tween moved, turned or scaled since the simulation
/// last caught up with them. Queries bring just these up to date before they look, so a bubble that
/// a tween is squashing is found where and as large as it is drawn, not as it was at the last step.
/// The simulation's own write-back after a step does not count: the bodies already are where it put them.
/// </summary>
internal sealed class ShapeChanges
{
    private readonly List<Transform> _queued = new();

    /// <summary>The simulation is writing its bodies back to their transforms; their changes are not news.</summary>
    internal bool IsWritingBack { get; set; }

    internal int Count => _queued.Count;

    internal Transform this[int index] => _queued[index];

    internal void Queue(Transform transform)
    {
        if (IsWritingBack)
            return;
        transform.ShapeChangeQueued = true;
        _queued.Add(transform);
    }

    internal void Clear()
    {
        for (int i = 0; i < _queued.Count; i++)
            _queued[i].ShapeChangeQueued = false;
        _queued.Clear();
    }
}

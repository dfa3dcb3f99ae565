using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Routines;

namespace Quillon.Orbwell.App;

/// <summary>Raises <see cref="ExecuteEvent"/> a while after <see cref="Execute"/>; by default only the first call ever fires.</summary>
public sealed class WaitToExecute : Component
{
    private readonly BoundEvent _executeEvent = new();
    private float _waitTime = 1f;
    private bool _interactOnce = true;
    private bool _isExecuted;

    public float WaitTime { get => _waitTime; init => _waitTime = value; }

    public bool InteractOnce { get => _interactOnce; init => _interactOnce = value; }

    public BoundEvent ExecuteEvent => _executeEvent;

    /// <summary>Starts the delayed call; null when this component has already fired once and fires only once.</summary>
    public Routine? Execute()
    {
        if (_isExecuted)
            return null;
        _isExecuted = _interactOnce;
        return StartRoutine(WaitAndRaise());
    }

    private IEnumerator WaitAndRaise()
    {
        yield return new WaitForSeconds(_waitTime);
        _executeEvent.Invoke();
    }
}

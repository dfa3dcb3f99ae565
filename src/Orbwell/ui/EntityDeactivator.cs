/*
 * Each enable starts a routine that waits out the delay and then switches the entity off; the
 * field holds it only while it is pending, so an early disable can stop it.
 */
using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Routines;

namespace Quillon.Orbwell.Ui;

/// <summary>Switches its entity off a while after every time it is switched on (pop-ups, flashes).</summary>
public sealed class EntityDeactivator : Component
{
    private float _delay = 0.5f;
    private Routine? _deactivateRoutine;

    public float Delay { get => _delay; init => _delay = value; }

    public Routine? DeactivateRoutine => _deactivateRoutine;

    protected override void OnEnable()
    {
        _deactivateRoutine?.Stop();
        _deactivateRoutine = StartRoutine(DeactivateLater());
    }

    protected override void OnDisable()
    {
        _deactivateRoutine?.Stop();
        _deactivateRoutine = null;
    }

    private IEnumerator DeactivateLater()
    {
        yield return new WaitForSeconds(_delay);
        // Cleared before the switch-off, so an OnDisable raised by it finds nothing to stop while
        // this routine is still running.
        _deactivateRoutine = null;
        Entity.SetActive(false);
    }
}

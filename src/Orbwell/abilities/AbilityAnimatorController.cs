/*
 * Gives events parameterless methods to bind to: each passes a trigger's hash to the shared
 * overload, which hands it to the animator.
 */
using Quillon.Engine.Animation;
using Quillon.Engine.Entities;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Abilities;

/// <summary>Sets the triggers of a skill figure's state machine; its bound events are wired to these.</summary>
public sealed class AbilityAnimatorController : Component
{
    public const string IDLE = "idle";
    public const string FLY = "fly";
    public const string SHOW = "show";
    public const string SELECT = "select";

    private Animator? _animator;

    /// <summary>
    /// Hashed once, when the type is initialised, so firing a trigger does not hash its name again.
    /// </summary>
    public static int Idle { get; } = Animator.StringToHash(IDLE);

    public static int Fly { get; } = Animator.StringToHash(FLY);

    public static int Show { get; } = Animator.StringToHash(SHOW);

    public static int Select { get; } = Animator.StringToHash(SELECT);

    /// <summary>
    /// An animator set at creation wins; otherwise the first read looks it up and keeps it, and a
    /// null result is looked up again next time.
    /// </summary>
    public Animator? Animator { get => _animator ??= Wiring.FindOnEntity<Animator>(this, nameof(_animator)); init => _animator = value; }

    /// <summary>
    /// Does nothing when the property yields null.
    /// </summary>
    public void SetTrigger(string name) => Animator?.SetTrigger(name);

    public void SetTrigger(int id) => Animator?.SetTrigger(id);

    public void SetTriggerIdle() => SetTrigger(Idle);

    public void SetTriggerFly() => SetTrigger(Fly);

    public void SetTriggerShow() => SetTrigger(Show);

    public void SetTriggerSelect() => SetTrigger(Select);
}

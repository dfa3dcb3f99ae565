/*
 * Awake looks up one EndStateAnimation on the animator by its id and subscribes a forwarder to
 * each of its six callbacks. Each forwarder packs the three callback arguments into one
 * AnimatorStateEvent and invokes the matching bound event. OnDestroy takes the same forwarders off
 * again. Without an animator or a matching id nothing is subscribed, and the bound events are not
 * raised from here.
 */
using Quillon.Engine.Animation;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Ui;

/// <summary>Re-raises the callbacks of one state behaviour (found by its id) as bound events the scene can wire.</summary>
public sealed class EndAnimationComponent : Component
{
    private Animator? _animator;
    private string _stateId = string.Empty;
    /// <summary>
    /// Stays null until Awake finds a match; OnDestroy reads it as the sign that the forwarders
    /// were subscribed.
    /// </summary>
    private EndStateAnimation? _endStateAnimationBehaviour;
    /// <summary>
    /// The forwarders are lambdas, so they are kept in fields: writing the same lambda again at
    /// removal would make a different delegate and remove nothing.
    /// </summary>
    private Action<Animator, AnimatorStateInfo, int>? _onEnter;
    private Action<Animator, AnimatorStateInfo, int>? _onUpdate;
    private Action<Animator, AnimatorStateInfo, int>? _onExit;
    private Action<Animator, AnimatorStateInfo, int>? _onMove;
    private Action<Animator, AnimatorStateInfo, int>? _onEnd;
    private Action<Animator, AnimatorStateInfo, int>? _onIk;

    public Animator? Animator { get => _animator; init => _animator = value; }

    public string StateId { get => _stateId; init => _stateId = value ?? string.Empty; }

    public EndStateAnimation? Behaviour => _endStateAnimationBehaviour;

    public BoundEvent<AnimatorStateEvent> Enter { get; } = new();

    /// <summary>
    /// Forwards the behaviour's Update callback, under a different name.
    /// </summary>
    public BoundEvent<AnimatorStateEvent> Updated { get; } = new();

    public BoundEvent<AnimatorStateEvent> Exit { get; } = new();

    public BoundEvent<AnimatorStateEvent> Move { get; } = new();

    public BoundEvent<AnimatorStateEvent> End { get; } = new();

    public BoundEvent<AnimatorStateEvent> Ik { get; } = new();

    protected override void Awake()
    {
        if (_animator is null)
            return;
        foreach (EndStateAnimation behaviour in _animator.GetBehaviours<EndStateAnimation>())
        {
            // The match is exact and case-sensitive, so "Jump" does not find "jump". When several
            // behaviours share an id, the first one returned is used.
            if (string.Equals(behaviour.ID, _stateId, StringComparison.Ordinal))
            {
                _endStateAnimationBehaviour = behaviour;
                break;
            }
        }

        if (_endStateAnimationBehaviour is null)
        {
            Debug.LogWarning("Behavior with id '" + _stateId + "' not found", this);
            return;
        }

        // The fields must be filled before the subscriptions below, since adding a null delegate
        // to an event adds nothing.
        _onEnter = (a, s, l) => Enter.Invoke(new AnimatorStateEvent(a, s, l));
        _onUpdate = (a, s, l) => Updated.Invoke(new AnimatorStateEvent(a, s, l));
        _onExit = (a, s, l) => Exit.Invoke(new AnimatorStateEvent(a, s, l));
        _onMove = (a, s, l) => Move.Invoke(new AnimatorStateEvent(a, s, l));
        _onEnd = (a, s, l) => End.Invoke(new AnimatorStateEvent(a, s, l));
        _onIk = (a, s, l) => Ik.Invoke(new AnimatorStateEvent(a, s, l));
        _endStateAnimationBehaviour.Enter += _onEnter;
        _endStateAnimationBehaviour.Update += _onUpdate;
        _endStateAnimationBehaviour.Exit += _onExit;
        _endStateAnimationBehaviour.Move += _onMove;
        _endStateAnimationBehaviour.End += _onEnd;
        _endStateAnimationBehaviour.Ik += _onIk;
    }

    protected override void OnDestroy()
    {
        // The behaviour belongs to the animator and may outlive this component; left subscribed,
        // it would keep this object reachable and go on calling it.
        if (_endStateAnimationBehaviour is not { } b)
            return;
        b.Enter -= _onEnter;
        b.Update -= _onUpdate;
        b.Exit -= _onExit;
        b.Move -= _onMove;
        b.End -= _onEnd;
        b.Ik -= _onIk;
    }
}

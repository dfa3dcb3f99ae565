using Quillon.Engine.Entities;

namespace Quillon.Engine.Animation;

/// <summary>
/// One state of an <see cref="AnimatorController"/>: a named clip of <see cref="Length"/> seconds,
/// optionally looping, that may drive properties procedurally while it plays.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<Func<AnimatorStateBehaviour>> _behaviourFactories = new();
    private string _clipName;

    internal AnimatorState(AnimatorController controller, int index, string name, float length, bool loop, Action<Entity, float>? animate)
    {
        Controller = controller;
        Index = index;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Length = length > 0f && float.IsFinite(length) ? length : 0f;
        Loop = loop;
        Animate = animate;
        _clipName = name;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>Seconds of one play; 0 makes a state that is over as soon as it is entered.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>
    /// Called on every animator update while the state plays, with the animated entity and the
    /// position in the current play from 0 to 1 (a looping state starts again from 0; a finished
    /// one stays at 1).
    /// </summary>
    public Action<Entity, float>? Animate { get; }

    /// <summary>The name of the clip the state plays (the state's own name unless set; empty for none).</summary>
    public string ClipName
    {
        get => _clipName;
        set
        {
            Controller.EnsureEditable();
            _clipName = value ?? string.Empty;
        }
    }

    /// <summary>Runs with the animator when the state is entered, before the <see cref="Animator.StateEntered"/> event.</summary>
    public Action<Animator>? Entered { get; set; }

    /// <summary>Runs with the animator when the state is left, before the <see cref="Animator.StateExited"/> event.</summary>
    public Action<Animator>? Exited { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal int Index { get; }

    internal IReadOnlyList<Func<AnimatorStateBehaviour>> BehaviourFactories => _behaviourFactories;

    /// <summary>Sets the enter callback; chainable.</summary>
    public AnimatorState OnEnter(Action<Animator> action)
    {
        Entered = action;
        return this;
    }

    /// <summary>Sets the exit callback; chainable.</summary>
    public AnimatorState OnExit(Action<Animator> action)
    {
        Exited = action;
        return this;
    }

    /// <summary>Attaches a behaviour; each animator using the controller makes its own instance with the factory.</summary>
    public AnimatorState AddBehaviour(Func<AnimatorStateBehaviour> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Controller.EnsureEditable();
        _behaviourFactories.Add(factory);
        return this;
    }

    public AnimatorState AddBehaviour<T>()
        where T : AnimatorStateBehaviour, new() => AddBehaviour(static () => new T());

    internal void AddTransition(AnimatorTransition transition) => _transitions.Add(transition);

    public override string ToString() => $"State '{Name}'";
}

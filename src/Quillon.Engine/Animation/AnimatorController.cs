using Quillon.Engine.Entities;

namespace Quillon.Engine.Animation;

/// <summary>
/// The definition of a state machine, built in code and shared by any number of
/// <see cref="Animator"/>s: states, transitions between them, the state to start in, and the
/// parameters (triggers and bools) the transitions test. Parameters named by transitions are
/// declared automatically; declare the others with <see cref="AddTrigger"/> and <see cref="AddBool"/>.
/// Once an animator has taken the controller it can no longer be changed, so every animator sees
/// the same machine.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<int, AnimatorState> _statesByHash = new();
    private readonly List<AnimatorTransition> _anyStateTransitions = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<int, int> _parameterIndexByHash = new();
    private AnimatorState? _defaultState;

    public AnimatorController(string name = "Animator Controller")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            EnsureEditable();
            if (value is not null && value.Controller != this)
                throw new ArgumentException("The state belongs to another controller.", nameof(value));
            _defaultState = value;
        }
    }

    /// <summary>True once an animator uses the controller; it is read-only from then on.</summary>
    public bool IsLocked { get; private set; }

    public AnimatorState AddState(string name, float length, bool loop = false, Action<Entity, float>? animate = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        EnsureEditable();
        int hash = Animator.StringToHash(name);
        if (_statesByHash.ContainsKey(hash))
            throw new ArgumentException($"The controller '{Name}' already has a state named '{name}'.", nameof(name));
        var state = new AnimatorState(this, _states.Count, name, length, loop, animate);
        _states.Add(state);
        _statesByHash.Add(hash, state);
        return state;
    }

    public AnimatorState? FindState(string name) => name is null ? null : FindState(Animator.StringToHash(name));

    public AnimatorState? FindState(int nameHash) => _statesByHash.GetValueOrDefault(nameHash);

    /// <summary>Makes the named state the one animators start in; chainable.</summary>
    public AnimatorController SetDefaultState(string name)
    {
        DefaultState = FindState(name) ?? throw new ArgumentException($"The controller '{Name}' has no state named '{name}'.", nameof(name));
        return this;
    }

    public AnimatorTransition AddTransition(string from, string to) => AddTransition(RequireState(from), RequireState(to));

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        EnsureEditable();
        EnsureOwn(from);
        EnsureOwn(to);
        var transition = new AnimatorTransition(this, from, to);
        from.AddTransition(transition);
        return transition;
    }

    /// <summary>A transition tested in every state before the state's own ones; it never leads a state back into itself.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        AnimatorState destination = RequireState(to);
        EnsureEditable();
        var transition = new AnimatorTransition(this, null, destination);
        _anyStateTransitions.Add(transition);
        return transition;
    }

    public AnimatorController AddTrigger(string name)
    {
        DeclareParameter(name, AnimatorParameterType.Trigger, false);
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        DeclareParameter(name, AnimatorParameterType.Bool, defaultValue);
        return this;
    }

    /// <summary>The position of the parameter in <see cref="Parameters"/>, or -1.</summary>
    public int IndexOfParameter(int nameHash) => _parameterIndexByHash.GetValueOrDefault(nameHash, -1);

    internal int DeclareParameter(string name, AnimatorParameterType type, bool defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        EnsureEditable();
        int hash = Animator.StringToHash(name);
        if (_parameterIndexByHash.TryGetValue(hash, out int index))
        {
            AnimatorParameter existing = _parameters[index];
            if (existing.Type != type)
                throw new ArgumentException($"The parameter '{name}' of '{Name}' is a {existing.Type}, not a {type}.", nameof(name));
            return hash;
        }

        _parameterIndexByHash.Add(hash, _parameters.Count);
        _parameters.Add(new AnimatorParameter(name, hash, type, defaultValue));
        return hash;
    }

    internal void Lock() => IsLocked = true;

    internal void EnsureEditable()
    {
        if (IsLocked)
            throw new InvalidOperationException($"The controller '{Name}' is in use by an animator and can no longer be changed.");
    }

    private AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"The controller '{Name}' has no state named '{name}'.", nameof(name));

    private void EnsureOwn(AnimatorState state)
    {
        if (state.Controller != this)
            throw new ArgumentException($"The state '{state.Name}' belongs to another controller.", nameof(state));
    }

    public override string ToString() => $"AnimatorController '{Name}'";
}

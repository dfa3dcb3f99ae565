using Quillon.Engine.Entities;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its entity. One layer (0).
/// <para>
/// Each time the animator is enabled it starts over in the controller's default state with every
/// parameter at its default; the state is current at once (so its clip can be read), and its enter
/// callbacks run on the animator's first update, so that listeners added in the same build hear
/// them. Animators are updated by the <see cref="AnimatorSystem"/> after the components' Update
/// (triggers set in Update are seen the same frame); the frame an animator is enabled in counts no
/// time. An update advances the state's time by the frame's time × <see cref="Speed"/>, then takes
/// every transition whose conditions hold (any-state transitions first, then the state's own in the
/// order added; time past an exit time carries into the next state), then lets the state animate
/// and its behaviours update.
/// </para>
/// <para>
/// Triggers stay set until a transition consumes them or <see cref="ResetTrigger(string)"/> clears
/// them. <see cref="Play(string)"/> switches state at once, running the exit and enter hooks there
/// and then. Disabling the animator freezes it without exit hooks.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private static readonly AnimatorClipInfo[] _noClips = Array.Empty<AnimatorClipInfo>();

    private AnimatorController? _controller;
    private AnimatorStateBehaviour[][] _behaviours = Array.Empty<AnimatorStateBehaviour[]>();
    private bool[] _values = Array.Empty<bool>();
    private AnimatorState? _state;
    private double _time;
    private bool _enterPending;
    private int _enabledFrame = -1;

    /// <summary>The machine to play; setting it while enabled starts it over in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
                return;
            _controller = value;
            Bind();
            if (IsLive)
                StartOver();
        }
    }

    /// <summary>Multiplies the time every state plays at; 0 holds the animation.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on unscaled time, so a paused game (time scale 0) still animates this entity.</summary>
    public bool UseUnscaledTime { get; set; }

    internal bool IsRegistered { get; set; }

    internal bool IsListed { get; set; }

    /// <summary>The number of layers; always 1.</summary>
    public int LayerCount => 1;

    /// <summary>Raised with the state's name after its enter callbacks.</summary>
    public event Action<string>? StateEntered;

    /// <summary>Raised with the state's name after its exit callbacks.</summary>
    public event Action<string>? StateExited;

    /// <summary>A stable number for a state or parameter name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            // FNV-1a over the UTF-16 code units: cheap, and unlike string.GetHashCode it never changes between runs.
            uint hash = 2166136261u;
            foreach (char c in name)
            {
                hash ^= c;
                hash *= 16777619u;
            }

            return (int)hash;
        }
    }

    // ---- Parameters ----

    public void SetTrigger(string name) => SetValue(name, StringToHash(name), AnimatorParameterType.Trigger, true);

    public void SetTrigger(int id) => SetValue(null, id, AnimatorParameterType.Trigger, true);

    public void ResetTrigger(string name) => SetValue(name, StringToHash(name), AnimatorParameterType.Trigger, false);

    public void ResetTrigger(int id) => SetValue(null, id, AnimatorParameterType.Trigger, false);

    public void SetBool(string name, bool value) => SetValue(name, StringToHash(name), AnimatorParameterType.Bool, value);

    public void SetBool(int id, bool value) => SetValue(null, id, AnimatorParameterType.Bool, value);

    public bool GetBool(string name) => GetValue(name, StringToHash(name), AnimatorParameterType.Bool);

    public bool GetBool(int id) => GetValue(null, id, AnimatorParameterType.Bool);

    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => GetValue(name, StringToHash(name), AnimatorParameterType.Trigger);

    // ---- State ----

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        CheckLayer(layer);
        return _state is null ? new AnimatorStateInfo(string.Empty, 0f, 0f, false) : InfoOf(_state);
    }

    /// <summary>The clips playing on the layer: the current state's clip, or none.</summary>
    public AnimatorClipInfo[] GetCurrentClipInfo(int layer)
    {
        CheckLayer(layer);
        if (_state is null || _state.ClipName.Length == 0)
            return _noClips;
        return new[] { new AnimatorClipInfo(_state.ClipName, _state.Length, 1f) };
    }

    /// <summary>Switches to the named state at once, from its start.</summary>
    public void Play(string stateName) => Play(StringToHash(stateName), stateName);

    public void Play(int stateNameHash) => Play(stateNameHash, null);

    /// <summary>This animator's behaviours of type T, in state order.</summary>
    public T[] GetBehaviours<T>()
        where T : AnimatorStateBehaviour
    {
        var found = new List<T>();
        foreach (AnimatorStateBehaviour[] perState in _behaviours)
        {
            foreach (AnimatorStateBehaviour b in perState)
            {
                if (b is T t)
                    found.Add(t);
            }
        }

        return found.ToArray();
    }

    public T? GetBehaviour<T>()
        where T : AnimatorStateBehaviour
    {
        foreach (AnimatorStateBehaviour[] perState in _behaviours)
        {
            foreach (AnimatorStateBehaviour b in perState)
            {
                if (b is T t)
                    return t;
            }
        }

        return null;
    }

    // ---- Lifecycle ----

    protected override void OnEnable()
    {
        StartOver();
        _enabledFrame = Timing.Time.FrameCount;
        World.GetSystem<AnimatorSystem>().Register(this);
    }

    protected override void OnDisable()
    {
        if (Entity.World.TryGetSystem(out AnimatorSystem? system))
            system!.Unregister(this);
    }

    /// <summary>One update of the machine; the animator system calls it once per frame.</summary>
    internal void Step(float deltaTime)
    {
        if (_controller is null || _state is null)
            return;
        if (Timing.Time.FrameCount == _enabledFrame)
            deltaTime = 0f;

        bool entered = false;
        if (_enterPending)
        {
            _enterPending = false;
            RunEnter(_state);
            entered = true;
            if (_state is null || !IsLive)
                return;
        }

        double step = (double)deltaTime * Speed;
        _time = Math.Max(0d, _time + step);

        // Every state can be passed through at most once per update, so a ring of instant transitions cannot hang the frame.
        for (int hops = 0; hops <= _controller.States.Count; hops++)
        {
            AnimatorTransition? next = FindTransition(_state);
            if (next is null)
                break;
            double carry = 0d;
            if (next.ExitTime is float exit && _state.Length > 0f)
                carry = Math.Max(0d, _time - exit * (double)_state.Length);
            Consume(next);
            SwitchTo(next.Destination, carry);
            entered = true;
            if (_state is null || !IsLive)
                return;
        }

        AnimatorState current = _state;
        if (current.Animate is { } animate)
        {
            try
            {
                animate(Entity, CycleFraction(current));
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
        }

        if (!entered)
        {
            AnimatorStateBehaviour[] behaviours = _behaviours[current.Index];
            if (behaviours.Length > 0)
            {
                AnimatorStateInfo info = InfoOf(current);
                for (int i = 0; i < behaviours.Length; i++)
                {
                    try
                    {
                        behaviours[i].OnStateUpdate(this, info, 0);
                    }
                    catch (Exception e)
                    {
                        Debug.LogException(e, this);
                    }
                }
            }
        }
    }

    // ---- Inside ----

    private void Bind()
    {
        if (_controller is null)
        {
            _behaviours = Array.Empty<AnimatorStateBehaviour[]>();
            _values = Array.Empty<bool>();
            _state = null;
            return;
        }

        _controller.Lock();
        IReadOnlyList<AnimatorState> states = _controller.States;
        _behaviours = new AnimatorStateBehaviour[states.Count][];
        for (int i = 0; i < states.Count; i++)
        {
            IReadOnlyList<Func<AnimatorStateBehaviour>> factories = states[i].BehaviourFactories;
            var made = new AnimatorStateBehaviour[factories.Count];
            for (int j = 0; j < factories.Count; j++)
                made[j] = factories[j]() ?? throw new InvalidOperationException($"A behaviour factory of state '{states[i].Name}' returned nothing.");
            _behaviours[i] = made;
        }

        _values = new bool[_controller.Parameters.Count];
        ResetValues();
        _state = _controller.DefaultState;
        _time = 0d;
    }

    private void StartOver()
    {
        ResetValues();
        _state = _controller?.DefaultState;
        _time = 0d;
        _enterPending = _state is not null;
    }

    private void ResetValues()
    {
        if (_controller is null)
            return;
        IReadOnlyList<AnimatorParameter> parameters = _controller.Parameters;
        for (int i = 0; i < _values.Length; i++)
            _values[i] = parameters[i].DefaultValue;
    }

    private AnimatorTransition? FindTransition(AnimatorState state)
    {
        IReadOnlyList<AnimatorTransition> any = _controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            if (any[i].Destination != state && Holds(any[i], state))
                return any[i];
        }

        IReadOnlyList<AnimatorTransition> own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], state))
                return own[i];
        }

        return null;
    }

    private bool Holds(AnimatorTransition transition, AnimatorState state)
    {
        if (transition.ExitTime is float exit && NormalizedTime(state) + 1e-6 < exit)
            return false;
        IReadOnlyList<AnimatorTransition.Condition> conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = _controller!.IndexOfParameter(conditions[i].ParameterHash);
            if (index < 0 || _values[index] != conditions[i].Value)
                return false;
        }

        return true;
    }

    private void Consume(AnimatorTransition transition)
    {
        IReadOnlyList<AnimatorTransition.Condition> conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = _controller!.IndexOfParameter(conditions[i].ParameterHash);
            if (index >= 0 && _controller.Parameters[index].Type == AnimatorParameterType.Trigger)
                _values[index] = false;
        }
    }

    private void Play(int hash, string? name)
    {
        AnimatorState? target = _controller?.FindState(hash);
        if (target is null)
        {
            Debug.LogWarning($"Animator on '{SafeEntityName}' has no state {Describe(name, hash)}.", this);
            return;
        }

        if (_enterPending)
        {
            // The first state was never entered, so it is not exited either.
            _enterPending = false;
            _state = target;
            _time = 0d;
            RunEnter(target);
            return;
        }

        SwitchTo(target, 0d);
    }

    private void SwitchTo(AnimatorState next, double time)
    {
        AnimatorState? previous = _state;
        if (previous is not null)
            RunExit(previous);
        _state = next;
        _time = time;
        RunEnter(next);
    }

    private void RunEnter(AnimatorState state)
    {
        Call(state.Entered);
        AnimatorStateBehaviour[] behaviours = _behaviours[state.Index];
        if (behaviours.Length > 0)
        {
            AnimatorStateInfo info = InfoOf(state);
            for (int i = 0; i < behaviours.Length; i++)
            {
                try
                {
                    behaviours[i].OnStateEnter(this, info, 0);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, this);
                }
            }
        }

        try
        {
            StateEntered?.Invoke(state.Name);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    private void RunExit(AnimatorState state)
    {
        Call(state.Exited);
        AnimatorStateBehaviour[] behaviours = _behaviours[state.Index];
        if (behaviours.Length > 0)
        {
            AnimatorStateInfo info = InfoOf(state);
            for (int i = 0; i < behaviours.Length; i++)
            {
                try
                {
                    behaviours[i].OnStateExit(this, info, 0);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, this);
                }
            }
        }

        try
        {
            StateExited?.Invoke(state.Name);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    private void Call(Action<Animator>? action)
    {
        if (action is null)
            return;
        try
        {
            action(this);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    private AnimatorStateInfo InfoOf(AnimatorState state) => new(state.Name, state.Length, (float)NormalizedTime(state), state.Loop);

    private double NormalizedTime(AnimatorState state)
    {
        if (state.Length <= 0f)
            return 1d;
        return state == _state ? _time / state.Length : 0d;
    }

    private float CycleFraction(AnimatorState state)
    {
        double n = NormalizedTime(state);
        if (!state.Loop)
            return (float)Math.Min(n, 1d);
        return (float)(n - Math.Floor(n));
    }

    private void SetValue(string? name, int hash, AnimatorParameterType type, bool value)
    {
        int index = FindParameter(name, hash, type);
        if (index >= 0)
            _values[index] = value;
    }

    private bool GetValue(string? name, int hash, AnimatorParameterType type)
    {
        int index = FindParameter(name, hash, type);
        return index >= 0 && _values[index];
    }

    private int FindParameter(string? name, int hash, AnimatorParameterType type)
    {
        if (_controller is null)
        {
            Debug.LogWarning($"Animator on '{SafeEntityName}' has no controller; parameter {Describe(name, hash)} ignored.", this);
            return -1;
        }

        int index = _controller.IndexOfParameter(hash);
        if (index < 0)
        {
            Debug.LogWarning($"Animator on '{SafeEntityName}' has no parameter {Describe(name, hash)}.", this);
            return -1;
        }

        if (_controller.Parameters[index].Type != type)
        {
            Debug.LogWarning($"Parameter {Describe(name, hash)} of the animator on '{SafeEntityName}' is a {_controller.Parameters[index].Type}, not a {type}.", this);
            return -1;
        }

        return index;
    }

    private static string Describe(string? name, int hash) => name is null ? $"with id {hash}" : $"'{name}'";

    private static void CheckLayer(int layer)
    {
        if (layer != 0)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "The animator has one layer, 0.");
    }
}

using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Routines;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Tweening;

/// <summary>
/// The handle of one running animation of a value over time; the static shortcuts make them.
/// <para>
/// Timing: a tween is registered with the world's <see cref="TweenSystem"/> when it is made and
/// starts on the system's next update in a later frame, so the frame it is made in counts no time
/// (setting it up over several statements in one frame is therefore safe). When it starts (after
/// its delay) it reads its start value from the target, runs <see cref="OnStart"/>, and from then
/// on writes the eased value every frame. On the frame its duration is reached the end value is
/// written exactly, <see cref="OnComplete"/> runs once and then <see cref="OnKill"/>; after that it
/// is no longer <see cref="IsActive"/>.
/// </para>
/// <para>
/// A tween linked to an entity (the shortcuts link to their target's entity) stops quietly, with no
/// callback, once that entity is destroyed; deactivating the entity does not stop it. A tween taken
/// into a <see cref="Sequence"/> is driven by that sequence only: its own Pause, Play, Restart, Kill
/// and Complete are refused with a warning. Callback setters replace an earlier callback.
/// Yielding a tween from a routine waits until it has completed or been killed.
/// </para>
/// </summary>
public abstract partial class Tween : IWait
{
    // Seconds are compared with a little slack so a 0.1 s tween at 60 frames per second ends on frame 6.
    internal const double TIME_SLACK = 1e-6;

    private Action? _onComplete;
    private Action? _onUpdate;
    private Action? _onKill;
    private Action? _onStart;
    private double _time;
    private double _lastSequenceTime = double.NaN;
    private bool _alive = true;
    private bool _paused;
    private bool _started;
    private bool _complete;
    private int _pass;

    private protected Tween(float duration)
    {
        BaseDuration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        CreatedFrame = Time.FrameCount;
    }

    /// <summary>The ease used where none is set; <see cref="Ease.OutQuad"/> in every new run.</summary>
    public static Ease DefaultEase
    {
        get => RunState.Current.Get<Defaults>().Ease;
        set => RunState.Current.Get<Defaults>().Ease = value;
    }

    /// <summary>True until the tween has completed or been killed (for a tween in a sequence: until it completes there or the sequence ends).</summary>
    public bool IsActive => Parent is null ? _alive : !_complete && Parent.IsActive;

    /// <summary>Active and not paused (a tween waiting out its delay counts as playing).</summary>
    public bool IsPlaying => Parent is null ? _alive && !_paused : IsActive && Parent.IsPlaying;

    /// <summary>Reached its end, naturally or through <see cref="Complete"/>.</summary>
    public bool IsComplete => _complete;

    /// <summary>Seconds of one pass (for a sequence: of its whole timeline once).</summary>
    public float Duration => (float)BaseDuration;

    /// <summary>Seconds played since it started, delay excluded, over all passes.</summary>
    public float Elapsed => Parent is null
        ? (float)Math.Max(0d, _time - Delay)
        : double.IsNaN(_lastSequenceTime) ? 0f : (float)_lastSequenceTime;

    public float Delay { get; private set; }

    /// <summary>Number of passes; -1 repeats for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public Ease Ease { get; private set; } = Ease.Unset;

    /// <summary>Advanced by unscaled time, so a time scale of zero does not stop it.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>What the tween animates (the transform or renderer given to a shortcut); <see cref="Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    /// <summary>The entity whose destruction stops the tween quietly.</summary>
    public Entity? Link { get; private set; }

    /// <summary>The sequence that drives this tween, when it has been taken into one.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Seconds of all passes, delay excluded; infinite for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : BaseDuration * Loops;

    bool IWait.KeepWaiting => IsActive && !_complete;

    internal double BaseDuration { get; private protected set; }

    internal int CreatedFrame { get; }

    /// <summary>Delay plus every pass: the room the tween takes in a sequence.</summary>
    internal double Span => Delay + TotalDuration;

    internal bool IsStarted => _started;

    internal bool IsAliveInSystem => _alive && Parent is null;

    /// <summary>A component the tween writes to; when it is destroyed the tween stops quietly, like a destroyed link.</summary>
    private protected Component? TargetComponent { get; set; }

    private protected bool IsLinkDead => Link is { IsDestroyed: true } || TargetComponent is { IsDestroyed: true };

    private object? LogContext => (object?)TargetComponent ?? (object?)Link ?? Target;

    // ---- Settings (chainable) ----

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1: for ever); with <see cref="LoopType.Yoyo"/> two loops are one out-and-back.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops switch
        {
            < 0 => -1,
            0 => 1,
            _ => loops,
        };
        LoopType = type;
        return this;
    }

    /// <summary>True: runs on unscaled time (menus during a pause); false: on the game's scaled time.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        IsUnscaled = unscaledTime;
        return this;
    }

    /// <summary>Stops the tween quietly when the entity is destroyed.</summary>
    public Tween SetLink(Entity? entity)
    {
        Link = entity;
        return this;
    }

    /// <summary>Names the object that <see cref="Kill(object, bool)"/> finds this tween by.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Runs after every frame's new value has been written.</summary>
    public Tween OnUpdate(Action? action)
    {
        _onUpdate = action;
        return this;
    }

    /// <summary>Runs when the tween stops being active: after completion, or when killed (not when it dies with its entity).</summary>
    public Tween OnKill(Action? action)
    {
        _onKill = action;
        return this;
    }

    /// <summary>Runs once, when the tween starts after its delay.</summary>
    public Tween OnStart(Action? action)
    {
        _onStart = action;
        return this;
    }

    // ---- Control ----

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs <see cref="OnComplete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (RefusedInSequence(nameof(Kill)) || !_alive)
            return;
        if (complete)
        {
            CompleteNow();
            return;
        }

        _alive = false;
        Invoke(_onKill);
    }

    /// <summary>Jumps to the end (for endless loops: the end of the current pass), runs <see cref="OnComplete"/> and ends the tween.</summary>
    public void Complete() => Kill(complete: true);

    public void Pause()
    {
        if (!RefusedInSequence(nameof(Pause)))
            _paused = true;
    }

    public void Play()
    {
        if (!RefusedInSequence(nameof(Play)))
            _paused = false;
    }

    /// <summary>Goes back to the start values (read when it first started) and plays again, delay included.</summary>
    public void Restart()
    {
        if (RefusedInSequence(nameof(Restart)))
            return;
        if (!_alive)
        {
            Debug.LogWarning("A tween that has completed or been killed cannot be restarted; make a new one.", LogContext);
            return;
        }

        if (_started)
            Rewind();
        _time = 0d;
        _pass = 0;
        _paused = false;
    }

    /// <summary>A wait for routines that ends when the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new CompletionWait(this);

    // ---- Engine side ----

    /// <summary>Advances a tween that no sequence drives by one frame's time.</summary>
    internal void Tick(double deltaTime)
    {
        if (IsLinkDead)
        {
            _alive = false;
            return;
        }

        if (_paused)
            return;
        _time += deltaTime;
        if (_time + TIME_SLACK < Delay)
            return;
        if (Render(Math.Max(0d, _time - Delay)) && _alive)
            Finish();
    }

    /// <summary>Stops without any callback (its entity is gone or the world is shutting down).</summary>
    internal void DieQuietly() => _alive = false;

    /// <summary>Renders the tween at a point of its sequence's timeline, measured from its slot's start.</summary>
    internal void RenderInSequence(double time)
    {
        if (IsLinkDead)
            return;
        if (time + TIME_SLACK < Delay)
        {
            // Before its slot: put a started tween back to its start, so a looping sequence replays cleanly.
            if (!double.IsNaN(_lastSequenceTime))
                RewindInSequence();
            return;
        }

        double local = Math.Min(time - Delay, TotalDuration);
        if (local < 0d)
            local = 0d;
        if (local == _lastSequenceTime)
            return;
        _lastSequenceTime = local;
        bool atEnd = Render(local);
        if (atEnd && !_complete)
        {
            _complete = true;
            Invoke(_onComplete);
        }
        else if (!atEnd)
        {
            _complete = false;
        }
    }

    /// <summary>Back to the start state inside a sequence (when it has started), ready to play its slot again.</summary>
    internal void RewindInSequence()
    {
        if (_started && !double.IsNaN(_lastSequenceTime))
            Rewind();
        _lastSequenceTime = double.NaN;
        _pass = 0;
        _complete = false;
    }

    /// <summary>Reads the start value from the target.</summary>
    private protected abstract void Startup();

    /// <summary>Writes the state at <paramref name="local"/> seconds into pass number <paramref name="pass"/>.</summary>
    private protected abstract void ApplyPass(int pass, double local);

    /// <summary>Called when a new pass begins (after the previous one has been finished).</summary>
    private protected virtual void BeginPass(int pass)
    {
    }

    /// <summary>Writes the start state again.</summary>
    private protected virtual void Rewind() => ApplyPass(0, 0d);

    /// <summary>Whether the given pass runs backwards (the return half of a yoyo).</summary>
    private protected bool IsBackwards(int pass) => LoopType == LoopType.Yoyo && (pass & 1) == 1;

    /// <summary>The eased fraction of one pass at <paramref name="local"/> seconds, with the pass's direction applied.</summary>
    private protected float EasedFraction(int pass, double local)
    {
        float u = BaseDuration > 0d ? (float)(local / BaseDuration) : 1f;
        if (u > 1f)
            u = 1f;
        if (IsBackwards(pass))
            u = 1f - u;
        return Easing.Evaluate(Ease, u);
    }

    private protected void Invoke(Action? action)
    {
        if (action is null)
            return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogException(e, LogContext);
        }
    }

    /// <summary>Renders the state <paramref name="time"/> seconds after the start; true when that is the end.</summary>
    private bool Render(double time)
    {
        if (!_started)
        {
            _started = true;
            Startup();
            Invoke(_onStart);
            if (!IsActive)
                return false;
        }

        int pass;
        double local;
        bool atEnd = false;
        if (Loops > 0 && time + TIME_SLACK >= TotalDuration)
        {
            pass = Loops - 1;
            local = BaseDuration;
            atEnd = true;
        }
        else if (BaseDuration <= 0d)
        {
            // An endless loop of nothing: hold the end of the first pass rather than spin.
            pass = 0;
            local = 0d;
        }
        else
        {
            pass = (int)Math.Min(int.MaxValue - 1, Math.Floor((time + TIME_SLACK) / BaseDuration));
            local = Math.Max(0d, time - pass * BaseDuration);
        }

        if (pass != _pass)
        {
            if (pass > _pass)
                ApplyPass(_pass, BaseDuration);
            _pass = pass;
            BeginPass(pass);
        }

        ApplyPass(pass, local);
        Invoke(_onUpdate);
        return atEnd;
    }

    private void CompleteNow()
    {
        if (Loops > 0)
            Render(TotalDuration);
        else
        {
            if (!_started)
                Render(0d);
            ApplyPass(_pass, BaseDuration);
            Invoke(_onUpdate);
        }

        if (_alive)
            Finish();
    }

    private void Finish()
    {
        _alive = false;
        _complete = true;
        Invoke(_onComplete);
        Invoke(_onKill);
    }

    private bool RefusedInSequence(string operation)
    {
        if (Parent is null)
            return false;
        Debug.LogWarning($"{operation} ignored: this tween is driven by its sequence; control the sequence instead.", LogContext);
        return true;
    }

    /// <summary>Marks the tween as taken into a sequence; refuses one that has started or ended.</summary>
    internal void AdoptBy(Sequence sequence)
    {
        if (Parent is not null)
            throw new InvalidOperationException("This tween already belongs to a sequence.");
        if (ReferenceEquals(sequence, this))
            throw new InvalidOperationException("A sequence cannot contain itself.");
        if (!_alive || _started || _time > 0d)
            throw new InvalidOperationException("Only a tween that has not started yet can be put into a sequence.");
        if (Loops < 0)
        {
            Debug.LogWarning("An endless tween in a sequence plays one pass only.", LogContext);
            Loops = 1;
        }

        Parent = sequence;
    }

    private sealed class CompletionWait : CustomYieldInstruction
    {
        private readonly Tween _tween;

        public CompletionWait(Tween tween)
        {
            _tween = tween;
        }

        public override bool KeepWaiting => _tween.IsActive && !_tween.IsComplete;
    }

    // The defaults of the run the caller belongs to.
    private sealed class Defaults
    {
        public Ease Ease = Ease.OutQuad;
    }
}

namespace Quillon.Engine;

/// <summary>
/// The state of one run. The static facades the game calls (<c>Time</c>, <c>Input</c>,
/// <c>Preferences</c>, the services' <c>Instance</c>…) keep their values here rather than in
/// static fields, so two hosts in one process (two tests side by side, a replay checked beside
/// the run that recorded it) never see each other's clock, input or progress.
/// <para>
/// A host makes a new run when it starts and enters it: the run is the current one for the code
/// the host's thread runs from then on, and for the tasks and threads it starts (it flows with the
/// execution context). Code that runs outside any host (a command-line report, a tool, a unit
/// test of one class) works on the process's own run.
/// </para>
/// Each holder keeps its values in a small class of its own and reads it with <see cref="Get{T}"/>;
/// a run makes that class the first time it is asked for, so a fresh run starts every holder fresh.
/// </summary>
public sealed class RunState
{
    private static readonly AsyncLocal<RunState?> _entered = new(OnEnteredChanged);

    // The entered run of the flow this thread runs now, kept by the flow's change notifications:
    // the facades read it many times a frame, and a thread's own field is cheaper than the flow's.
    [ThreadStatic]
    private static RunState? _enteredOnThread;

    // The run of whatever executes outside a host; process-wide by nature.
    private static readonly RunState _outsideAnyHost = new("outside any host");

    // Numbers the holders' classes as they are first asked for; the same in every run.
    private static int _slotCount;

    private readonly object _sync = new();
    private volatile object?[] _slots = new object?[64];

    public RunState(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    /// <summary>What the run is, for logs and failures (a host's kind, a test's name).</summary>
    public string Name { get; }

    /// <summary>The run the calling code belongs to: the one entered last on this flow, else the process's.</summary>
    public static RunState Current => _enteredOnThread ?? _outsideAnyHost;

    /// <summary>The run entered on this flow, or null when the code runs outside any host.</summary>
    public static RunState? Entered => _enteredOnThread;

    /// <summary>The world the run's host made, or null before it made one.</summary>
    public World? World { get; internal set; }

    /// <summary>
    /// Makes this run the current one for the calling flow until the returned scope is disposed,
    /// which puts back the one current before. Entering the run already current changes nothing
    /// (and allocates nothing), so a host may enter its run at every frame.
    /// </summary>
    public Scope Enter()
    {
        RunState? before = _entered.Value;
        if (!ReferenceEquals(before, this))
            _entered.Value = this;
        return new Scope(this, before);
    }

    /// <summary>This run's instance of a holder's state class, made on first use.</summary>
    public T Get<T>()
        where T : class, new()
    {
        int slot = Slot<T>.Index;
        object?[] slots = _slots;
        if ((uint)slot < (uint)slots.Length && slots[slot] is T found)
            return found;
        return Make<T>(slot);
    }

    private T Make<T>(int slot)
        where T : class, new()
    {
        lock (_sync)
        {
            object?[] slots = _slots;
            if (slot >= slots.Length)
            {
                Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
                _slots = slots;
            }

            if (slots[slot] is T found)
                return found;
            var made = new T();
            slots[slot] = made;
            return made;
        }
    }

    public override string ToString() => $"run {Name}";

    // Runs on the thread whose flow changed: a run entered or left, or the thread taking up another flow.
    private static void OnEnteredChanged(AsyncLocalValueChangedArgs<RunState?> change) => _enteredOnThread = change.CurrentValue;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }

    /// <summary>Ends an <see cref="Enter"/>: the run current before it is current again.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly RunState? _run;
        private readonly RunState? _before;

        internal Scope(RunState run, RunState? before)
        {
            _run = run;
            _before = before;
        }

        public void Dispose()
        {
            if (_run is not null && ReferenceEquals(_entered.Value, _run) && !ReferenceEquals(_before, _run))
                _entered.Value = _before;
        }
    }
}

namespace Quillon.Engine.Tweening;

/// <summary>
/// A timeline of tweens, pauses and callbacks played as one tween. Build it in the frame it is
/// made (it starts on the next frame, like any tween); items cannot be added once it has started.
/// <para>
/// <see cref="Append"/> places an item after everything so far, <see cref="Join"/> at the start of
/// the item added last (tween, interval or callback), <see cref="Insert"/> at a given time, <see cref="Prepend"/>
/// before everything (moving the rest later). A tween put in keeps its own duration, delay, ease and
/// loops (an endless one plays one pass) and reads its start value when the sequence reaches it,
/// so two moves in a row chain naturally. Callbacks run when the timeline passes them going
/// forward, in the order they were added among the items at the same time.
/// </para>
/// <para>
/// The sequence's own ease bends the whole timeline and is <see cref="Ease.Linear"/> unless set;
/// its loops restart or yoyo the timeline (incremental loops restart it). A sequence without a link
/// takes the link of the first linked tween put into it.
/// </para>
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private double _lastItemStart;
    private double _cursor = -1d;

    internal Sequence()
        : base(0f)
    {
        SetEase(Ease.Linear);
    }

    /// <summary>Puts the tween after everything added so far.</summary>
    public Sequence Append(Tween tween) => Place(tween, BaseDuration);

    /// <summary>Puts the tween at the start time of the item added last (tween, interval or callback), so they play together.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastItemStart);

    /// <summary>Puts the tween at <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence Insert(float at, Tween tween) => Place(tween, Math.Max(0f, at));

    /// <summary>Puts the tween at the very start and moves everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        tween.AdoptBy(this);
        ShiftAll(tween.Span);
        Add(tween, 0d);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureOpen();
        _lastItemStart = BaseDuration;
        if (seconds > 0f && float.IsFinite(seconds))
            BaseDuration += seconds;
        return this;
    }

    /// <summary>Adds a pause at the very start, moving everything else later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureOpen();
        if (seconds > 0f && float.IsFinite(seconds))
            ShiftAll(seconds);
        return this;
    }

    /// <summary>Runs the action when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action action) => InsertCallback((float)BaseDuration, action);

    /// <summary>Runs the action when the timeline reaches <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        EnsureOpen();
        double time = Math.Max(0f, at);
        _items.Add(new Item(time, null, action));
        _lastItemStart = time;
        BaseDuration = Math.Max(BaseDuration, time);
        return this;
    }

    private protected override void Startup()
    {
    }

    private protected override void BeginPass(int pass)
    {
        _cursor = -1d;
        if (!IsBackwards(pass) && pass > 0)
            RewindItems();
    }

    private protected override void Rewind()
    {
        RewindItems();
        _cursor = -1d;
    }

    private protected override void ApplyPass(int pass, double local)
    {
        double length = BaseDuration;
        double time = local;
        Ease ease = Ease;
        if (length > 0d && ease != Ease.Linear)
            time = length * Easing.Evaluate(ease, (float)(local / length));
        if (IsBackwards(pass))
        {
            time = length - time;
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                Item item = _items[i];
                item.Tween?.RenderInSequence(time - item.At);
            }

            return;
        }

        double previous = _cursor;
        _cursor = time;
        for (int i = 0; i < _items.Count; i++)
        {
            if (!IsActive)
                return;
            Item item = _items[i];
            if (item.Tween is not null)
                item.Tween.RenderInSequence(time - item.At);
            else if (previous < item.At - TIME_SLACK && item.At <= time + TIME_SLACK)
                Invoke(item.Callback);
        }
    }

    private Sequence Place(Tween tween, double at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        tween.AdoptBy(this);
        Add(tween, at);
        return this;
    }

    private void Add(Tween tween, double at)
    {
        if (Link is null && tween.Link is not null)
            SetLink(tween.Link);
        _items.Add(new Item(at, tween, null));
        _lastItemStart = at;
        BaseDuration = Math.Max(BaseDuration, at + tween.Span);
    }

    private void ShiftAll(double shift)
    {
        for (int i = 0; i < _items.Count; i++)
            _items[i] = _items[i] with { At = _items[i].At + shift };
        _lastItemStart += shift;
        BaseDuration += shift;
    }

    private void RewindItems()
    {
        // Latest first, so that several tweens of one property end on the earliest one's start value.
        for (int i = _items.Count - 1; i >= 0; i--)
            _items[i].Tween?.RewindInSequence();
    }

    private void EnsureOpen()
    {
        if (IsStarted || !IsActive)
            throw new InvalidOperationException("Items can only be added to a sequence before it starts.");
    }

    private readonly record struct Item(double At, Tween? Tween, Action? Callback);
}

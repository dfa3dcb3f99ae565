namespace Quillon.Engine.Tweening;

/// <summary>
/// Tweens one value of type <typeparamref name="T"/> through a getter and a setter. The blend is
/// unclamped, so overshooting eases (back, elastic) overshoot the value too.
/// </summary>
internal sealed class PropertyTween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _blend;
    private readonly T _end;
    private T _start;

    /// <param name="getter">Read when the tween starts for the start value; null keeps <paramref name="fixedStart"/>.</param>
    public PropertyTween(Func<T>? getter, Action<T> setter, T fixedStart, T end, float duration, Func<T, T, float, T> blend)
        : base(duration)
    {
        _getter = getter;
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _blend = blend;
        _start = fixedStart;
        _end = end;
    }

    private protected override void Startup()
    {
        if (_getter is not null)
            _start = _getter();
    }

    private protected override void ApplyPass(int pass, double local)
    {
        float e = EasedFraction(pass, local);
        if (LoopType == LoopType.Incremental && pass > 0)
        {
            // Each pass moves on by the whole change again: pass k runs from start + k·change.
            _setter(_blend(_start, _end, pass + e));
            return;
        }

        // The ends are written as given, so a finished tween sits exactly on its target.
        if (e == 1f)
            _setter(_end);
        else if (e == 0f)
            _setter(_start);
        else
            _setter(_blend(_start, _end, e));
    }
}

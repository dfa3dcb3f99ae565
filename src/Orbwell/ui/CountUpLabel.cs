using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Tweening;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Ui;

/// <summary>
/// A number in a label that changes at once, except while something covers it (a full-window ad):
/// then the label keeps what it showed, and once it can be seen again it counts up to the newest
/// value, so the player watches the coins arrive instead of finding them already there.
/// </summary>
public sealed class CountUpLabel : Component
{
    private TextLabel? _label;
    private string _prefix = string.Empty;
    private float _duration = 0.6f;
    private Func<bool>? _holdWhile;
    private int _shown;
    private int _from;
    private int _target;
    private bool _pending;
    private float _elapsed = -1f;
    private bool _written;

    /// <summary>The label written.</summary>
    public TextLabel? Label { get => _label; init => _label = value; }

    /// <summary>Written before the number, such as "+".</summary>
    public string Prefix { get => _prefix; init => _prefix = value; }

    /// <summary>Seconds of the count-up, on the real clock.</summary>
    public float Duration { get => _duration; init => _duration = value; }

    /// <summary>While this is true the label keeps its number; a change made meanwhile is counted up to afterwards.</summary>
    public Func<bool>? HoldWhile { get => _holdWhile; init => _holdWhile = value; }

    /// <summary>The number the label shows now.</summary>
    public int Shown => _shown;

    /// <summary>The number the label ends on.</summary>
    public int Target => _target;

    /// <summary>Whether a held change waits for its count-up or is counting up now.</summary>
    public bool IsCounting => _pending;

    /// <summary>Shows <paramref name="value"/> at once, or, while held or counting, counts up to it when it can.</summary>
    public void Set(int value)
    {
        _target = value;

        // The first number is shown at once even when held (a level built under an ad): there is
        // nothing yet to count up from.
        if (!_pending && (!IsHeld || !_written))
        {
            Write(value);
            return;
        }

        if (!_pending)
        {
            _pending = true;
            _elapsed = -1f;
        }
    }

    protected override void Awake() => Wiring.Require(_label, this, nameof(_label));

    protected override void Update()
    {
        if (!_pending)
            return;
        if (_elapsed < 0f)
        {
            if (IsHeld)
                return;
            _from = _shown;
            _elapsed = 0f;
        }

        _elapsed += Time.UnscaledDeltaTime;
        float t = _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        int value = _from + (int)MathF.Round((_target - _from) * Easing.Evaluate(Ease.OutQuad, t));
        if (value != _shown)
            Write(value);
        if (t >= 1f)
        {
            Write(_target);
            _pending = false;
            _elapsed = -1f;
        }
    }

    private bool IsHeld => _holdWhile?.Invoke() == true;

    private void Write(int value)
    {
        _written = true;
        _shown = value;
        if (Label is { } label)
            label.Text = _prefix + value.ToString(CultureInfo.InvariantCulture);
    }
}

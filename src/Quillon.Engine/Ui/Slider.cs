using System.Numerics;
using Quillon.Engine.Events;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Ui;

/// <summary>
/// A horizontal slider from 0 to 1: pressing anywhere on its rectangle jumps the value there, and
/// dragging (also past its ends) moves it until the button comes up. <see cref="Fill"/> grows from
/// the left edge to the value and <see cref="Handle"/> sits on it.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;
    private RectTransform? _fill;
    private RectTransform? _handle;

    /// <summary>Raised with the new value whenever it changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public BoundEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the slider's left edge to the value.</summary>
    public RectTransform? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            ShowValue();
        }
    }

    /// <summary>Kept centred on the value.</summary>
    public RectTransform? Handle
    {
        get => _handle;
        set
        {
            _handle = value;
            ShowValue();
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value and its picture without telling the listeners (for restoring saved state).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value a screen point stands for: how far along the slider's width it lies, within 0 and 1.</summary>
    public float ValueAt(Vector2 screenPoint)
    {
        if (Transform is not RectTransform rect
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, null, out Vector2 local))
            return _value;
        Rect r = rect.Rect;
        return r.Width > 0f ? Math.Clamp((local.X - r.XMin) / r.Width, 0f, 1f) : _value;
    }

    // The value follows the pointer while it is held, so the release itself changes nothing.
    protected override void HandleClick()
    {
    }

    internal override void PointerHeld(Vector2 screenPoint)
    {
        if (IsInteractable())
            Value = ValueAt(screenPoint);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    private void Set(float value, bool notify)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (value == _value)
            return;
        _value = value;
        ShowValue();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        if (_fill is not null)
        {
            _fill.AnchorMin = new Vector2(0f, _fill.AnchorMin.Y);
            _fill.AnchorMax = new Vector2(_value, _fill.AnchorMax.Y);
        }

        if (_handle is not null)
        {
            _handle.AnchorMin = new Vector2(_value, _handle.AnchorMin.Y);
            _handle.AnchorMax = new Vector2(_value, _handle.AnchorMax.Y);
        }
    }
}

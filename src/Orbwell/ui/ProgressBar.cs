using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Ui;

/// <summary>
/// A rounded bar filled from the left: the fill is a sliced capsule whose width follows the value,
/// so its round ends keep their shape at every value (it never gets thinner than it is tall).
/// </summary>
public sealed class ProgressBar : Component
{
    private RectTransform? _fill;
    private float _value;

    /// <summary>The fill element, anchored at the bar's left edge.</summary>
    public RectTransform? Fill { get => _fill; init => _fill = value; }

    public float Value => _value;

    public void SetValue(float value)
    {
        _value = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
        Apply();
    }

    protected override void Awake() => Apply();

    private void Apply()
    {
        if (_fill is null || Transform is not RectTransform bar)
            return;
        Vector2 size = bar.Size;
        float inset = 6f;
        float height = MathF.Max(0f, size.Y - 2f * inset);
        float full = MathF.Max(height, size.X - 2f * inset);
        float width = MathF.Max(height, full * _value);
        _fill.AnchorMin = new Vector2(0f, 0.5f);
        _fill.AnchorMax = new Vector2(0f, 0.5f);
        _fill.Pivot = new Vector2(0f, 0.5f);
        _fill.SizeDelta = new Vector2(width, height);
        _fill.AnchoredPosition = new Vector2(inset, 0f);
        if (_fill.Entity.GetComponent<Image>() is { } image)
            image.Enabled = _value > 0f;
    }
}

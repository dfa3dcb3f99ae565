using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Ui;

/// <summary>
/// Draws the focus of <see cref="UiFocus"/>: the image on the same entity is laid round the
/// focused control, a little larger, while the focus is shown, and hidden otherwise. Its canvas
/// should stand above every other; the image catches no presses.
/// </summary>
public sealed class FocusRing : Component
{
    private Image? _image;

    /// <summary>Screen pixels the ring stands out round the control.</summary>
    public float Margin { get; set; } = 10f;

    /// <summary>The control the ring was last drawn round, or null while hidden.</summary>
    public Selectable? Shown { get; private set; }

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        if (_image is not null)
            _image.RaycastTarget = false;
    }

    protected override void LateUpdate()
    {
        if (_image is null || Transform is not RectTransform rect)
            return;
        UiFocus? focus = UiEventSystem.CurrentFocus;
        Selectable? target = focus is { Visible: true, Suspended: false } ? focus.Current : null;
        Rect bounds = target is null ? default : UiFocus.BoundsOf(target);
        if (bounds.Width <= 0f)
            target = null;
        Shown = target;
        _image.Enabled = target is not null;
        if (target is null)
            return;

        var centre = new Vector2(0.5f, 0.5f);
        if (rect.AnchorMin != centre || rect.AnchorMax != centre || rect.Pivot != centre)
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = centre;
        float scale = MathF.Max(Transform.LossyScale.X, 1e-4f);
        var size = new Vector2((bounds.Width + (2f * Margin)) / scale, (bounds.Height + (2f * Margin)) / scale);
        if (rect.SizeDelta != size)
            rect.SizeDelta = size;
        rect.Position = new Vector3(bounds.Center, 0f);
    }
}

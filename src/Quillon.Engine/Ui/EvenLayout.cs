using System.Numerics;
using Quillon.Engine.Entities;

namespace Quillon.Engine.Ui;

/// <summary>
/// Shares its element among its children in equal slots, side by side or one above the other;
/// each child sits at the middle of its slot at its own size, or fills the slot with
/// <see cref="StretchChildren"/>. Children added later are laid out on the next frame.
/// </summary>
public sealed class EvenLayout : Component
{
    private int _laidOut = -1;

    /// <summary>Slots run left to right when true, top to bottom when false.</summary>
    public bool Horizontal { get; init; } = true;

    /// <summary>Children fill their whole slot instead of sitting at its centre at their own size.</summary>
    public bool StretchChildren { get; init; }

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        int count = Transform.ChildCount;
        _laidOut = count;
        for (int i = 0; i < count; i++)
        {
            if (Transform.GetChild(i) is not RectTransform child)
                continue;
            float from = (float)i / count, to = (float)(i + 1) / count;
            float middle = (from + to) / 2f;
            if (StretchChildren)
            {
                child.AnchorMin = Horizontal ? new Vector2(from, 0f) : new Vector2(0f, 1f - to);
                child.AnchorMax = Horizontal ? new Vector2(to, 1f) : new Vector2(1f, 1f - from);
                child.SizeDelta = Vector2.Zero;
            }
            else
            {
                Vector2 point = Horizontal ? new Vector2(middle, 0.5f) : new Vector2(0.5f, 1f - middle);
                child.AnchorMin = point;
                child.AnchorMax = point;
            }

            child.AnchoredPosition = Vector2.Zero;
        }
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate()
    {
        if (Transform.ChildCount != _laidOut)
            Apply();
    }
}

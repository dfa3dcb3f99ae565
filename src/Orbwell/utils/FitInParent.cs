using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Utils;

/// <summary>
/// Keeps a group of UI elements inside its parent's rectangle on any window shape: the group is
/// scaled down evenly (never up) until its <see cref="Content"/> fits the parent less the
/// reserved strips, and moved only as far as needed to stay inside. On the tall window the layout
/// was made for it changes nothing; in a wide or short window the group shrinks instead of
/// overlapping what is around it or being cut off at the edges.
/// </summary>
public sealed class FitInParent : Component
{
    private Rect _content;
    private float _top;
    private float _bottom;
    private float _sides;
    private float _topCorners;

    /// <summary>What must stay visible, in the group's own units around its pivot.</summary>
    public Rect Content
    {
        get => _content;
        init => _content = value;
    }

    /// <summary>
    /// A child centred on the group whose rectangle is what must stay visible, read again at every
    /// fit: a panel whose height follows its rows. The child keeps its own scale for its animations.
    /// </summary>
    public RectTransform? ContentRect { get; init; }

    /// <summary>Height kept free at the parent's top (a HUD or a top bar).</summary>
    public float Top
    {
        get => _top;
        init => _top = value;
    }

    /// <summary>
    /// Width of what sits in the top strip's corners (a coin balance, a gear); when it is set, the
    /// strip is kept free only where the group would reach into those corners, so on a wide window
    /// the group may rise between them.
    /// </summary>
    public float TopCorners
    {
        get => _topCorners;
        init => _topCorners = value;
    }

    public float Bottom
    {
        get => _bottom;
        init => _bottom = value;
    }

    public float Sides
    {
        get => _sides;
        init => _sides = value;
    }

    /// <summary>The scale the group was given last.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Fits the group to its parent's rectangle now.</summary>
    public void Fit()
    {
        if (Transform is not RectTransform rect || rect.Parent is not RectTransform parent)
            return;
        if (ContentRect is { } child)
        {
            Vector2 own = child.Size;
            _content = new Rect(-own.X * child.Pivot.X, -own.Y * child.Pivot.Y, own.X, own.Y);
        }

        if (_content.Width <= 0f || _content.Height <= 0f)
            return;
        Vector2 size = parent.Size;
        // The free area relative to the parent's centre, where a centre-anchored group sits at zero.
        float left = -size.X * 0.5f + _sides, right = size.X * 0.5f - _sides;
        float bottom = -size.Y * 0.5f + _bottom, top = size.Y * 0.5f - _top;
        if (right <= left || top <= bottom)
            return;

        float scale = Scaled(right - left, top - bottom);
        if (_topCorners > 0f)
        {
            // Rising into the top strip is fine while the group stays between its corners.
            float higher = top + _top;
            float between = Scaled(right - left, higher - bottom);
            float reach = MathF.Max(_content.XMax, -_content.X) * between;
            if (between > scale && reach <= size.X * 0.5f - _topCorners)
            {
                scale = between;
                top = higher;
            }
        }

        Vector2 offset = Vector2.Zero;
        float contentTop = _content.YMax * scale, contentBottom = _content.Y * scale;
        if (contentTop > top)
            offset.Y = top - contentTop;
        else if (contentBottom < bottom)
            offset.Y = bottom - contentBottom;
        float contentRight = _content.XMax * scale, contentLeft = _content.X * scale;
        if (contentRight > right)
            offset.X = right - contentRight;
        else if (contentLeft < left)
            offset.X = left - contentLeft;

        Scale = scale;
        if (rect.LocalScale.X != scale)
            rect.LocalScale = new Vector3(scale, scale, 1f);
        if (rect.AnchoredPosition != offset)
            rect.AnchoredPosition = offset;
    }

    private float Scaled(float width, float height) => MathF.Min(1f, MathF.Min(width / _content.Width, height / _content.Height));

    protected override void Awake() => Fit();

    protected override void Update() => Fit();
}

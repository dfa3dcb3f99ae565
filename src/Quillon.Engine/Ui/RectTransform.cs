using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Ui;

/// <summary>
/// The layout transform of a user-interface element: anchors (fractions of the parent's
/// rectangle), a pivot (a fraction of its own rectangle), an anchored position and a size
/// delta, as the layout systems of most engines have them. Its <see cref="Transform.LocalPosition"/>
/// follows from the layout and is refreshed whenever a layout value or the parent's rectangle
/// changes, and when the element moves to another parent. Writing the position directly (a tween,
/// a drag) moves the anchored position with it, so a later re-layout keeps the element where it was put.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private bool _applying;

    internal RectTransform(Entity entity)
        : base(entity)
    {
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = value;
            ApplyLayout();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = value;
            ApplyLayout();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            ApplyLayout();
        }
    }

    /// <summary>Where the pivot sits relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            _anchoredPosition = value;
            ApplyLayout();
        }
    }

    /// <summary>The size beyond the anchors' span; equals the size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            ApplyLayout();
        }
    }

    /// <summary>Sets the anchors to one point and the size in one go.</summary>
    public void SetAnchorAndSize(Vector2 anchor, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _sizeDelta = size;
        if (pivot is { } p)
            _pivot = p;
        ApplyLayout();
    }

    /// <summary>Stretches the element over the parent's rectangle with the given insets.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        ApplyLayout();
    }

    /// <summary>The element's rectangle in its own local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            Vector2 parentSize = Parent is RectTransform p ? p.Size : Vector2.Zero;
            return (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        }
    }

    /// <summary>The four world-space corners: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = Rect;
        corners[0] = TransformPoint(new Vector3(r.XMin, r.YMin, 0f));
        corners[1] = TransformPoint(new Vector3(r.XMin, r.YMax, 0f));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.YMin, 0f));
    }

    /// <summary>Places the element inside its parent's rectangle from the layout values, then its children.</summary>
    public void ApplyLayout()
    {
        Vector2 position = AnchorReference() + _anchoredPosition;
        _applying = true;
        try
        {
            LocalPosition = new Vector3(position, LocalPosition.Z);
        }
        finally
        {
            _applying = false;
        }

        for (int i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform rt)
                rt.ApplyLayout();
        }
    }

    /// <summary>A canvas root covers the screen: this sets its size, pivot, place and scale in one re-layout.</summary>
    internal void SetRootLayout(Vector2 size, Vector3 worldPosition, float scale)
    {
        _anchorMin = new Vector2(0.5f, 0.5f);
        _anchorMax = new Vector2(0.5f, 0.5f);
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        Vector3 parentScale = Parent?.LossyScale ?? Vector3.One;
        LocalScale = new Vector3(Safe(scale, parentScale.X), Safe(scale, parentScale.Y), 1f);
        LocalRotation = Quaternion.Identity;
        Position = worldPosition;
        ApplyLayout();
    }

    protected override void OnLocalPositionSet()
    {
        if (!_applying)
            _anchoredPosition = new Vector2(LocalPosition.X, LocalPosition.Y) - AnchorReference();
    }

    protected override void OnParentSet(bool worldPositionStays)
    {
        // Keeping the world place has already moved the anchored position; otherwise the anchors decide.
        if (worldPositionStays)
        {
            for (int i = 0; i < ChildCount; i++)
            {
                if (GetChild(i) is RectTransform rt)
                    rt.ApplyLayout();
            }
        }
        else
        {
            ApplyLayout();
        }
    }

    /// <summary>The point in the parent's space that the anchored position is measured from.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform parent)
            return Vector2.Zero;
        Rect pr = parent.Rect;
        Vector2 anchorMinPoint = pr.Position + _anchorMin * pr.Size;
        Vector2 anchorMaxPoint = pr.Position + _anchorMax * pr.Size;
        return anchorMinPoint + (anchorMaxPoint - anchorMinPoint) * _pivot;
    }

    private static float Safe(float value, float divisor) => MathF.Abs(divisor) < 1e-9f ? value : value / divisor;
}

using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Ui;

/// <summary>
/// The layout transform of a user-interface element: anchors (fractions of the parent's
/// rectangle), a pivot (a fraction of its own rectangle), an anchored position and a size
/// delta, as the layout systems of most engines have them. Its <see cref="Transform.LocalPosition"/>
/// follows from the layout and is refreshed whenever a layout value or the parent's rectangle changes.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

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
            Vector2 parentSize = ParentRect?.Size ?? Vector2.Zero;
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

    private Rect? ParentRect => Parent is RectTransform p ? p.Rect : null;

    /// <summary>Places the element inside its parent's rectangle from the layout values.</summary>
    public void ApplyLayout()
    {
        if (Parent is RectTransform parent)
        {
            Rect pr = parent.Rect;
            Vector2 anchorMinPoint = pr.Position + _anchorMin * pr.Size;
            Vector2 anchorMaxPoint = pr.Position + _anchorMax * pr.Size;
            // The pivot sits at the anchors' reference point (interpolated by the pivot) plus the anchored position.
            Vector2 position = anchorMinPoint + (anchorMaxPoint - anchorMinPoint) * _pivot + _anchoredPosition;
            LocalPosition = new Vector3(position, LocalPosition.Z);
        }

        foreach (Transform child in Children)
        {
            if (child is RectTransform rt)
                rt.ApplyLayout();
        }
    }
}

/*
 * Gives Collider2D the box's half sizes, polygon and area; the base clamps what ScaledExtents
 * returns to a minimum before passing it to CreateShape and AreaOf.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Quillon.Engine.Physics;

/// <summary>A rectangle, scaled by the transform's world scale on each axis and turned with it.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            // Negated comparisons also reject NaN; zero passes, since the base raises extents to
            // MIN_EXTENT.
            if (!(value.X >= 0f) || !(value.Y >= 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box's sides must be zero or more.");
            _size = value;
            // Rebuilds only while a fixture exists; otherwise the stored size waits for OnEnable.
            GeometryChanged();
        }
    }

    internal override bool IsCircle => false;

    /// <summary>
    /// Abs keeps mirrored scales positive: size (2, 1) at scale (-3, 1) gives (3, 0.5).
    /// </summary>
    internal override Vector2 ScaledExtents(Vector3 lossyScale) =>
        new(_size.X * 0.5f * MathF.Abs(lossyScale.X), _size.Y * 0.5f * MathF.Abs(lossyScale.Y));

    internal override Shape CreateShape(Vector2 localCenter, float localAngle, Vector2 extents) =>
        new PolygonShape(PolygonTools.CreateRectangle(extents.X, extents.Y, localCenter.ToAether(), localAngle), 1f);

    /// <summary>
    /// Extents are halves, so (3, 0.5) gives 6, the full 6 × 1.
    /// </summary>
    internal override float AreaOf(Vector2 extents) => 4f * extents.X * extents.Y;
}

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Quillon.Engine.Physics;

/// <summary>
/// A circle. Its world radius is <see cref="Radius"/> times the larger of the transform's world
/// scale on X and Y, so a uniformly scaled circle stays a circle of the scaled size.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>The radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A radius must be zero or more.");
            _radius = value;
            GeometryChanged();
        }
    }

    /// <summary>The radius in world units, as the transform scales it now.</summary>
    public float WorldRadius => ScaledExtents(Transform.LossyScale).X;

    internal override bool IsCircle => true;

    internal override Vector2 ScaledExtents(Vector3 lossyScale)
    {
        float r = _radius * MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y));
        return new Vector2(r, r);
    }

    internal override Shape CreateShape(Vector2 localCenter, float localAngle, Vector2 extents) =>
        new CircleShape(extents.X, 1f) { Position = localCenter.ToAether() };

    internal override float AreaOf(Vector2 extents) => MathF.PI * extents.X * extents.X;
}

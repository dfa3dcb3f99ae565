using System.Numerics;
using Quillon.Engine.Entities;

namespace Quillon.Engine.Physics;

/// <summary>The answer of a ray test: the collider hit, where, and how far along the ray; empty when nothing was hit.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, float distance)
    {
        Collider = collider;
        Point = point;
        Distance = distance;
    }

    public Collider2D? Collider { get; }

    /// <summary>The hit point in the world plane.</summary>
    public Vector2 Point { get; }

    /// <summary>Distance from the ray's origin to the hit, in world units along the ray.</summary>
    public float Distance { get; }

    public Transform? Transform => Collider?.Transform;

    public bool Hit => Collider is not null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Hit;
}

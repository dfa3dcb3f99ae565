using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Physics;

/// <summary>
/// The 2D physics of the running world (<see cref="World.Current"/>): gravity, the layer matrix
/// and the queries. Everything here forwards to that world's <see cref="PhysicsSystem"/>, so it
/// starts fresh with every host and keeps no state of its own.
/// </summary>
public static class Physics2D
{
    public const int ALL_LAYERS = ~0;

    public const int IGNORE_RAYCAST_LAYER = 2;

    /// <summary>Every layer but <see cref="IGNORE_RAYCAST_LAYER"/>.</summary>
    public const int DEFAULT_RAYCAST_LAYERS = ~(1 << IGNORE_RAYCAST_LAYER);

    public static PhysicsSystem Current => World.Current.GetSystem<PhysicsSystem>();

    /// <summary>World units per second squared; (0, −9.81) unless set.</summary>
    public static Vector2 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = ALL_LAYERS) =>
        Current.OverlapCircleNonAlloc(point, radius, results, layerMask);

    public static int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angleDegrees, Collider2D[] results, int layerMask = ALL_LAYERS) =>
        Current.OverlapBoxNonAlloc(point, size, angleDegrees, results, layerMask);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DEFAULT_RAYCAST_LAYERS) => Current.OverlapPoint(point, layerMask);

    public static RaycastHit2D GetRayIntersection(Ray ray, float distance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS) =>
        Current.GetRayIntersection(ray, distance, layerMask);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Current.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => Current.GetIgnoreLayerCollision(layerA, layerB);

    public static void SyncTransforms() => Current.SyncTransforms();
}

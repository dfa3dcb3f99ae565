using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Utils;

public static class CameraExtensions
{
    /// <summary>The visible width and height in world units.</summary>
    public static Vector2 GetOrthographicSize(this Camera camera) =>
        new(2f * camera.OrthographicSize * camera.Aspect, 2f * camera.OrthographicSize);

    /// <summary>The visible rectangle: position (left, top) and size.</summary>
    public static Rect GetOrthographicRect(this Camera camera)
    {
        Vector2 size = camera.GetOrthographicSize();
        Vector3 p = camera.Transform.Position;
        return new Rect(p.X - size.X / 2f, p.Y + size.Y / 2f, size.X, size.Y);
    }

    /// <summary>A point on the screen's edges: pivot (−1…1, −1…1) runs from the left/bottom edge to the right/top edge.</summary>
    public static Vector2 GetExtremePosition(this Camera camera, Vector2 pivot, Space relativeTo)
    {
        Vector2 size = camera.GetOrthographicSize();
        var point = new Vector2(pivot.X * size.X / 2f, pivot.Y * size.Y / 2f);
        return relativeTo == Space.World ? point + camera.Transform.Position.ToVector2() : point;
    }
}

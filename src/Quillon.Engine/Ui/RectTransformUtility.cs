using System.Numerics;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Ui;

/// <summary>
/// Conversions between screen points (pixels, origin lower left) and UI elements. Pass the camera
/// that sees the element, or null for an element of a screen-space canvas, whose world space is
/// the screen itself.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of the element's own plane (pivot at the origin, in its local units) under a screen
    /// point; false when the view runs along that plane and never meets it.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Vector3 origin;
        if (camera is null)
        {
            origin = new Vector3(screenPoint, 0f);
        }
        else
        {
            Vector3 world = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
            origin = new Vector3(world.X, world.Y, camera.Transform.Position.Z);
        }

        // Both kinds of view look straight along +Z; meet the element's plane wherever it is turned.
        Vector3 normal = rect.TransformDirection(Vector3.UnitZ);
        float facing = normal.Z;
        if (MathF.Abs(facing) < 1e-6f)
        {
            localPoint = default;
            return false;
        }

        float t = Vector3.Dot(rect.Position - origin, normal) / facing;
        Vector3 local = rect.InverseTransformPoint(origin + Vector3.UnitZ * t);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Whether a screen point falls inside the element's rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world point seen by the camera; with no camera the world point is already on the screen.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
            return new Vector2(worldPoint.X, worldPoint.Y);
        Vector3 p = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }
}

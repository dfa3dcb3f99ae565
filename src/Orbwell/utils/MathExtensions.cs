using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Orbwell.Utils;

public static class MathExtensions
{
    /// <summary>Maps a value from one range to another; the result never leaves [toLow, toHigh] (0 fraction for an empty source range).</summary>
    public static float Remap(this float value, float fromLow, float fromHigh, float toLow, float toHigh) =>
        Mathf.Lerp(toLow, toHigh, Mathf.InverseLerp(fromLow, fromHigh, value));

    public static Vector2 Remap(this Vector2 value, Vector2 fromLow, Vector2 fromHigh, Vector2 toLow, Vector2 toHigh) =>
        new(Remap(value.X, fromLow.X, fromHigh.X, toLow.X, toHigh.X), Remap(value.Y, fromLow.Y, fromHigh.Y, toLow.Y, toHigh.Y));

    public static Vector3 Remap(this Vector3 value, Vector3 fromLow, Vector3 fromHigh, Vector3 toLow, Vector3 toHigh) =>
        new(
            Remap(value.X, fromLow.X, fromHigh.X, toLow.X, toHigh.X),
            Remap(value.Y, fromLow.Y, fromHigh.Y, toLow.Y, toHigh.Y),
            Remap(value.Z, fromLow.Z, fromHigh.Z, toLow.Z, toHigh.Z));

    public static Vector3 CalculateQuadraticBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>
    /// A point on a curved flight from start to end in the plane: the control point stands
    /// <paramref name="height"/> to the side of the point (start + end) × offset, the side being the
    /// direction of travel turned clockwise (on screen) by <paramref name="angle"/> degrees.
    /// </summary>
    public static Vector3 GetPointOnQuadraticBezier(Vector3 start, Vector3 end, float t, float height, float offset, float angle)
    {
        Vector2 s = start.ToVector2(), e = end.ToVector2();
        Vector2 basePoint = (s + e) * offset;
        Vector2 direction = (e - s).NormalizedOrZero();
        float r = angle * Mathf.DEG_2_RAD;
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        var side = new Vector2(direction.X * c + direction.Y * sn, -direction.X * sn + direction.Y * c);
        Vector2 control = basePoint + side * height;
        Vector3 point = CalculateQuadraticBezierPoint(t, new Vector3(s, 0f), new Vector3(control, 0f), new Vector3(e, 0f));
        return new Vector3(point.X, point.Y, 0f);
    }

    /// <summary>The flight through the side of the midpoint, a quarter turn to the right; the angle argument does not enter.</summary>
    public static Vector3 GetPointOnMiddleQuadraticBezier(Vector3 start, Vector3 end, float t, float height, float angle) =>
        GetPointOnQuadraticBezier(start, end, t, height, 0.5f, 90f);
}

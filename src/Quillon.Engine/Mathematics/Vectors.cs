using System.Numerics;

namespace Quillon.Engine.Mathematics;

/// <summary>Small conversions between the 2D and 3D vector forms and rotation helpers for the 2D plane.</summary>
public static class Vectors
{
    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    public static Vector2 NormalizedOrZero(this Vector2 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector2.Zero;
    }

    /// <summary>A rotation about the Z axis (the screen's normal) by the given degrees, counter-clockwise.</summary>
    public static Quaternion RotationZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.DEG_2_RAD);

    /// <summary>The angle about Z in degrees of a rotation that turns only in the plane.</summary>
    public static float AngleZ(this Quaternion q) => MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * Mathf.RAD_2_DEG;

    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        float r = degrees * Mathf.DEG_2_RAD;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}

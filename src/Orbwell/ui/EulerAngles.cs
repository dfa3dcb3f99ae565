using System.Numerics;

namespace Quillon.Orbwell.Ui;

/// <summary>
/// Rotations as three angles in degrees, turned about Z first, then X, then Y (the order
/// animation tools use), and back. Angles read back lie in [0, 360).
/// </summary>
public static class EulerAngles
{
    private const float TO_RADIANS = MathF.PI / 180f;
    private const float TO_DEGREES = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * TO_RADIANS, degrees.X * TO_RADIANS, degrees.Z * TO_RADIANS);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float sinX = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) > 0.9999f)
        {
            // Looking straight up or down: Y and Z turn about the same axis, so Z takes it all.
            y = 0f;
            z = MathF.Atan2(-2f * (q.X * q.Y - q.W * q.Z), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
        }
        else
        {
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }

        return new Vector3(Wrap(x * TO_DEGREES), Wrap(y * TO_DEGREES), Wrap(z * TO_DEGREES));
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f)
            d += 360f;
        return d >= 359.9995f ? 0f : d;
    }
}

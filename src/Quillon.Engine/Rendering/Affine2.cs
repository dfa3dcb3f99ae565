using System.Numerics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// A 2D affine map from a renderer's local plane to backend pixels (origin top left, Y down):
/// the images of the local X and Y axes and of the local origin.
/// </summary>
internal readonly struct Affine2
{
    public Affine2(Vector2 axisX, Vector2 axisY, Vector2 origin)
    {
        AxisX = axisX;
        AxisY = axisY;
        Origin = origin;
    }

    public Vector2 AxisX { get; }

    public Vector2 AxisY { get; }

    public Vector2 Origin { get; }

    /// <summary>True when the map turns the local plane over (a flip or a negative scale).</summary>
    public bool Mirrored
    {
        get
        {
            // The texture's "down" is the local -Y axis; an unflipped map keeps X then down clockwise on screen.
            Vector2 down = -AxisY;
            return AxisX.X * down.Y - AxisX.Y * down.X < 0f;
        }
    }

    public Vector2 Apply(float x, float y) => Origin + AxisX * x + AxisY * y;

    public Vector2 Apply(Vector2 p) => Apply(p.X, p.Y);

    /// <summary>This map after a scale of the local plane (a negative factor flips that axis).</summary>
    public Affine2 Scaled(float sx, float sy) => new(AxisX * sx, AxisY * sy, Origin);
}

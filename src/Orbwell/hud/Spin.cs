/*
 * Advances an angle by frame time and writes it as the whole local rotation, replacing any
 * rotation set elsewhere.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Hud;

/// <summary>Turns its element steadily, for the rays behind a celebration.</summary>
public sealed class Spin : Component
{
    private float _degreesPerSecond = 20f;
    private float _angle;

    public float DegreesPerSecond { get => _degreesPerSecond; init => _degreesPerSecond = value; }

    protected override void Update()
    {
        // The remainder keeps the angle within one turn: 350 plus 20 becomes 10.
        _angle = (_angle + _degreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Vectors.RotationZ(_angle);
    }
}

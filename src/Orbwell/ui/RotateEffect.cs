using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Ui;

/// <summary>
/// Spins its entity. The step per frame is the velocity times the fixed physics step, not the
/// frame's time, so the spin is quicker at higher frame rates; that is how the decoration was tuned.
/// </summary>
public sealed class RotateEffect : Component
{
    private const float RADIANS_TO_DEGREES = 57.29578f;

    private Vector3 _angularVelocity;

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    protected override void Update()
    {
        Quaternion inverse = Quaternion.Inverse(Transform.Rotation);
        Vector3 local = Vector3.Transform(_angularVelocity, inverse);
        Vector3 degrees = local * RADIANS_TO_DEGREES * Time.FixedDeltaTime;
        Transform.Rotation *= EulerAngles.ToQuaternion(degrees);
    }
}

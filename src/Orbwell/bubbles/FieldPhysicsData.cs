using Quillon.Engine.Physics;

namespace Quillon.Orbwell.Bubbles;

/// <summary>
/// How hard the physics works on the field's pile each fixed step. Every extra solver pass costs
/// the same over the whole awake pile, and a pile the player keeps stirring is awake nearly all
/// the time, so these passes are most of a level's cost.
/// </summary>
public sealed class FieldPhysicsData
{
    private readonly int _velocityIterations = 8;
    private readonly int _positionIterations = 3;

    /// <summary>Passes over the contacts that settle the bubbles' speeds.</summary>
    public int VelocityIterations { get => _velocityIterations; init => _velocityIterations = Math.Max(1, value); }

    /// <summary>Passes that push overlapping bubbles apart; the solver stops early once they are clear.</summary>
    public int PositionIterations { get => _positionIterations; init => _positionIterations = Math.Max(1, value); }

    public void ApplyTo(PhysicsSystem physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.VelocityIterations = _velocityIterations;
        physics.PositionIterations = _positionIterations;
    }
}

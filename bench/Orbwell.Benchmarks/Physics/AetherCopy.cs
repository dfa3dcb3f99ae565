/*
 * Rebuilds the enabled bodies of one Aether world in a fresh one, so that the raw solver can be
 * timed without touching the source. Of copies the bodies and then wraps the new world with its
 * iteration counts, which Step hands to Aether each time. Joints and existing contacts are not
 * carried over, so the copy finds its contacts anew in its first steps. Callers may run some steps
 * before measuring, and call WakeAll before a step that must not profit from sleeping bodies.
 */
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Orbwell.Benchmarks.Physics;

/// <summary>
/// A bare Aether world holding a copy of another world's bodies and fixtures (place, speed,
/// damping, mass, filters, sleep), stepped with the same solver settings as the game's wrapper:
/// the yardstick the wrapper and the game's frame are measured against.
/// </summary>
public sealed class AetherCopy
{
    /// <summary>
    /// Step passes this struct by reference, so it has to stay a writable field.
    /// </summary>
    private SolverIterations _iterations;

    private AetherCopy(AetherWorld world, int velocityIterations, int positionIterations)
    {
        World = world;
        _iterations.VelocityIterations = velocityIterations;
        _iterations.PositionIterations = positionIterations;
        // The time-of-impact counts come from Aether's global settings and are read once, when the
        // copy is made.
        _iterations.TOIVelocityIterations = Settings.TOIVelocityIterations;
        _iterations.TOIPositionIterations = Settings.TOIPositionIterations;
        _iterations.AutoClearForces = true;
    }

    public AetherWorld World { get; }

    public static AetherCopy Of(AetherWorld source, int velocityIterations = 8, int positionIterations = 3)
    {
        var world = new AetherWorld(source.Gravity);
        foreach (Body from in source.BodyList)
        {
            if (!from.Enabled)
                continue;
            Body to = world.CreateBody(from.Position, from.Rotation, from.BodyType);
            foreach (Fixture f in from.FixtureList)
            {
                // The shape is cloned so that the two worlds don't share one shape object.
                Fixture copy = to.CreateFixture(f.Shape.Clone());
                copy.Friction = f.Friction;
                copy.Restitution = f.Restitution;
                copy.IsSensor = f.IsSensor;
                copy.CollisionCategories = f.CollisionCategories;
                copy.CollidesWith = f.CollidesWith;
                copy.CollisionGroup = f.CollisionGroup;
            }

            if (from.BodyType == BodyType.Dynamic)
            {
                // Mass and inertia follow the fixtures, because adding a fixture recomputes both
                // from its shape's density.
                to.Mass = from.Mass;
                to.Inertia = from.Inertia;
            }

            to.LinearDamping = from.LinearDamping;
            to.AngularDamping = from.AngularDamping;
            to.FixedRotation = from.FixedRotation;
            to.IgnoreGravity = from.IgnoreGravity;
            to.IgnoreCCD = from.IgnoreCCD;
            to.SleepingAllowed = from.SleepingAllowed;
            to.LinearVelocity = from.LinearVelocity;
            to.AngularVelocity = from.AngularVelocity;
            // Awake is set last: giving a body a non-zero velocity wakes it, which would undo a
            // copied sleep.
            to.Awake = from.Awake;
        }

        return new AetherCopy(world, velocityIterations, positionIterations);
    }

    public int DynamicBodies => World.BodyList.Count(b => b.BodyType == BodyType.Dynamic);

    public int AwakeBodies => World.BodyList.Count(b => b.BodyType == BodyType.Dynamic && b.Awake);

    public void Step(float dt) => World.Step(dt, ref _iterations);

    public void WakeAll()
    {
        for (int i = 0; i < World.BodyList.Count; i++)
            World.BodyList[i].Awake = true;
    }
}

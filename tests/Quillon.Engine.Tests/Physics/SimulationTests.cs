/*
 * Runs small physics scenes for a set time and checks where bodies come to rest, how fast they
 * move, whether they sleep and what point queries find. Each test builds its scene with the
 * inherited Floor, Box and Ball helpers, changes transforms, bodies or colliders, advances time
 * with Host.Step or Host.RunFor, then reads the results back. Assertions placed before a step
 * check effects that must be immediate; those after it check what the simulation did. Several
 * tests set gravity to zero first, so that the only motion is the one they cause.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Physics;

namespace Quillon.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never overlap with the other
/// test classes that use the same collection name.
/// </summary>
[Collection("Host")]
public sealed class SimulationTests : PhysicsTestBase
{
    [Fact]
    public void A_ball_falls_lands_on_a_static_box_and_falls_asleep()
    {
        Floor();
        Rigidbody2D ball = Ball(new Vector2(0f, 3f));

        Host.RunFor(0.3f);
        float midway = ball.Transform.Position.Y;
        // The ball must have left its start at 3 without having reached its rest height of 0.25
        // yet, which tells a gradual fall from a jump.
        Assert.InRange(midway, 0.5f, 2.8f);
        Assert.True(ball.Velocity.Y < -1f);

        Host.RunFor(3f);
        // The floor's top is at y = 0, so a resting ball's centre sits one radius, 0.25, above it.
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(0f, ball.Transform.Position.X, 0.001f);
        // No tolerance here: body and transform must hold the same position after a step, not
        // merely close ones.
        Assert.Equal(ball.Position, new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y));
        Assert.False(ball.IsAwake);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(-1f, -1f)]
    public void Gravity_scale_multiplies_the_fall(float scale, float expectedRatio)
    {
        // The balls start four units apart with no floor, so neither contact nor landing can
        // disturb the comparison.
        Rigidbody2D reference = Ball(new Vector2(-2f, 0f));
        Rigidbody2D ball = Ball(new Vector2(2f, 0f));
        ball.GravityScale = scale;

        Host.RunFor(0.5f);

        // Both start at y = 0, so the negated height is the distance fallen. Dividing the two
        // drops cancels gravity and step size; with scale -1 the ball rises, its drop is negative
        // and the ratio is -1. The check for more than 0.5 keeps the divisor well away from zero.
        float referenceDrop = -reference.Transform.Position.Y;
        Assert.True(referenceDrop > 0.5f);
        Assert.Equal(expectedRatio, -ball.Transform.Position.Y / referenceDrop, 0.02f);
    }

    [Fact]
    public void A_force_acts_for_one_step_and_an_impulse_at_once()
    {
        Physics.Gravity = Vector2.Zero;
        Rigidbody2D pushed = Ball(new Vector2(-2f, 0f));
        pushed.Mass = 2f;
        Rigidbody2D kicked = Ball(new Vector2(2f, 0f));
        kicked.Mass = 2f;

        // A plain force waits for the next step, while an impulse changes the velocity in the call
        // itself: 4 / mass 2 = 2, read before any step has run.
        pushed.AddForce(new Vector2(10f, 0f));
        kicked.AddForce(new Vector2(0f, 4f), ForceMode2D.Impulse);
        Assert.Equal(new Vector2(0f, 2f), kicked.Velocity);

        // Running several steps exposes a force that is not cleared, because the speed would then
        // grow beyond the gain of one step.
        Host.Step(6);
        // F / m × one fixed step, and no more afterwards.
        Assert.Equal(10f / 2f * Timing.Time.FixedDeltaTime, pushed.Velocity.X, 1e-4f);
        Assert.Equal(new Vector2(0f, 2f), kicked.Velocity);
    }

    [Fact]
    public void Mass_is_the_whole_body_whatever_its_size_and_drag_slows_it()
    {
        Physics.Gravity = Vector2.Zero;
        // The areas differ by a factor of 100, so a mass derived from density and area could not
        // give 3 for both.
        Rigidbody2D small = Ball(new Vector2(-2f, 0f), radius: 0.1f);
        Rigidbody2D big = Ball(new Vector2(2f, 0f), radius: 1f);
        small.Mass = 3f;
        big.Mass = 3f;
        Assert.Equal(3f, small.Body!.Mass, 1e-4f);
        Assert.Equal(3f, big.Body!.Mass, 1e-4f);

        // Scaling changes the shape under the body; the step lets that take effect, and the
        // assigned mass must survive it.
        big.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Host.Step();
        Assert.Equal(3f, big.Body.Mass, 1e-4f);

        small.Velocity = new Vector2(1f, 0f);
        big.Velocity = new Vector2(1f, 0f);
        // Only the big ball has drag. Exponential decay would leave about e^(-5 × 0.5) = 0.08 of
        // its speed, and the wide range leaves room for other ways of integrating it.
        big.Drag = 5f;
        Host.RunFor(0.5f);
        Assert.Equal(1f, small.Velocity.X, 1e-4f);
        Assert.InRange(big.Velocity.X, 0.05f, 0.5f);
    }

    [Fact]
    public void Moving_a_transform_teleports_its_body()
    {
        Physics.Gravity = Vector2.Zero;
        Rigidbody2D ball = Ball(new Vector2(0f, 0f));
        // This step puts the body into the simulation at the origin, so the later move is a real
        // teleport and not its first placement.
        Host.Step();

        // A query before the next step already finds the body where code put it.
        ball.Transform.Position = new Vector3(3f, 1f, 0f);
        Assert.Same(ball.GetComponent<Collider2D>(), Physics.OverlapPoint(new Vector2(3f, 1f)));
        Assert.Equal(new Vector2(3f, 1f), ball.Position);
        Host.Step();

        // The step must not write the old body position back to the transform, nor leave the shape
        // to be found at the origin.
        Assert.Equal(new Vector2(3f, 1f), ball.Position);
        Assert.Equal(new Vector3(3f, 1f, 0f), ball.Transform.Position);
        Assert.Same(ball.GetComponent<Collider2D>(), Physics.OverlapPoint(new Vector2(3f, 1f)));
        Assert.Null(Physics.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Moving_a_static_collider_wakes_what_rested_on_it()
    {
        BoxCollider2D floor = Floor();
        // The ball starts at its exact rest height, so it has nothing to do but fall asleep.
        Rigidbody2D ball = Ball(new Vector2(0f, 0.25f));
        Host.RunFor(1.5f);
        Assert.False(ball.IsAwake);

        // A sleeping body is not moved by gravity, so without a wake-up the ball would stay
        // hanging at 0.25.
        floor.Transform.Position = new Vector3(0f, -2.25f, 0f);
        Host.RunFor(1.5f);

        // The floor's centre at -2.25 puts its top at -2, and the radius of 0.25 brings the ball's
        // centre to -1.75.
        Assert.Equal(-1.75f, ball.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Bodies_under_a_parent_live_in_world_space_and_follow_it()
    {
        Physics.Gravity = Vector2.Zero;
        var parent = new Entity("field");
        parent.Transform.Position = new Vector3(2f, 0f, 0f);
        Rigidbody2D ball = Ball(Vector2.Zero, parent: parent.Transform);
        // The local offset of 1 adds to the parent's 2, so the body must be at 3 in world space.
        ball.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        Host.Step();
        Assert.Equal(new Vector2(3f, 0f), ball.Position);

        // Only the parent moves here; the body has to notice a change made higher up: -2 + 1 = -1.
        parent.Transform.Position = new Vector3(-2f, 1f, 0f);
        Host.Step();
        Assert.Equal(new Vector2(-1f, 1f), ball.Position);

        // One second at speed 1 takes the body from world x = -1 to 0. Written back through the
        // parent at -2, that is a local x of 2.
        ball.Velocity = new Vector2(1f, 0f);
        Host.RunFor(1f);
        Assert.Equal(0f, ball.Transform.Position.X, 0.05f);
        Assert.Equal(2f, ball.Transform.LocalPosition.X, 0.05f);
    }

    [Fact]
    public void A_collider_on_a_child_entity_rides_on_its_parents_body()
    {
        Physics.Gravity = Vector2.Zero;
        var parent = new Entity("body");
        var body = parent.AddComponent<Rigidbody2D>();
        var child = new Entity("shape", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var circle = child.AddComponent(new CircleCollider2D { Radius = 0.2f });
        Host.Step();
        // The circle's own entity has no body, so it attaches to the one on its parent.
        Assert.Same(body, circle.AttachedRigidbody);
        Assert.Same(circle, Physics.OverlapPoint(new Vector2(1f, 0f)));

        body.Velocity = new Vector2(1f, 0f);
        Host.RunFor(1f);
        Assert.Equal(1f, body.Position.X, 0.05f);
        // The child gets its motion from the transform hierarchy, so its offset of 1 holds far
        // more tightly than the distance travelled.
        Assert.Equal(body.Position.X + 1f, child.Transform.Position.X, 1e-4f);
        Assert.Same(circle, Physics.OverlapPoint(new Vector2(body.Position.X + 1f, 0f)));

        // Moving just the child shifts the shape relative to the body: it must be found at the new
        // offset and no longer at the old one.
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Host.Step();
        Assert.Same(circle, Physics.OverlapPoint(body.Position + new Vector2(0f, 1f)));
        Assert.Null(Physics.OverlapPoint(body.Position + new Vector2(1f, 0f)));
    }

    [Fact]
    public void A_collider_added_before_its_body_rides_on_it()
    {
        Floor();
        var entity = new Entity("late body");
        entity.Transform.Position = new Vector3(0f, 2f, 0f);
        var circle = entity.AddComponent(new CircleCollider2D { Radius = 0.25f });
        Assert.Null(circle.AttachedRigidbody);
        var body = entity.AddComponent<Rigidbody2D>();
        // Adding the body attaches the existing collider at once, with no step in between.
        Assert.Same(body, circle.AttachedRigidbody);

        Host.RunFor(2f);
        Assert.Equal(0.25f, entity.Transform.Position.Y, 0.02f);

        // Without its body the collider stays where it is, as part of the world.
        Component.Destroy(body);
        Host.Step();
        Assert.Null(circle.AttachedRigidbody);
        // Gravity is still on, so a collider that remained dynamic would have a chance to move.
        Host.RunFor(0.5f);
        Assert.Equal(0.25f, entity.Transform.Position.Y, 0.02f);
        Assert.Same(circle, Physics.OverlapPoint(new Vector2(0f, 0.25f)));
    }

    [Fact]
    public void A_ball_grown_by_its_scale_rises_on_the_floor()
    {
        Floor();
        Rigidbody2D ball = Ball(new Vector2(0f, 0.3f), radius: 0.5f);
        var circle = ball.GetComponent<CircleCollider2D>()!;
        ball.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The world radius is 0.5 × scale 0.5 = 0.25, and the bounds must show it before any step.
        Assert.Equal(0.25f, circle.Bounds.Extents.X, 1e-5f);
        Host.RunFor(1.5f);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);

        // Back at radius 0.5 the resting ball reaches 0.25 into the floor, and contact has to push
        // its centre up to 0.5.
        ball.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        Assert.Equal(0.5f, circle.Bounds.Extents.X, 1e-5f);
        Assert.Equal(0.5f, circle.WorldRadius, 1e-5f);
        Host.RunFor(1.5f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Disabling_a_collider_or_its_body_takes_it_out_of_the_simulation()
    {
        BoxCollider2D floor = Floor();
        Rigidbody2D ball = Ball(new Vector2(0f, 0.5f));
        Host.RunFor(1.5f);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);
        Assert.False(ball.IsAwake);

        // The sleeping ball must wake and fall when its support goes.
        floor.Enabled = false;
        Host.RunFor(0.5f);
        Assert.True(ball.Transform.Position.Y < -0.5f);

        ball.Enabled = false;
        // Disabling must stop motion, clear the velocity, hide the shape from queries and take the
        // ball out of the body count.
        Vector3 frozen = ball.Transform.Position;
        Host.RunFor(0.5f);
        Assert.Equal(frozen, ball.Transform.Position);
        Assert.Equal(Vector2.Zero, ball.Velocity);
        Assert.Null(Physics.OverlapPoint(frozen.ToVector2()));
        Assert.Equal(0, Physics.RigidbodyCount);

        ball.Enabled = true;
        floor.Enabled = true;
        Host.Step();
        Assert.Same(ball.GetComponent<Collider2D>(), Physics.OverlapPoint(ball.Position));
    }

    [Fact]
    public void Deactivated_and_destroyed_entities_leave_the_simulation()
    {
        Floor();
        Rigidbody2D ball = Ball(new Vector2(0f, 0.25f));
        Rigidbody2D other = Ball(new Vector2(2f, 0.25f));
        Host.Step();
        // Comparing with this count, not a fixed number, keeps the test independent of how many
        // bodies the floor adds.
        int bodies = Physics.PhysicsWorld.BodyList.Count;

        ball.Entity.SetActive(false);
        Host.Step();
        Assert.Null(Physics.OverlapPoint(new Vector2(0f, 0.25f)));
        // Deactivation keeps the body object and merely disables it, while destroying the entity
        // below removes its body from the world's list.
        Assert.False(ball.Body!.Enabled);

        ball.Entity.SetActive(true);
        Host.Step();
        Assert.NotNull(Physics.OverlapPoint(new Vector2(0f, 0.25f)));

        Component.Destroy(other.Entity);
        Host.Step();
        Assert.Equal(bodies - 1, Physics.PhysicsWorld.BodyList.Count);
        Assert.Null(Physics.OverlapPoint(new Vector2(2f, 0.25f)));
    }

    [Fact]
    public void A_pooled_ball_comes_back_where_it_is_placed_with_only_its_new_kick()
    {
        Physics.Gravity = Vector2.Zero;
        Rigidbody2D ball = Ball(new Vector2(0f, 0f));
        // This velocity must be gone when the ball returns, or it would add to the new kick.
        ball.Velocity = new Vector2(5f, 5f);
        Host.Step();

        // The pool's order: deactivate, later move, activate and kick.
        ball.Entity.SetActive(false);
        ball.Transform.Position = new Vector3(-2f, 3f, 0f);
        Host.Step();
        ball.Entity.SetActive(true);
        ball.AddForce(new Vector2(0f, -1f), ForceMode2D.Impulse);

        // Position and velocity are read before a step, so reactivation must already have taken
        // over the new place and the impulse.
        Assert.Equal(new Vector2(-2f, 3f), ball.Position);
        Assert.Equal(new Vector2(0f, -1f), ball.Velocity);
        Host.Step(3);
        Assert.Equal(-2f, ball.Position.X, 1e-4f);
        Assert.True(ball.Position.Y < 3f);
    }

    [Fact]
    public void A_kinematic_body_moves_to_its_target_in_one_step_and_pushes_what_is_in_the_way()
    {
        Physics.Gravity = Vector2.Zero;
        Rigidbody2D pusher = Ball(new Vector2(0f, 0f));
        pusher.BodyType = RigidbodyType2D.Kinematic;
        Rigidbody2D ball = Ball(new Vector2(1f, 0f));

        // At 0.6 the pusher is 0.4 from the ball, less than the two radii's 0.5, so the ball has
        // to give way.
        pusher.MovePosition(new Vector2(0.6f, 0f));
        Host.Step(2);
        Assert.Equal(0.6f, pusher.Position.X, 1e-4f);
        Assert.Equal(Vector2.Zero, pusher.Velocity);
        Host.Step(3);
        Assert.True(ball.Position.X > 1.05f);
    }

    /// <summary>
    /// The ball covers 12 units in 0.2 s and the wall is 0.1 thick, so a step can jump across it.
    /// The false case expects just that, which proves that the setting is what stops the ball in
    /// the true case.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Continuous_collision_stops_a_fast_ball_at_a_thin_wall(bool continuous)
    {
        Physics.Gravity = Vector2.Zero;
        Physics.ContinuousCollision = continuous;
        Box(new Vector2(2f, 0f), new Vector2(0.1f, 4f));
        Rigidbody2D ball = Ball(new Vector2(0f, 0f));
        ball.Velocity = new Vector2(60f, 0f);

        Host.RunFor(0.2f);

        Assert.Equal(continuous, ball.Position.X < 2f);
    }

    [Fact]
    public void A_step_of_an_awake_pile_allocates_nothing_once_warm()
    {
        // A floor and two side walls form a bin that keeps the pile together and in contact.
        Box(new Vector2(0f, -3.25f), new Vector2(6.5f, 0.5f));
        Box(new Vector2(-3.25f, 1f), new Vector2(0.5f, 9f));
        Box(new Vector2(3.25f, 1f), new Vector2(0.5f, 9f));
        var balls = new List<Rigidbody2D>();
        // Rows of nine, 0.62 apart with a diameter of 0.55, so no balls overlap at the start. Ball
        // 10, for example, is in column 1, row 1, at (-1.98, -1.98).
        for (int i = 0; i < 70; i++)
            balls.Add(Ball(new Vector2(-2.6f + i % 9 * 0.62f, -2.6f + i / 9 * 0.62f), radius: 0.275f, layer: 10 + i % 5));
        Host.RunFor(4f);

        long allocated = 0;
        // The second round overwrites the first one's figure, so the first also warms up the calls
        // made inside the measured loop.
        for (int round = 0; round < 2; round++)
        {
            // This counter covers the current thread only, so it sees just the work done on it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 30; frame++)
            {
                // Sleeping balls would make the step cheaper than the case being measured.
                // Enumerating a List through its own type uses a struct, so the loop itself
                // allocates nothing.
                foreach (Rigidbody2D ball in balls)
                    ball.WakeUp();
                balls[frame].AddForce(new Vector2(0f, 2f), ForceMode2D.Impulse);
                Host.Step();
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }
}

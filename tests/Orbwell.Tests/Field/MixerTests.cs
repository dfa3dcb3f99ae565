/*
 * Puts weightless, drag-free circles into a bare headless world and checks how Physics2DMixer and
 * RandomForce change their velocities as time is stepped. xUnit makes a new instance for each
 * test, so each runs on its own host and temporary folder. The helpers at the bottom build the
 * mixer and the bodies; a test then starts the mix or attaches a RandomForce, advances the host
 * and reads velocities or counts end events. With gravity and drag at zero, velocity is simply the
 * sum of the pushes received, so expected values can be worked out by hand.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Physics;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Tests.Field;

/// <summary>The mixer and the random kicks on free bodies in an empty world without gravity.</summary>
public sealed class MixerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public MixerTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        _host.Step();
    }

    public void Dispose()
    {
        // The host runs on the folder's path, so it is shut down before the folder is disposed.
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_push_turns_counter_clockwise_grows_with_distance_and_is_alike_for_any_mass()
    {
        Physics2DMixer mixer = Mixer(new Vector2(1f, 1f), force: 5f, duration: 5f);
        Rigidbody2D right = Body(new Vector2(2f, 1f));
        Rigidbody2D above = Body(new Vector2(1f, 3f), mass: 3f);
        Rigidbody2D centre = Body(new Vector2(1f, 1f));
        _host.Step();

        // The velocities are read with no step in between, so StartMix itself has to give the
        // first push.
        mixer.StartMix();

        float dt = Time.DeltaTime;
        // Each push is the offset from the mixer turned a quarter left, times force and frame
        // time. The offset (1, 0) gives (0, 1) and (0, 2) gives (-2, 0); the mass of 3 must not
        // shrink the second.
        AssertClose(new Vector2(0f, 1f) * 5f * dt, right.Velocity);
        AssertClose(new Vector2(-2f, 0f) * 5f * dt, above.Velocity);
        Assert.Equal(Vector2.Zero, centre.Velocity);
        // The body at the centre gets no push but is still counted among the gathered ones.
        Assert.Equal(3, mixer.Rigidbodies.Count);
    }

    [Fact]
    public void A_mix_ends_after_its_duration_and_a_new_start_begins_it_again()
    {
        Physics2DMixer mixer = Mixer(Vector2.Zero, force: 1f, duration: 0.5f);
        Body(new Vector2(1f, 0f));
        int ends = 0;
        mixer.EndMixing.AddListener(() => ends++);

        mixer.StartMix();
        _host.RunFor(0.3f);
        // The restart at 0.3 s moves the end from 0.5 s to 0.8 s. The check at 0.75 s would
        // therefore see an end left over from the first start, and the last 0.1 s passes the new
        // one.
        mixer.StartMix();
        _host.RunFor(0.45f);
        Assert.Equal(0, ends);
        Assert.True(mixer.IsMixing);
        _host.RunFor(0.1f);

        Assert.Equal(1, ends);
        Assert.False(mixer.IsMixing);
    }

    [Fact]
    public void Stopping_leaves_the_speed_and_fires_nothing()
    {
        Physics2DMixer mixer = Mixer(Vector2.Zero, force: 2f, duration: 1f);
        Rigidbody2D body = Body(new Vector2(1.5f, 0f));
        int ends = 0;
        mixer.EndMixing.AddListener(() => ends++);

        mixer.StartMix();
        _host.RunFor(0.2f);
        mixer.StopMix();
        float speed = body.Velocity.Length();
        // Waits past the full one-second duration, so an end still pending after StopMix would
        // show up in the count.
        _host.RunFor(1.5f);

        Assert.Equal(0, ends);
        Assert.True(speed > 0f);
        Assert.Equal(speed, body.Velocity.Length(), 3);
    }

    [Fact]
    public void Bodies_that_come_after_the_start_are_not_stirred()
    {
        Physics2DMixer mixer = Mixer(Vector2.Zero, force: 2f, duration: 1f);
        mixer.StartMix();
        Rigidbody2D late = Body(new Vector2(1f, 0f));
        // 0.3 s is well inside the one-second mix, so a zero velocity cannot come from the mix
        // having ended.
        _host.RunFor(0.3f);
        Assert.Equal(Vector2.Zero, late.Velocity);
    }

    public static TheoryData<float, float, int> Schedules => new()
    {
        // kick strength, sideways part, kicks expected in 1.6 s at one every 0.5 s
        { 1f, 0f, 3 },
        { 0.5f, 2f, 3 },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Random_kicks_come_on_schedule_upwards_and_scaled_by_mass(float strength, float sideways, int kicks)
    {
        // Equal lower and upper bounds pin every random draw to one value, which makes the
        // schedule and the sum exact.
        var data = new RandomForceData { DelayRange = new Vector2(0.5f, 0.5f), ForceRange = new Vector2(strength, strength), ForceVectorXRange = new Vector2(sideways, sideways) };
        Rigidbody2D body = Body(Vector2.Zero, mass: 2f);
        body.Entity.AddComponent(new RandomForce { Data = data });

        // Stops just short of the first kick at 0.5 s; the next run reaches 1.6 s, past the kicks
        // at 1.0 and 1.5 s.
        _host.RunFor(0.45f);
        Assert.Equal(Vector2.Zero, body.Velocity);
        _host.RunFor(1.15f);

        // In the second row a kick adds (2, 1) * 0.5 = (1, 0.5), so three make (3, 1.5). The
        // body's mass of 2 leaves this unchanged.
        AssertClose(new Vector2(sideways, 1f) * strength * kicks, body.Velocity);
    }

    [Fact]
    public void Switching_kicks_off_still_lands_the_one_already_scheduled_then_stops_them()
    {
        var data = new RandomForceData { DelayRange = new Vector2(0.5f, 0.5f), ForceRange = Vector2.One };
        Rigidbody2D body = Body(Vector2.Zero);
        body.Entity.AddComponent(new RandomForce { Data = data });
        _host.RunFor(0.6f);
        Assert.Equal(1f, body.Velocity.Y, 3);

        // At 0.6 s the second kick is already waiting for about 1.0 s, so the speed still rises to
        // 2 and then holds.
        data.ApplyForce = false;
        _host.RunFor(2f);
        Assert.Equal(2f, body.Velocity.Y, 3);

        data.ApplyForce = true;
        _host.RunFor(0.55f);
        Assert.Equal(3f, body.Velocity.Y, 3);
    }

    [Fact]
    public void A_zero_delay_kicks_once_a_frame_rather_than_looping_in_one()
    {
        var data = new RandomForceData { DelayRange = Vector2.Zero, ForceRange = Vector2.One };
        Rigidbody2D body = Body(Vector2.Zero);
        body.Entity.AddComponent(new RandomForce { Data = data });
        _host.Step(10);
        // Ten frames give about ten kicks of 1; the range allows one frame either way.
        Assert.InRange(body.Velocity.Y, 9f, 11f);
    }

    [Fact]
    public void A_disabled_random_force_gives_no_kicks()
    {
        var data = new RandomForceData { DelayRange = new Vector2(0.2f, 0.2f), ForceRange = Vector2.One };
        Rigidbody2D body = Body(Vector2.Zero);
        var kicks = body.Entity.AddComponent(new RandomForce { Data = data });
        _host.RunFor(0.3f);
        // Unlike clearing ApplyForce, disabling the component also drops the waiting kick: the one
        // due at 0.4 s never lands.
        kicks.Enabled = false;
        _host.RunFor(1f);
        Assert.Equal(1f, body.Velocity.Y, 3);
    }

    [Fact]
    public void With_a_surface_clearance_only_the_body_with_nothing_above_it_is_kicked()
    {
        var data = new RandomForceData { DelayRange = new Vector2(0.5f, 0.5f), ForceRange = Vector2.One, SurfaceClearance = 0.2f };
        Rigidbody2D under = Body(Vector2.Zero);
        Rigidbody2D top = Body(new Vector2(0f, 0.2f));
        // A static wall beside the top body does not count as a cover.
        var wall = new Entity("Wall");
        // The wall spans x 0.1 to 0.2, just outside the top body's column of -0.1 to 0.1.
        wall.Transform.Position = new Vector3(0.15f, 0.4f, 0f);
        wall.AddComponent(new BoxCollider2D { Size = new Vector2(0.1f, 0.1f) });
        under.Entity.AddComponent(new RandomForce { Data = data });
        top.Entity.AddComponent(new RandomForce { Data = data });
        // The circles touch, so collisions within their layer are turned off to keep either from
        // passing speed to the other.
        under.Entity.Layer = top.Entity.Layer = 9;
        Physics2D.IgnoreLayerCollision(9, 9);

        _host.RunFor(0.6f);

        Assert.Equal(0f, under.Velocity.Y, 3);
        Assert.Equal(1f, top.Velocity.Y, 3);
    }

    [Fact]
    public void With_a_beat_kicks_drawn_at_different_delays_land_together_on_it()
    {
        var early = new RandomForceData { DelayRange = new Vector2(0.3f, 0.3f), ForceRange = Vector2.One, Beat = 1f };
        var late = new RandomForceData { DelayRange = new Vector2(0.8f, 0.8f), ForceRange = Vector2.One, Beat = 1f };
        Rigidbody2D a = Body(new Vector2(-1f, 0f));
        Rigidbody2D b = Body(new Vector2(1f, 0f));
        a.Entity.AddComponent(new RandomForce { Data = early });
        b.Entity.AddComponent(new RandomForce { Data = late });

        // Both delays run out before or at different times within the first beat, yet nothing may
        // move until 1.0 s. By 1.1 s each body has had exactly one kick.
        _host.RunFor(0.9f);
        Assert.Equal(0f, a.Velocity.Y, 3);
        Assert.Equal(0f, b.Velocity.Y, 3);

        _host.RunFor(0.2f);
        Assert.Equal(1f, a.Velocity.Y, 3);
        Assert.Equal(1f, b.Velocity.Y, 3);
    }

    private static Physics2DMixer Mixer(Vector2 position, float force, float duration)
    {
        var entity = new Entity("Mixer");
        entity.Transform.Position = new Vector3(position, 0f);
        return entity.AddComponent(new Physics2DMixer { MixerData = new Physics2DMixerData { MixingForce = force, MixingDuration = duration } });
    }

    /// <summary>
    /// Makes a body whose speed changes only through pushes and contacts; the small radius keeps
    /// bodies placed a unit apart from touching.
    /// </summary>
    private static Rigidbody2D Body(Vector2 position, float mass = 1f)
    {
        var entity = new Entity("Body");
        entity.Transform.Position = new Vector3(position, 0f);
        entity.AddComponent(new CircleCollider2D { Radius = 0.1f });
        return entity.AddComponent(new Rigidbody2D { Mass = mass, GravityScale = 0f, Drag = 0f, AngularDrag = 0f });
    }

    /// <summary>
    /// Compares by distance, so the tolerance of 0.001 covers both axes together.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");
    }
}

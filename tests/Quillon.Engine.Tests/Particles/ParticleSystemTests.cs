/*
 * Runs particle systems on a bare host and compares counts, ages, colours and positions with
 * values worked out by hand. Make puts a configured ParticleSystem on a new entity, _host.Step
 * advances the simulation, and the assertions read the system's state afterwards. The expected
 * numbers rest on a step of 1/60 second, so 60 steps make one second of play. Lifetimes are often
 * set long so that no particle dies and the live count equals the number emitted.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Particles;
using Quillon.Engine.Tests.Tweening;

namespace Quillon.Engine.Tests.Particles;

[Collection("Host")]
public sealed class ParticleSystemTests : IDisposable
{
    private readonly BareHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adding the component to an active entity starts it at once when PlayOnAwake is left alone,
    /// so tests need no call to Play.
    /// </summary>
    private static ParticleSystem Make(ParticleSystem settings, string name = "Sparks") => new Entity(name).AddComponent(settings);

    [Fact]
    public void A_non_looping_system_stops_playing_after_its_duration_and_dies_when_its_particles_do()
    {
        ParticleSystem ps = Make(new ParticleSystem { Duration = 1f, Looping = false, StartLifetime = 0.5f, EmissionRate = 20f });
        Assert.True(ps.IsPlaying);

        // A duration of 1 s is 60 steps: after 59 the system still plays, and the 60th ends it
        // while its youngest particles live on.
        _host.Step(59);
        Assert.True(ps.IsPlaying);
        _host.Step();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        Assert.True(ps.ParticleCount > 0);

        int before = ps.ParticleCount;
        _host.Step(10);
        Assert.True(ps.ParticleCount < before);
        // Together with the 10 steps above this makes 31 after emission ended, one more than the
        // 30 steps of a 0.5 s lifetime, so even the last particle is gone.
        _host.Step(21);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_clear_removes_the_particles()
    {
        ParticleSystem ps = Make(new ParticleSystem { StartLifetime = 0.3f, EmissionRate = 60f });
        _host.Step(30);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        int left = ps.ParticleCount;
        // A lifetime of 0.3 s is 18 steps and the rate gives one particle per step, so 10 steps
        // after the stop some have died and some remain. The range checks for both.
        _host.Step(10);
        Assert.InRange(ps.ParticleCount, 1, left - 1);

        ps.Play();
        _host.Step(5);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.True(ps.Particles.IsEmpty);
    }

    [Fact]
    public void Rate_and_bursts_emit_the_expected_counts_every_play()
    {
        ParticleSystem ps = Make(new ParticleSystem
        {
            Duration = 1f,
            StartLifetime = 10f,
            EmissionRate = 10f,
            Bursts = { new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3) },
        });

        // The burst at time 0 fires in the first step. The rate of 10 per second needs six steps
        // for one particle, so it adds nothing yet.
        _host.Step();
        Assert.Equal(5, ps.ParticleCount);
        // At 30 steps, or 0.5 s, the rate has given 5 and the second burst 3, on top of the first
        // 5.
        _host.Step(29);
        Assert.Equal(5 + 5 + 3, ps.ParticleCount);
        // At 60 steps the first play has emitted 5 + 10 + 3 = 18, and the loop has wrapped to time
        // 0, where the opening burst of the next play adds 5 more, making 23.
        _host.Step(30);
        Assert.Equal(5 + 10 + 3 + 5, ps.ParticleCount);
        Assert.Equal(0f, ps.PlaybackTime, 4);
        _host.Step(60);
        Assert.Equal(2 * (5 + 10 + 3) + 5, ps.ParticleCount);
    }

    [Fact]
    public void Switching_looping_off_lets_the_current_play_finish_and_duration_can_change_while_playing()
    {
        ParticleSystem ps = Make(new ParticleSystem { Duration = 1f, EmissionRate = 0f });
        // 75 steps are one full play plus 15 steps of the second. With looping off, the second
        // play still runs to step 120: 44 more steps reach 119, and one more ends it.
        _host.Step(75);
        Assert.True(ps.IsPlaying);
        ps.Looping = false;
        _host.Step(44);
        Assert.True(ps.IsPlaying);
        _host.Step();
        Assert.False(ps.IsPlaying);

        ps.Stop();
        ps.Duration = 0.6f;
        ps.Play();
        _host.Step(20);
        // After 20 steps the playback time is about 0.33 s, already beyond the new duration of
        // 0.25 s, so the next step ends the play.
        ps.Duration = 0.25f;
        _host.Step();
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Colour_and_size_follow_the_particle_life()
    {
        var gradient = new Gradient(
            new[] { new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        ParticleSystem ps = Make(new ParticleSystem
        {
            Looping = false,
            EmissionRate = 0f,
            StartLifetime = 1f,
            StartSpeed = 0f,
            StartSize = 2f,
            StartColor = new Color(1f, 1f, 1f, 0.8f),
            ColorOverLifetime = gradient,
            SizeOverLifetime = new LifetimeCurve(1f, 0f),
            Bursts = { new ParticleBurst(0f, 1) },
        });

        // This step only emits the particle, at age 0. The 30 that follow bring it to 0.5 s, half
        // of its life.
        _host.Step();
        _host.Step(30);
        Particle p = Assert.Single(ps.Particles.ToArray());
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(0.5f, p.Color.R, 3);
        Assert.Equal(0f, p.Color.G, 3);
        Assert.Equal(0.5f, p.Color.B, 3);
        // The gradient's alpha is 0.5 at half life and multiplies the start alpha: 0.8 × 0.5 =
        // 0.4. Size works the same way below: 2 × 0.5 = 1.
        Assert.Equal(0.4f, p.Color.A, 3);
        Assert.Equal(1f, p.Size, 3);
    }

    [Fact]
    public void Particles_fly_out_of_the_circle_fall_with_gravity_and_follow_a_local_emitter()
    {
        ParticleSystem local = Make(new ParticleSystem { EmissionRate = 0f, StartLifetime = 10f, StartSpeed = 1f, ShapeRadius = 0.5f, Gravity = new Vector2(0f, -2f), Bursts = { new ParticleBurst(0f, 20) } }, "Local");
        ParticleSystem world = Make(new ParticleSystem { EmissionRate = 0f, StartLifetime = 10f, StartSpeed = 0f, SimulationSpace = ParticleSimulationSpace.World, Bursts = { new ParticleBurst(0f, 1) } }, "World");
        _host.Step();
        float[] start = local.Particles.ToArray().Select(p => p.Position.ToVector2().Length()).ToArray();
        Assert.Equal(20, start.Length);
        Assert.All(start, d => Assert.True(d <= 0.5f));

        // Outwards at 1 unit/s for half a second beats the 0.25 units gravity takes back.
        _host.Step(30);
        // The particle flying straight up gains least: 0.5 outwards minus about 0.25 for gravity.
        // Asking for 0.2 leaves room for the error of stepwise integration.
        float[] later = local.Particles.ToArray().Select(p => p.Position.ToVector2().Length()).ToArray();
        for (int i = 0; i < start.Length; i++)
            Assert.True(later[i] > start[i] + 0.2f, $"particle {i}: {start[i]} -> {later[i]}");

        Vector3 before = local.Particles[0].Position;
        local.Transform.Position = new Vector3(3f, 0f, 0f);
        world.Transform.Position = new Vector3(3f, 0f, 0f);
        _host.Step();
        // One decimal is enough here, because the particle also flies on for one step, about 0.02
        // units, while its emitter jumps by 3.
        Assert.Equal(before.X + 3f, local.Particles[0].Position.X, 1);
        Assert.Equal(0f, world.Particles[0].Position.X, 5);
    }

    [Fact]
    public void Gravity_accelerates_a_resting_particle()
    {
        ParticleSystem ps = Make(new ParticleSystem { EmissionRate = 0f, StartLifetime = 10f, StartSpeed = 0f, Gravity = new Vector2(0f, -10f), Bursts = { new ParticleBurst(0f, 1) } });
        // The first step emits the particle and the other 30 accelerate it for 0.5 s: −10 × 0.5 =
        // −5. It falls about 1.25 units in that time.
        _host.Step(31);
        Particle p = ps.Particles[0];
        Assert.Equal(-5f, p.Velocity.Y, 3);
        Assert.True(p.Position.Y < -1f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] first = Run(seed: 7);
        Vector3[] again = Run(seed: 7);
        Vector3[] other = Run(seed: 8);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);

        static Vector3[] Run(int seed)
        {
            // The seed belongs to the host, so each run needs a host of its own. The speed range
            // and the radius give the random numbers something visible to change in the positions.
            using var host = new BareHost(seed);
            var ps = new Entity("Seeded").AddComponent(new ParticleSystem { EmissionRate = 30f, StartSpeed = new FloatRange(1f, 3f), ShapeRadius = 1f });
            host.Step(20);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
    }

    [Fact]
    public void Max_particles_caps_the_live_count()
    {
        ParticleSystem ps = Make(new ParticleSystem { MaxParticles = 25, EmissionRate = 600f, StartLifetime = 5f });
        // 600 per second is 10 per step, so 30 steps ask for 300 particles. None dies within its 5
        // s, and the cap alone holds the count at 25.
        _host.Step(30);
        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void A_play_on_awake_system_counts_as_playing_while_its_entity_is_being_activated()
    {
        var entity = new Entity("Effect");
        var probe = entity.AddComponent<PlayingProbe>();
        ParticleSystem ps = entity.AddComponent(new ParticleSystem { Duration = 0.5f, Looping = false });
        // Set only after both components are added, so an OnEnable that runs during AddComponent
        // finds null and records nothing. The activation below is the one that matters.
        probe.System = ps;
        // 40 steps outlast the 0.5 s play, so the system has ended by itself before the entity is
        // switched off and on again.
        _host.Step(40);
        Assert.False(ps.IsPlaying);

        entity.SetActive(false);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        entity.SetActive(true);
        Assert.True(probe.SawPlaying);
        Assert.True(ps.IsPlaying);

        var quiet = new Entity("Quiet").AddComponent(new ParticleSystem { PlayOnAwake = false });
        _host.Step();
        Assert.False(quiet.IsPlaying);
        Assert.Equal(0, quiet.ParticleCount);
    }

    [Fact]
    public void Stepping_allocates_nothing_after_warm_up()
    {
        ParticleSystem ps = Make(new ParticleSystem
        {
            EmissionRate = 200f,
            StartLifetime = 0.5f,
            ColorOverLifetime = Gradient.Between(Color.White, Color.Clear),
            SizeOverLifetime = new LifetimeCurve(1f, 0.2f, Quillon.Engine.Tweening.Ease.OutQuad),
            Bursts = { new ParticleBurst(0.2f, 10) },
            Duration = 0.4f,
        });
        // Two seconds cover five plays and four lifetimes, enough for the particle storage to
        // reach its steady size before allocations are counted.
        _host.Step(120);
        var simulator = _host.World.GetSystem<ParticleSimulator>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // LateUpdate is called directly instead of stepping the host, so allocations made by other
        // systems do not enter the count.
        for (int i = 0; i < 120; i++)
            simulator.LateUpdate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ps.ParticleCount > 0);
    }

    private sealed class PlayingProbe : Component
    {
        public ParticleSystem? System { get; set; }

        public bool SawPlaying { get; private set; }

        protected override void OnEnable()
        {
            if (System is not null)
                SawPlaying = System.IsPlaying;
        }
    }
}

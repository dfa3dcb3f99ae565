using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Particles;

/// <summary>
/// Sparks, puffs and trails simulated on the CPU and drawn by the render pass from
/// <see cref="Particles"/>. A play lasts <see cref="Duration"/> seconds, during which particles are
/// emitted at <see cref="EmissionRate"/> per second plus the <see cref="Bursts"/>; a looping system
/// starts its next play straight away, a non-looping one stops playing by itself at the end.
/// Particles already out live their lifetime whether the system plays or not.
/// <para>
/// Timing: the <see cref="ParticleSimulator"/> steps every enabled system after LateUpdate. The
/// frame a play starts in counts no time for the play (its bursts at 0 s come out then). With
/// <see cref="PlayOnAwake"/> the system plays whenever it is enabled, and it already counts as
/// playing while its entity is being activated, so a wait on it that begins in the same activation
/// does not end at once. Disabling the system stops it and clears its particles.
/// </para>
/// Each system draws from a random generator of its own, seeded once from <see cref="GameRandom"/>
/// (or <see cref="RandomSeed"/>), so a headless run with a fixed seed repeats exactly and visual
/// effects never shift the game's own random numbers. After warm-up nothing is allocated per frame.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const int INITIAL_CAPACITY = 16;
    private const double TIME_SLACK = 1e-6;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private SeededRandom? _random;
    private bool _playing;
    private double _playTime;
    private double _emitDebt;
    private int _playFrame = -1;
    private bool _burstsAtZeroDone;
    private float _duration = 5f;
    private int _maxParticles = 1000;

    // ---- Settings ----

    /// <summary>Seconds of one play; may be changed at any time (a play already past the new length ends on the next step).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Starts the next play when one ends; switching it off lets the current play finish and stop.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Play whenever the system is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>World units per second, away from the centre of the emission circle.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>World units.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Acceleration of every particle, world units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Extra particles at fixed times of each play.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Particles start anywhere inside a circle of this radius round the system and fly outwards; 0 emits from the centre in all directions.</summary>
    public float ShapeRadius { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Multiplies the start colour over each particle's life; none keeps the start colour.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life.</summary>
    public LifetimeCurve SizeOverLifetime { get; set; } = LifetimeCurve.Constant;

    /// <summary>No more particles than this are alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    /// <summary>The picture each particle is drawn with; none draws soft discs.</summary>
    public Sprite? Texture { get; set; }

    /// <summary>Simulate on unscaled time, so effects on a paused screen keep moving.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Fixes the random seed; when not set it is drawn from <see cref="GameRandom"/> when the system wakes.</summary>
    public int? RandomSeed { get; set; }

    // ---- State ----

    /// <summary>
    /// Emitting: between <see cref="Play"/> and <see cref="Stop"/> or the end of a non-looping play.
    /// Also true for a <see cref="PlayOnAwake"/> system whose entity is active but which has not been enabled yet.
    /// </summary>
    public bool IsPlaying => _playing || (PlayOnAwake && Enabled && !IsLive && !IsDestroyed && Entity is { ActiveInHierarchy: true });

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current play.</summary>
    public float PlaybackTime => (float)_playTime;

    /// <summary>The live particles, oldest first; valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < _count; i++)
            {
                ref readonly Particle p = ref _particles[i];
                var half = new Vector3(p.Size * 0.5f, p.Size * 0.5f, 0f);
                min = Vector3.Min(min, p.Position - half);
                max = Vector3.Max(max, p.Position + half);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    // ---- Operations ----

    /// <summary>Starts a play from its beginning; does nothing while already playing.</summary>
    public void Play()
    {
        if (_playing)
            return;
        _playing = true;
        _playTime = 0d;
        _emitDebt = 0d;
        _burstsAtZeroDone = false;
        _playFrame = Timing.Time.FrameCount;
    }

    /// <summary>Stops emitting at once; the particles out keep living unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
            Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
            return;
        Vector3 origin = Transform.Position;
        for (int i = 0; i < count; i++)
            Spawn(origin);
    }

    protected internal override void Draw(RenderContext context) => ParticleDrawing.Draw(this, context);

    // ---- Lifecycle ----

    protected override void Awake()
    {
        _random ??= new SeededRandom(RandomSeed ?? GameRandom.Range(int.MinValue, int.MaxValue));
    }

    protected override void OnEnable()
    {
        World.GetSystem<ParticleSimulator>().Register(this);
        if (PlayOnAwake)
            Play();
    }

    protected override void OnDisable()
    {
        Stop(clear: true);
        if (Entity.World.TryGetSystem(out ParticleSimulator? simulator))
            simulator!.Unregister(this);
    }

    /// <summary>Advances particles and emission by <paramref name="deltaTime"/> seconds; the simulator calls it once per frame.</summary>
    internal void Step(float deltaTime)
    {
        if (deltaTime < 0f || !float.IsFinite(deltaTime))
            deltaTime = 0f;
        Vector3 origin = Transform.Position;
        AgeParticles(deltaTime, origin);
        if (_playing)
            Emission(Timing.Time.FrameCount == _playFrame ? 0d : deltaTime, origin);
    }

    private void AgeParticles(float dt, Vector3 origin)
    {
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        Gradient? colors = ColorOverLifetime;
        LifetimeCurve sizes = SizeOverLifetime;
        Vector2 gravityStep = Gravity * dt;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            Particle p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity += gravityStep;
            p.SimulatedPosition += new Vector3(p.Velocity * dt, 0f);
            p.Rotation += p.AngularVelocity * dt;
            Refresh(ref p, local, origin, colors, sizes);
            _particles[kept++] = p;
        }

        _count = kept;
    }

    private void Emission(double dt, Vector3 origin)
    {
        double duration = _duration;
        if (!_burstsAtZeroDone)
        {
            _burstsAtZeroDone = true;
            EmitBursts(-1d, 0d, origin);
        }

        double remaining = dt;

        // A long frame may cover the end of several short plays; each one emits its share.
        for (int guard = 0; guard < 64 && _playing; guard++)
        {
            double start = _playTime;
            double end = start + remaining;
            bool reachesEnd = end + TIME_SLACK >= duration;
            if (reachesEnd)
                end = Math.Max(start, duration);
            EmitByRate(end - start, origin);
            EmitBursts(start, end, origin);
            _playTime = end;
            if (!reachesEnd)
                return;

            remaining -= end - start;
            if (!Looping)
            {
                _playing = false;
                return;
            }

            _playTime = 0d;
            EmitBursts(-1d, 0d, origin);
            if (remaining <= TIME_SLACK || duration <= 0d)
                return;
        }
    }

    private void EmitByRate(double seconds, Vector3 origin)
    {
        if (EmissionRate <= 0f || seconds <= 0d)
            return;
        _emitDebt += EmissionRate * seconds;
        int n = (int)(_emitDebt + TIME_SLACK);
        _emitDebt = Math.Max(0d, _emitDebt - n);
        for (int i = 0; i < n; i++)
            Spawn(origin);
    }

    /// <summary>Emits the bursts timed in (from, to].</summary>
    private void EmitBursts(double from, double to, Vector3 origin)
    {
        List<ParticleBurst> bursts = Bursts;
        for (int i = 0; i < bursts.Count; i++)
        {
            double at = Math.Clamp(bursts[i].Time, 0f, _duration);
            if (from < at - TIME_SLACK && at <= to + TIME_SLACK)
            {
                for (int k = 0; k < bursts[i].Count; k++)
                    Spawn(origin);
            }
        }
    }

    private void Spawn(Vector3 origin)
    {
        if (_count >= _maxParticles)
            return;
        _random ??= new SeededRandom(RandomSeed ?? GameRandom.Range(int.MinValue, int.MaxValue));
        SeededRandom random = _random;
        float lifetime = StartLifetime.Pick(random);
        if (!(lifetime > 0f))
            return;

        float angle = random.Range(0f, MathF.Tau);
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float radius = ShapeRadius > 0f ? ShapeRadius * MathF.Sqrt(random.Value) : 0f;
        var offset = new Vector3(direction * radius, 0f);
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        float size = StartSize.Pick(random);
        var p = new Particle
        {
            Lifetime = lifetime,
            Velocity = direction * StartSpeed.Pick(random),
            StartSize = size,
            StartColor = StartColor,
            Rotation = StartRotation.Pick(random),
            AngularVelocity = AngularVelocity.Pick(random),
            SimulatedPosition = local ? offset : origin + offset,
        };
        Refresh(ref p, local, origin, ColorOverLifetime, SizeOverLifetime);

        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(INITIAL_CAPACITY, _particles.Length * 2)));
        _particles[_count++] = p;
    }

    private static void Refresh(ref Particle p, bool local, Vector3 origin, Gradient? colors, LifetimeCurve sizes)
    {
        float t = p.NormalizedAge;
        p.Position = local ? origin + p.SimulatedPosition : p.SimulatedPosition;
        p.Size = p.StartSize * sizes.Evaluate(t);
        p.Color = colors is null ? p.StartColor : p.StartColor * colors.Evaluate(t);
    }
}

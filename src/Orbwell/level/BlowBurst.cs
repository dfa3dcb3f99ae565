using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Particles;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Utils;

namespace Quillon.Orbwell.Level;

/// <summary>
/// Bursts every blown bubble into droplets of its colour, more and faster for bigger bubbles, and
/// shakes the camera a little for a big blow. The droplet emitters are made once and taken in turn,
/// so a burst allocates nothing.
/// </summary>
public sealed class BlowBurst : Component
{
    /// <summary>Droplets stay whole for most of their flight and fade at the end.</summary>
    private readonly Gradient _fade = new(
        [new GradientColorKey(Color.White, 0f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.65f), new GradientAlphaKey(0f, 1f)]);

    private readonly List<ParticleSystem> _emitters = new();
    private BubbleSpawner? _bubbleSpawner;
    private CameraShake? _cameraShake;
    private Sprite? _droplet;
    private readonly int _emitterCount = 12;
    // From this size on a blow shakes the camera.
    private readonly int _bigBlowSize = 10;
    private int _next;
    private Action<Bubble>? _onBlowed;

    public BubbleSpawner? BubbleSpawner { init => _bubbleSpawner = value; }

    public CameraShake? CameraShake { init => _cameraShake = value; }

    /// <summary>The droplet picture, tinted with the bubble's colour.</summary>
    public Sprite? Droplet { init => _droplet = value; }

    /// <summary>Bursts played so far.</summary>
    public int Bursts { get; private set; }

    protected override void Awake()
    {
        _onBlowed = OnBlowed;
        Wiring.Require(_bubbleSpawner, this, nameof(_bubbleSpawner));
        for (int i = 0; i < _emitterCount; i++)
        {
            var entity = new Entity("Burst " + i, Transform);
            _emitters.Add(entity.AddComponent(new ParticleSystem
            {
                Texture = _droplet,
                Looping = false,
                PlayOnAwake = false,
                EmissionRate = 0f,
                Duration = 0.6f,
                StartLifetime = new FloatRange(0.35f, 0.6f),
                StartSpeed = new FloatRange(2f, 5f),
                StartSize = new FloatRange(0.12f, 0.26f),
                Gravity = new Vector2(0f, -4f),
                SimulationSpace = ParticleSimulationSpace.World,
                SizeOverLifetime = new LifetimeCurve(1f, 0.2f),
                ColorOverLifetime = _fade,
                SortingOrder = 35,
                MaxParticles = 64,
                // Their own seeds: the droplets never take numbers from the game's seeded source,
                // so a seeded level plays the same with or without them.
                RandomSeed = 7919 * (i + 1),
            }));
        }
    }

    protected override void OnEnable()
    {
        if (_bubbleSpawner is null)
            return;
        _bubbleSpawner.BubbleBlowed -= _onBlowed;
        _bubbleSpawner.BubbleBlowed += _onBlowed;
    }

    protected override void OnDisable()
    {
        if (_bubbleSpawner is not null)
            _bubbleSpawner.BubbleBlowed -= _onBlowed;
    }

    private void OnBlowed(Bubble bubble)
    {
        if (_emitters.Count == 0)
            return;
        ParticleSystem emitter = _emitters[_next];
        _next = (_next + 1) % _emitters.Count;
        float radius = bubble.Transform.LossyScale.X * 0.5f;
        int size = bubble.Size;
        emitter.Transform.Position = new Vector3(bubble.Transform.Position.X, bubble.Transform.Position.Y, -1f);
        // Droplets are little copies of the bubble's own body; without one, the tinted droplet picture.
        if (bubble.Renderer is SpriteRenderer { Sprite: { } body })
        {
            emitter.Texture = body;
            emitter.StartColor = Color.White;
        }
        else
        {
            emitter.Texture = _droplet;
            emitter.StartColor = bubble.Color;
        }

        emitter.ShapeRadius = radius * 0.8f;
        float reach = 1f + MathF.Min(size, 20) * 0.08f;
        emitter.StartSpeed = new FloatRange(2f * reach, 5f * reach);
        emitter.StartSize = new FloatRange(0.12f + radius * 0.15f, 0.22f + radius * 0.25f);
        emitter.Emit(Math.Min(10 + size * 2, 48));
        Bursts++;
        if (size >= _bigBlowSize)
            _cameraShake?.Shake(0.06f + MathF.Min(size - _bigBlowSize, 20) * 0.006f, 0.3f);
    }
}

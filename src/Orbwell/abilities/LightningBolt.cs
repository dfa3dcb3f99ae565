using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Abilities;

/// <summary>
/// A jagged, flickering bolt drawn between two entities. Every few frames the bolt is laid anew:
/// a chain of points from the source to the destination, each pushed sideways by a random amount
/// that is largest in the middle, with a short fork off one of them. It is drawn as a wide soft
/// glow under a thin bright core. Laying the bolt reuses its buffers, so a strike allocates nothing.
/// </summary>
public sealed class LightningBolt : Renderer
{
    private const int MIN_SEGMENTS = 2;

    private Vector3[] _points = [];
    private Vector3[] _fork = new Vector3[4];
    private SeededRandom? _random;
    private int _segments = 14;
    private int _framesLeft;
    private float _flicker = 1f;

    /// <summary>Where the bolt starts; made as a child entity when not set.</summary>
    public Entity? StartObject { get; set; }

    /// <summary>Where the bolt ends; made as a child entity when not set.</summary>
    public Entity? EndObject { get; set; }

    /// <summary>Points along the bolt, ends included, minus one.</summary>
    public int Segments
    {
        get => _segments;
        set => _segments = Math.Max(MIN_SEGMENTS, value);
    }

    /// <summary>How far the bolt strays sideways, as a fraction of its length.</summary>
    public float ChaosFactor { get; set; } = 0.12f;

    /// <summary>Frames between two layings of the bolt.</summary>
    public int RefreshFrames { get; set; } = 3;

    /// <summary>Width of the bright core in world units; the glow is four times as wide.</summary>
    public float Width { get; set; } = 0.06f;

    public Color CoreColor { get; set; } = Color.White;

    public Color GlowColor { get; set; } = new(0.55f, 0.8f, 1f, 0.45f);

    /// <summary>The points of the bolt as last laid, for tests and tools.</summary>
    public ReadOnlySpan<Vector3> Points => _points;

    public override Bounds Bounds
    {
        get
        {
            if (_points.Length == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            Vector3 min = _points[0], max = _points[0];
            for (int i = 1; i < _points.Length; i++)
            {
                min = Vector3.Min(min, _points[i]);
                max = Vector3.Max(max, _points[i]);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    protected override void Awake()
    {
        StartObject ??= new Entity("Bolt Start", Transform);
        EndObject ??= new Entity("Bolt End", Transform);
        _random ??= new SeededRandom(GameRandom.Range(int.MinValue, int.MaxValue));
    }

    protected override void OnEnable() => _framesLeft = 0;

    protected override void LateUpdate()
    {
        if (--_framesLeft > 0)
            return;
        _framesLeft = Math.Max(1, RefreshFrames);
        Lay();
    }

    protected override void Draw(RenderContext context)
    {
        if (_points.Length < 2)
            return;
        Color glow = GlowColor.WithAlpha(GlowColor.A * _flicker);
        context.DrawLineStrip(_points, Width * 4f, glow, glow, roundCorners: true);
        context.DrawLineStrip(_fork, Width * 2f, glow, glow.WithAlpha(0f), roundCorners: true);
        Color core = CoreColor.WithAlpha(CoreColor.A * (0.6f + 0.4f * _flicker));
        context.DrawLineStrip(_points, Width, core, core, roundCorners: true);
        context.DrawLineStrip(_fork, Width * 0.6f, core, core.WithAlpha(0f), roundCorners: true);
    }

    private void Lay()
    {
        if (StartObject is null || EndObject is null || _random is null)
            return;
        if (_points.Length != _segments + 1)
            _points = new Vector3[_segments + 1];

        Vector3 from = StartObject.Transform.Position;
        Vector3 to = EndObject.Transform.Position;
        Vector2 along = new(to.X - from.X, to.Y - from.Y);
        float length = along.Length();
        Vector2 side = length > 1e-5f ? new Vector2(-along.Y, along.X) / length : Vector2.Zero;
        float chaos = ChaosFactor * length;

        float offset = 0f;
        for (int i = 0; i <= _segments; i++)
        {
            float t = i / (float)_segments;

            // A random walk sideways, pulled back towards the line so both ends stay pinned.
            float envelope = MathF.Sin(t * MathF.PI);
            offset = offset * 0.55f + _random.Range(-1f, 1f) * chaos * 0.6f;
            Vector3 p = Vector3.Lerp(from, to, t);
            Vector2 shift = side * (offset * envelope);
            _points[i] = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
        }

        // A short fork leaving from a point in the middle third of the bolt.
        int root = Math.Clamp((int)(_segments * _random.Range(0.3f, 0.65f)), 1, _segments - 1);
        Vector3 start = _points[root];
        Vector2 direction = (along.NormalizedOrZero() + side * _random.Range(-0.9f, 0.9f)).NormalizedOrZero();
        float step = length * 0.07f;
        _fork[0] = start;
        for (int i = 1; i < _fork.Length; i++)
        {
            Vector2 jitter = side * (_random.Range(-0.5f, 0.5f) * step);
            Vector3 prev = _fork[i - 1];
            _fork[i] = new Vector3(prev.X + direction.X * step + jitter.X, prev.Y + direction.Y * step + jitter.Y, prev.Z);
        }

        _flicker = _random.Range(0.55f, 1f);
    }
}

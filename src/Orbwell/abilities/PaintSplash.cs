using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Tweening;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Abilities;

/// <summary>
/// Marks where the recolouring's paint lands: a ring of the new colour bursts out of each bubble
/// as it changes colour and fades, so the player sees which bubbles the spell reached. The rings
/// are made once and reused in turn; showing one allocates nothing.
/// </summary>
public sealed class PaintSplash : Component
{
    private readonly List<SpriteRenderer> _marks = new();
    private readonly List<float> _ages = new();
    private readonly List<float> _sizes = new();
    private Sprite? _sprite;
    private int _count = 12;
    private float _duration = 0.45f;
    private int _sortingOrder;
    private int _next;
    private Func<Bubble.ColorData, Color>? _colorOf;

    /// <summary>The ring's picture, one world unit across.</summary>
    public Sprite? Sprite { init => _sprite = value; }

    /// <summary>Rings that can show at once; the oldest is reused beyond that.</summary>
    public int Count { get => _count; init => _count = Math.Max(1, value); }

    /// <summary>Seconds a ring takes to burst out and fade.</summary>
    public float Duration { get => _duration; init => _duration = value; }

    public int SortingOrder { init => _sortingOrder = value; }

    /// <summary>How a bubble colour is drawn; white when not set.</summary>
    public Func<Bubble.ColorData, Color>? ColorOf { init => _colorOf = value; }

    /// <summary>The rings, shown or not.</summary>
    public IReadOnlyList<SpriteRenderer> Marks => _marks;

    /// <summary>Bursts a ring of <paramref name="color"/> out of <paramref name="bubble"/>.</summary>
    public void Show(Bubble bubble, Bubble.ColorData color)
    {
        ArgumentNullException.ThrowIfNull(bubble);
        if (_marks.Count == 0)
            return;
        int index = _next;
        _next = (_next + 1) % _marks.Count;
        SpriteRenderer mark = _marks[index];
        _ages[index] = 0f;
        _sizes[index] = MathF.Abs(bubble.Transform.LossyScale.X);
        Vector3 at = bubble.Transform.Position;
        mark.Transform.Position = new Vector3(at.X, at.Y, mark.Transform.Position.Z);
        mark.Color = _colorOf?.Invoke(color) ?? Color.White;
        mark.Entity.SetActive(true);
        Pose(index);
    }

    protected override void Awake()
    {
        for (int i = 0; i < _count; i++)
        {
            var entity = new Entity("Paint Splash " + i, Transform);
            _marks.Add(entity.AddComponent(new SpriteRenderer { Sprite = _sprite, SortingOrder = _sortingOrder }));
            _ages.Add(float.PositiveInfinity);
            _sizes.Add(1f);
            entity.SetActive(false);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _marks.Count; i++)
        {
            if (!_marks[i].Entity.ActiveSelf)
                continue;
            _ages[i] += dt;
            if (_ages[i] >= _duration)
            {
                _marks[i].Entity.SetActive(false);
                continue;
            }

            Pose(i);
        }
    }

    private void Pose(int i)
    {
        float t = _duration <= 0f ? 1f : Math.Clamp(_ages[i] / _duration, 0f, 1f);
        SpriteRenderer mark = _marks[i];
        mark.Transform.LocalScale = new Vector3(_sizes[i] * (0.9f + 0.9f * Easing.Evaluate(Ease.OutCubic, t)));
        mark.Color = mark.Color.WithAlpha(0.95f * (1f - t * t));
    }
}

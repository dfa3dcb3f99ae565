using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Rules;

namespace Quillon.Orbwell.Bubbles;

/// <summary>
/// A soft, slowly breathing ring round a bubble that is big enough to blow, so a new player sees
/// which bubbles a tap pops. It hides while the bubble is busy (merging, blowing).
/// </summary>
public sealed class BlowableMark : Component
{
    private Bubble? _bubble;
    private SpriteRenderer? _ring;
    private int _minSize = ChainRules.DEFAULT_MATCH_SIZE;
    private Color _color = new(1f, 1f, 1f, 0.95f);
    private float _phase;

    public Bubble? Bubble { init => _bubble = value; }

    public SpriteRenderer? Ring { init => _ring = value; }

    /// <summary>The smallest size a tap blows.</summary>
    public int MinSize { get => _minSize; init => _minSize = value; }

    public Color Color { get => _color; init => _color = value; }

    public bool IsShown => _ring is { Visible: true };

    protected override void Awake()
    {
        Wiring.Require(_bubble, this, nameof(_bubble));
        if (_ring is not null)
            _ring.Visible = false;
    }

    protected override void OnDisable()
    {
        if (_ring is not null)
            _ring.Visible = false;
    }

    protected override void Update()
    {
        if (_bubble is null || _ring is null)
            return;
        bool shown = ChainRules.IsBlowable(_bubble.Size, _minSize) && !_bubble.IsBusy;
        if (_ring.Visible != shown)
        {
            _ring.Visible = shown;
            _phase = 0f;
        }

        if (!shown)
            return;
        _phase += Time.DeltaTime;
        float breath = 0.65f + 0.35f * MathF.Sin(_phase * 3.2f);
        _ring.Color = _color.WithAlpha(_color.A * breath);
    }
}

/*
 * Listens to the Bubble on the same entity and turns its events into sprite, ring colour and
 * scale. Awake builds the colour-to-sprite table and the delegates, so it has to run before
 * OnEnable subscribes them. The event handlers only record where a fade or pulse starts; Update
 * then advances both by frame time until each runs out. OnDisable unsubscribes and puts ring and
 * scale back to rest, so the entity can be enabled again from a clean state.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Tweening;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Bubbles;

/// <summary>
/// Draws a bubble: the body sprite of its colour, the fading highlight ring, and a short pulse
/// when it joins a chain. The fade and the pulse are stepped here rather than by the tween
/// library, because they start on every chain change of a drag and a drag frame must not allocate.
/// </summary>
public sealed class BubbleView : Component
{
    private readonly Dictionary<Bubble.ColorData, Sprite?> _spritesDictionary = new();
    private readonly BoundEvent<bool> _selectEvent = new();
    private Bubble? _bubble;
    private BubbleViewSettings _settings = new();
    private SpriteRenderer? _spriteRenderer;
    private SpriteRenderer? _selectObject;
    private Sprite? _redSprite, _greenSprite, _blueSprite, _yellowSprite, _pinkSprite;
    /// <summary>
    /// True only while a pulse is playing, not for as long as the bubble stays in the chain.
    /// </summary>
    private bool _isSelected;
    private Color _ringFrom, _ringTo;
    /// <summary>
    /// Infinity means no fade is running, since it is never below the duration that Update compares
    /// it with.
    /// </summary>
    private float _ringElapsed = float.PositiveInfinity;
    /// <summary>
    /// Scale captured when the pulse starts. It is valid only while _isSelected is true, and during
    /// that time Update overwrites any scale set elsewhere.
    /// </summary>
    private Vector3 _pulseScale;
    private float _pulseElapsed = float.PositiveInfinity;
    /// <summary>
    /// Kept in fields so that enabling and disabling reuse the same delegates instead of creating
    /// new ones.
    /// </summary>
    private Action<Bubble.ColorData>? _onColorChanged;
    private Action? _onHighlighted, _onDeHighlighted, _onSelected;

    public Bubble? Bubble
    {
        get
        {
            // A cached or wired bubble that belongs to another entity is dropped and looked up
            // again on this one.
            if (_bubble is null || _bubble.Entity != Entity)
                _bubble = Wiring.FindOnEntity<Bubble>(this, nameof(_bubble));
            return _bubble;
        }
        init => _bubble = value;
    }

    public SpriteRenderer? SpriteRenderer
    {
        get
        {
            if (_spriteRenderer is null || _spriteRenderer.Entity != Entity)
                _spriteRenderer = Wiring.FindOnEntity<SpriteRenderer>(this, nameof(_spriteRenderer));
            return _spriteRenderer;
        }
        init => _spriteRenderer = value;
    }

    public BubbleViewSettings Settings { get => _settings; init => _settings = value; }

    public SpriteRenderer? SelectObject { get => _selectObject; init => _selectObject = value; }

    public Sprite? RedSprite { init => _redSprite = value; }

    public Sprite? GreenSprite { init => _greenSprite = value; }

    public Sprite? BlueSprite { init => _blueSprite = value; }

    public Sprite? YellowSprite { init => _yellowSprite = value; }

    public Sprite? PinkSprite { init => _pinkSprite = value; }

    /// <summary>Declared for scene wiring; nothing in the view fires it.</summary>
    public BoundEvent<bool> SelectEvent => _selectEvent;

    /// <summary>
    /// Turns true when the fade in begins, not when it ends, and stays false when no ring renderer
    /// is wired.
    /// </summary>
    public bool IsHighlighted { get; private set; }

    protected override void Awake()
    {
        _spritesDictionary[Bubble.ColorData.Red] = _redSprite;
        _spritesDictionary[Bubble.ColorData.Green] = _greenSprite;
        _spritesDictionary[Bubble.ColorData.Blue] = _blueSprite;
        _spritesDictionary[Bubble.ColorData.Yellow] = _yellowSprite;
        _spritesDictionary[Bubble.ColorData.Pink] = _pinkSprite;
        _onColorChanged = ShowColor;
        _onHighlighted = OnHighlighted;
        _onDeHighlighted = OnDeHighlighted;
        _onSelected = OnSelected;
        if (Bubble is { } bubble)
            ShowColor(bubble.ColorType);
    }

    protected override void OnEnable()
    {
        if (Bubble is not { } bubble)
            return;
        bubble.ColorDataChanged += _onColorChanged;
        bubble.Highlighted += _onHighlighted;
        bubble.DeHighlighted += _onDeHighlighted;
        bubble.Selected += _onSelected;
        // Colour changes made while the view was disabled were not heard, so the current colour is
        // drawn again.
        ShowColor(bubble.ColorType);
    }

    protected override void OnDisable()
    {
        if (Bubble is { } bubble)
        {
            bubble.ColorDataChanged -= _onColorChanged;
            bubble.Highlighted -= _onHighlighted;
            bubble.DeHighlighted -= _onDeHighlighted;
            bubble.Selected -= _onSelected;
        }

        // A recycled bubble must come back without a ring or a half-played pulse.
        _ringElapsed = float.PositiveInfinity;
        // Must come before _isSelected is cleared: without a pulse, _pulseScale is stale or still
        // zero and would spoil the scale.
        if (_isSelected)
            Transform.LocalScale = _pulseScale;
        _pulseElapsed = float.PositiveInfinity;
        IsHighlighted = false;
        _isSelected = false;
        if (_selectObject is not null)
            _selectObject.Color = _settings.ColorToDeHighlight;
    }

    private void ShowColor(Bubble.ColorData color)
    {
        // A colour missing from the table leaves the previous sprite in place.
        if (SpriteRenderer is { } renderer && _spritesDictionary.TryGetValue(color, out Sprite? sprite))
            renderer.Sprite = sprite;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_selectObject is not null && _ringElapsed < _settings.HighlightDuration)
        {
            _ringElapsed += dt;
            float t = _settings.HighlightDuration <= 0f ? 1f : Mathf.Clamp01(_ringElapsed / _settings.HighlightDuration);
            _selectObject.Color = Color.LerpUnclamped(_ringFrom, _ringTo, Easing.Evaluate(Ease.OutQuad, t));
        }

        if (_isSelected)
        {
            _pulseElapsed += dt;
            float half = _settings.SelectionScaleDuration;
            // Counts in halves: 0 to 1 grows, 1 to 2 shrinks, so a pulse lasts twice
            // SelectionScaleDuration. With 0.1 s, factor 1.2 and start scale 1, 0.05 s gives 0.5,
            // eased to 0.75, so scale 1.15; 0.15 s gives 1.05 on the way back.
            float up = half <= 0f ? 1f : _pulseElapsed / half;
            Vector3 peak = _pulseScale * _settings.SelectionScaleFactor;
            if (up < 1f)
            {
                Transform.LocalScale = Vector3.Lerp(_pulseScale, peak, Easing.Evaluate(Ease.OutQuad, up));
            }
            else if (up < 2f)
            {
                Transform.LocalScale = Vector3.Lerp(peak, _pulseScale, Easing.Evaluate(Ease.OutQuad, up - 1f));
            }
            else
            {
                // A frame can step past the end, so the exact starting scale is written back.
                Transform.LocalScale = _pulseScale;
                _isSelected = false;
            }
        }
    }

    private void OnHighlighted()
    {
        // A repeated event must not restart a fade that is already under way.
        if (IsHighlighted || _selectObject is null)
            return;
        IsHighlighted = true;
        FadeRing(_settings.ColorToHighlight);
    }

    private void OnDeHighlighted()
    {
        if (!IsHighlighted || _selectObject is null)
            return;
        IsHighlighted = false;
        FadeRing(_settings.ColorToDeHighlight);
    }

    private void FadeRing(Color to)
    {
        // Starting from the colour shown now lets a fade reversed half-way turn back without a
        // jump. Both callers have already checked _selectObject for null.
        _ringFrom = _selectObject!.Color;
        _ringTo = to;
        _ringElapsed = 0f;
    }

    private void OnSelected()
    {
        // A second selection during a pulse would capture the enlarged scale as the resting one,
        // and the bubble would stay too big.
        if (_isSelected)
            return;
        _isSelected = true;
        _pulseScale = Transform.LocalScale;
        _pulseElapsed = 0f;
    }
}

using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tweening;

namespace Quillon.Orbwell.Bubbles;

/// <summary>Draws a bubble: the body sprite of its colour, the fading highlight ring, and a short pulse when it joins a chain.</summary>
public sealed class BubbleView : Component
{
    private readonly Dictionary<Bubble.ColorData, Sprite?> _spritesDictionary = new();
    private readonly BoundEvent<bool> _selectEvent = new();
    private Bubble? _bubble;
    private BubbleViewSettings _settings = new();
    private SpriteRenderer? _spriteRenderer;
    private SpriteRenderer? _selectObject;
    private Sprite? _redSprite, _greenSprite, _blueSprite, _yellowSprite, _pinkSprite;
    private Tween? _ringTween;
    private bool _isSelected;
    private Action<Bubble.ColorData>? _onColorChanged;
    private Action? _onHighlighted, _onDeHighlighted, _onSelected;

    public Bubble? Bubble
    {
        get
        {
            if (_bubble is null || _bubble.Entity != Entity)
                _bubble = GetComponent<Bubble>();
            return _bubble;
        }
        init => _bubble = value;
    }

    public SpriteRenderer? SpriteRenderer
    {
        get
        {
            if (_spriteRenderer is null || _spriteRenderer.Entity != Entity)
                _spriteRenderer = GetComponent<SpriteRenderer>();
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
        _ringTween?.Kill();
        IsHighlighted = false;
        _isSelected = false;
        if (_selectObject is not null)
            _selectObject.Color = _settings.ColorToDeHighlight;
    }

    private void ShowColor(Bubble.ColorData color)
    {
        if (SpriteRenderer is { } renderer && _spritesDictionary.TryGetValue(color, out Sprite? sprite))
            renderer.Sprite = sprite;
    }

    private void OnHighlighted()
    {
        if (IsHighlighted || _selectObject is null)
            return;
        IsHighlighted = true;
        _ringTween?.Kill();
        _ringTween = Tween.Color(_selectObject, _settings.ColorToHighlight, _settings.HighlightDuration);
    }

    private void OnDeHighlighted()
    {
        if (!IsHighlighted || _selectObject is null)
            return;
        IsHighlighted = false;
        _ringTween?.Kill();
        _ringTween = Tween.Color(_selectObject, _settings.ColorToDeHighlight, _settings.HighlightDuration);
    }

    private void OnSelected()
    {
        if (_isSelected)
            return;
        _isSelected = true;
        Vector3 scale = Transform.LocalScale;
        Tween.Sequence()
            .Append(Tween.Scale(Transform, scale * _settings.SelectionScaleFactor, _settings.SelectionScaleDuration))
            .Append(Tween.Scale(Transform, scale, _settings.SelectionScaleDuration))
            .OnComplete(() => _isSelected = false);
    }
}

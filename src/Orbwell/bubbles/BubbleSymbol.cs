using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Bubbles;

/// <summary>
/// The symbol of the bubble's colour drawn on the bubble while the colour-blind mode is on; it
/// follows the bubble's colour (a recolouring skill included) and scales with the bubble.
/// </summary>
public sealed class BubbleSymbol : Component
{
    private Bubble? _bubble;
    private SpriteRenderer? _symbol;
    private ColorBlindMode? _mode;
    private Func<Bubble.ColorData, Sprite>? _symbols;
    private Action<Bubble.ColorData>? _onColor;
    private Action<bool>? _onMode;

    public Bubble? Bubble { init => _bubble = value; }

    public SpriteRenderer? Symbol { get => _symbol; init => _symbol = value; }

    public ColorBlindMode? Mode { get => _mode; init => _mode = value; }

    /// <summary>The symbol picture of each colour.</summary>
    public Func<Bubble.ColorData, Sprite>? Symbols { init => _symbols = value; }

    protected override void Awake()
    {
        Wiring.Require(_bubble, this, nameof(_bubble));
        _onColor = _ => Show();
        _onMode = _ => Show();
    }

    protected override void OnEnable()
    {
        if (_bubble is not null)
        {
            _bubble.ColorDataChanged -= _onColor;
            _bubble.ColorDataChanged += _onColor;
        }

        if (_mode is not null)
        {
            _mode.Changed -= _onMode;
            _mode.Changed += _onMode;
        }

        Show();
    }

    protected override void OnDisable()
    {
        if (_bubble is not null)
            _bubble.ColorDataChanged -= _onColor;
        if (_mode is not null)
            _mode.Changed -= _onMode;
    }

    private void Show()
    {
        if (_symbol is null)
            return;
        bool on = _mode is { IsOn: true } && _bubble is not null && _symbols is not null;
        _symbol.Visible = on;
        if (on)
            _symbol.Sprite = _symbols!(_bubble!.ColorType);
    }
}

using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Ui;

/// <summary>
/// Shows a switch's state on its icon as well: while the toggle is off the icon is greyed and
/// struck through, so a glance at the badge tells that the music or the sound is off.
/// </summary>
public sealed class OffStateIcon : Component
{
    private Toggle? _toggle;
    private Image? _icon;
    private Entity? _strike;
    private Color _offTint = new(1f, 1f, 1f, 0.45f);
    private bool? _shownOn;

    public Toggle? Toggle { get => _toggle; init => _toggle = value; }

    public Image? Icon { get => _icon; init => _icon = value; }

    /// <summary>The stroke drawn across the icon while the toggle is off.</summary>
    public Entity? Strike { get => _strike; init => _strike = value; }

    public Color OffTint { get => _offTint; init => _offTint = value; }

    protected override void Start() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        bool on = _toggle is not { IsOn: false };
        if (_shownOn == on)
            return;
        _shownOn = on;
        if (_icon is not null)
            _icon.Color = on ? Color.White : _offTint;
        if (_strike is not null && _strike.ActiveSelf == on)
            _strike.SetActive(!on);
    }
}

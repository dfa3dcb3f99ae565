using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Audio;

/// <summary>Plays its global sound whenever its toggle is switched, on or off.</summary>
public sealed class GlobalSoundPlayerToggle : GlobalSoundPlayer
{
    private Toggle? _toggle;
    private Action<bool>? _play;

    /// <summary>The toggle; when it is not on this entity, the toggle of this entity is used.</summary>
    public Toggle? Toggle { get => _toggle; init => _toggle = value; }

    public Toggle? Control
    {
        get
        {
            if (_toggle is null || _toggle.Entity != Entity)
                _toggle = Wiring.FindOnEntity<Toggle>(this, nameof(_toggle));
            return _toggle;
        }
    }

    protected override void OnEnable()
    {
        _play ??= _ => Play();
        Control?.OnValueChanged.AddListener(_play);
    }

    protected override void OnDisable()
    {
        if (_play is not null)
            _toggle?.OnValueChanged.RemoveListener(_play);
    }
}

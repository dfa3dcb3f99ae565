using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Audio;

/// <summary>Plays its global sound on every click of its button.</summary>
public sealed class GlobalSoundPlayerButton : GlobalSoundPlayer
{
    private Button? _button;
    private Action? _play;

    /// <summary>The button; when it is not on this entity, the button of this entity is used.</summary>
    public Button? Button { get => _button; init => _button = value; }

    public Button? Control
    {
        get
        {
            if (_button is null || _button.Entity != Entity)
                _button = Wiring.FindOnEntity<Button>(this, nameof(_button));
            return _button;
        }
    }

    protected override void OnEnable()
    {
        _play ??= Play;
        Control?.OnClick.AddListener(_play);
    }

    protected override void OnDisable()
    {
        if (_play is not null)
            _button?.OnClick.RemoveListener(_play);
    }
}

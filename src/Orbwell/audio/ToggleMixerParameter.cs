using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Audio;

/// <summary>A sound or music switch: on means heard. It shows the stored state when created and mutes or unmutes when switched.</summary>
public sealed class ToggleMixerParameter : MuteMixerParameter
{
    private Toggle? _toggle;
    private Action<bool>? _onChanged;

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

    public override void Initialization(bool isOn) => Control?.SetIsOnWithoutNotify(!isOn);

    protected override void OnEnable()
    {
        _onChanged ??= isOn => Mute(!isOn);
        Control?.OnValueChanged.AddListener(_onChanged);
    }

    protected override void OnDisable()
    {
        if (_onChanged is not null)
            _toggle?.OnValueChanged.RemoveListener(_onChanged);
    }
}

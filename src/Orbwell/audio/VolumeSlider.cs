using Quillon.Engine.Audio;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Audio;

/// <summary>
/// A volume slider on one managed mixer level: the slider's 0 to 1 is the level's linear gain, so
/// the middle is half as loud, and 0 is silence. It shows the stored level when created, stores
/// every change at once, and writes the level as a percentage on <see cref="Percent"/>.
/// </summary>
public sealed class VolumeSlider : Component
{
    private string _parameterName = string.Empty;
    private Action<float>? _onChanged;
    private Slider? _slider;

    public string ParameterName { get => _parameterName; init => _parameterName = value ?? string.Empty; }

    /// <summary>Where the level is shown as "80 %"; none when not set.</summary>
    public TextLabel? Percent { get; init; }

    public Slider Control { get => Wiring.Require(_slider, this, nameof(_slider)); init => _slider = value; }

    /// <summary>The slider's value for a stored level in decibels.</summary>
    public static float ToSlider(float decibels) => Math.Clamp(Decibels.ToGain(decibels), 0f, 1f);

    /// <summary>The level in decibels for a slider value; a value that rounds to 0 % is silence.</summary>
    public static float ToDecibels(float value) => value < 0.005f ? Decibels.SILENCE : Decibels.FromGain(value);

    /// <summary>The percentage shown for a slider value.</summary>
    public static int ToPercent(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f);

    protected override void Awake()
    {
        Wiring.Require(_slider, this, nameof(_slider));
        if (AudioManager.GetMixerParameter(_parameterName) is null)
            return;
        Control.SetValueWithoutNotify(ToSlider(AudioManager.GetMixerParameterValue(_parameterName)));
        ShowPercent();
    }

    protected override void OnEnable()
    {
        _onChanged ??= OnChanged;
        Control.OnValueChanged.AddListener(_onChanged);
    }

    protected override void OnDisable()
    {
        if (_onChanged is not null)
            _slider?.OnValueChanged.RemoveListener(_onChanged);
    }

    private void OnChanged(float value)
    {
        AudioManager.SetMixerParameterValue(_parameterName, ToDecibels(value));
        ShowPercent();
    }

    private void ShowPercent()
    {
        if (Percent is not null && Control is { } slider)
            Percent.Text = ToPercent(slider.Value) + " %";
    }
}

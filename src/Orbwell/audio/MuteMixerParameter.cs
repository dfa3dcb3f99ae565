using Quillon.Engine.Entities;

namespace Quillon.Orbwell.Audio;

/// <summary>Mutes and unmutes one managed mixer level (to its minimum and back to its maximum).</summary>
public class MuteMixerParameter : Component
{
    private string _parameterName = string.Empty;
    private MixerParameter? _mixerParameter;

    public string ParameterName { get => _parameterName; init => _parameterName = value ?? string.Empty; }

    /// <summary>The parameter found when the component was created; null when the name is unknown.</summary>
    public MixerParameter? MixerParameter => _mixerParameter;

    /// <summary>Sets the level to its minimum when <paramref name="isOn"/> (muted), else to its maximum.</summary>
    public void Mute(bool isOn)
    {
        MixerParameter? parameter = _mixerParameter ?? AudioManager.GetMixerParameter(_parameterName);
        if (parameter is null)
            return;
        AudioManager.SetMixerParameterValue(parameter.Name, isOn ? parameter.Min : parameter.Max);
    }

    /// <summary>Shows the stored state; <paramref name="isOn"/> is true when the level is muted.</summary>
    public virtual void Initialization(bool isOn)
    {
    }

    protected override void Awake()
    {
        _mixerParameter = AudioManager.GetMixerParameter(_parameterName);
        if (_mixerParameter is null)
            return;
        float value = AudioManager.GetMixerParameterValue(_mixerParameter.Name);
        Initialization(value < _mixerParameter.Max);
    }
}

using Quillon.Engine;
using Quillon.Engine.Audio;

namespace Quillon.Orbwell.Audio;

/// <summary>The audio service's settings: the mixer and the levels it manages, the sounds made at start, and the devices that need a larger mixing buffer.</summary>
public sealed class AudioManagerSettings
{
    private readonly int _dspBufferSize = 64;
    private readonly IReadOnlyList<string> _deviceModels = [];
    private readonly IReadOnlyList<GlobalAudioSource> _globalAudioSources = [];
    private readonly AudioMixer? _audioMixer;
    private readonly IReadOnlyList<MixerParameter> _mixerParameters = [];

    public int DSPBufferSize { get => _dspBufferSize; init => _dspBufferSize = value; }

    /// <summary>Fragments of device-model texts that get the buffer fix; an empty fragment matches every device.</summary>
    public IReadOnlyList<string> DeviceModels { get => _deviceModels; init => _deviceModels = value ?? []; }

    public IReadOnlyList<GlobalAudioSource> GlobalAudioSources { get => _globalAudioSources; init => _globalAudioSources = value ?? []; }

    public AudioMixer? AudioMixer { get => _audioMixer; init => _audioMixer = value; }

    public IReadOnlyList<MixerParameter> MixerParameters { get => _mixerParameters; init => _mixerParameters = value ?? []; }

    /// <summary>Whether this device's model text contains one of <see cref="DeviceModels"/>, ignoring letter case.</summary>
    public bool UseDpsFix
    {
        get
        {
            string model = SystemInfo.DeviceModel ?? string.Empty;
            foreach (string fragment in _deviceModels)
            {
                if (fragment is not null && model.Contains(fragment, StringComparison.OrdinalIgnoreCase))
                    return true;
            }

            return false;
        }
    }
}

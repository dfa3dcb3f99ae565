using Quillon.Engine.Audio;
using Quillon.Engine.Entities;

namespace Quillon.Orbwell.Audio;

/// <summary>
/// A sound addressed by id from any scene. In the settings it carries the template the sound is
/// made from; the audio service's copies carry the live source kept across scene loads.
/// </summary>
public sealed class GlobalAudioSource
{
    private readonly string _id = string.Empty;
    private readonly AudioSource? _audioSource;
    private readonly Prefab<AudioSource>? _template;

    public GlobalAudioSource()
    {
    }

    public GlobalAudioSource(string id, AudioSource audioSource)
    {
        _id = id ?? string.Empty;
        _audioSource = audioSource;
    }

    public GlobalAudioSource(string id, Prefab<AudioSource> template)
    {
        _id = id ?? string.Empty;
        _template = template;
    }

    public string ID => _id;

    /// <summary>The live source; null on a template.</summary>
    public AudioSource? AudioSource => _audioSource;

    public Prefab<AudioSource>? Template => _template;

    public override string ToString() => $"GlobalAudioSource '{_id}'";
}

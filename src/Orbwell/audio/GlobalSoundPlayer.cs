using Quillon.Engine;
using Quillon.Engine.Audio;
using Quillon.Engine.Entities;

namespace Quillon.Orbwell.Audio;

/// <summary>Plays one of the global sounds by its id; does nothing while that sound does not exist.</summary>
public class GlobalSoundPlayer : Component
{
    private string _audioSourceName = string.Empty;
    private bool _waitPlay;
    private float _pitchJitter;
    private AudioSource? _audioSource;

    // Its own stream, so that how often sounds play never shifts the game's random sequence.
    private SeededRandom? _jitter;

    /// <summary>The id of the global sound.</summary>
    public string AudioSourceName { get => _audioSourceName; init => _audioSourceName = value ?? string.Empty; }

    /// <summary>Leave a sound that is already playing alone instead of starting it over (music).</summary>
    public bool WaitPlay { get => _waitPlay; init => _waitPlay = value; }

    /// <summary>
    /// Each one-shot plays at a pitch up to this fraction above or below normal, so that a quick run
    /// of the same sound (a sweep of pops) does not sound mechanical.
    /// </summary>
    public float PitchJitter { get => _pitchJitter; init => _pitchJitter = Math.Max(0f, value); }

    /// <summary>The live source, found on first use once it exists.</summary>
    public AudioSource? AudioSource
    {
        get
        {
            if (_audioSource is { IsDestroyed: true })
                _audioSource = null;
            _audioSource ??= AudioManager.GetGlobalAudioSourceById(_audioSourceName)?.AudioSource;
            return _audioSource;
        }
    }

    public void Play()
    {
        if (AudioSource is not { } source)
            return;
        if (_waitPlay && source.IsPlaying)
            return;
        source.Play();
    }

    /// <summary>Plays the sound's clip over what the source already plays, so quick repeats overlap.</summary>
    public void PlayOneShot()
    {
        if (AudioSource is not { Clip: { } clip } source)
            return;
        if (_pitchJitter > 0f)
        {
            _jitter ??= new SeededRandom(_audioSourceName.Length * 7919 + 17);
            source.Pitch = 1f + _jitter.Range(-_pitchJitter, _pitchJitter);
        }

        source.PlayOneShot(clip);
    }

    public void Pause() => AudioSource?.Pause();

    public void UnPause() => AudioSource?.UnPause();

    public void Stop() => AudioSource?.Stop();
}

using Quillon.Engine.Logging;

namespace Quillon.Engine.Audio;

/// <summary>
/// Plays the world's audio sources through the host's backend. Every frame, after the late
/// updates, it drops voices that have ended and sends each remaining voice its volume (source
/// volume × one-shot scale × the gains of its mixer group and the groups above), so a change to
/// a mixer parameter or a source is heard in the frame it was made. Without a working device the
/// game runs silently.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    public const string UNAVAILABLE_MESSAGE = "Audio device unavailable; running without sound.";

    private readonly List<Voice> _voices = new();
    private readonly Dictionary<AudioClip, int> _sounds = new(ReferenceEqualityComparer.Instance);
    private IAudioBackend? _connected;
    private bool _usable;
    private bool _warned;

    /// <summary>The backend of the running host; the host sets it when it starts.</summary>
    public static IAudioBackend Backend
    {
        get => RunState.Current.Get<State>().Backend;
        set => RunState.Current.Get<State>().Backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Voices started and not yet seen to end, paused ones included.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>False when the backend has no device (or failed); sources then play nothing.</summary>
    public bool IsAudible => Connect();

    internal void PlayMain(AudioSource source, AudioClip clip)
    {
        StopMain(source);
        StartVoice(source, clip, 1f, source.Loop, oneShot: false);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        StartVoice(source, clip, volumeScale, loop: false, oneShot: true);

    internal void StopMain(AudioSource source) => StopWhere(source, mainOnly: true);

    internal void StopAll(AudioSource source) => StopWhere(source, mainOnly: false);

    internal bool HasVoices(AudioSource source)
    {
        foreach (Voice v in _voices)
        {
            if (v.Source == source)
                return true;
        }

        return false;
    }

    internal bool IsPlaying(AudioSource source)
    {
        if (!_usable)
            return false;
        try
        {
            foreach (Voice v in _voices)
            {
                if (v.Source == source && _connected!.IsPlaying(v.Handle))
                    return true;
            }
        }
        catch (Exception e)
        {
            Fail(e);
        }

        return false;
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        if (!_usable)
            return;
        try
        {
            for (int i = 0; i < _voices.Count; i++)
            {
                Voice v = _voices[i];
                if (v.Source != source)
                    continue;
                _connected!.SetPaused(v.Handle, paused);
                SendVolume(i, v);
            }
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    protected internal override void LateUpdate()
    {
        if (_voices.Count == 0 || !Connect())
            return;
        try
        {
            // Walk backwards so a finished voice can be replaced by the last one without skipping any.
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                Voice v = _voices[i];
                if (v.Source.IsDestroyed)
                {
                    _connected!.Stop(v.Handle);
                    RemoveAt(i);
                }
                else if (!_connected!.IsPlaying(v.Handle))
                {
                    RemoveAt(i);
                }
                else
                {
                    SendVolume(i, v);
                }
            }
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    protected internal override void Shutdown()
    {
        if (_usable)
        {
            try
            {
                foreach (Voice v in _voices)
                    _connected!.Stop(v.Handle);
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
        }

        _voices.Clear();
        _sounds.Clear();
    }

    private void StartVoice(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        if (!Connect())
            return;
        try
        {
            if (!_sounds.TryGetValue(clip, out int sound))
            {
                sound = _connected!.CreateSound(clip.Samples, clip.SampleRate);
                _sounds.Add(clip, sound);
            }

            float volume = source.EffectiveVolume(volumeScale);
            int handle = _connected!.Play(sound, volume, source.Pitch, loop);
            _voices.Add(new Voice(source, handle, volumeScale, oneShot, volume));
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void StopWhere(AudioSource source, bool mainOnly)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice v = _voices[i];
            if (v.Source != source || (mainOnly && v.OneShot))
                continue;
            RemoveAt(i);
            if (!_usable)
                continue;
            try
            {
                _connected!.Stop(v.Handle);
            }
            catch (Exception e)
            {
                Fail(e);
                return;
            }
        }
    }

    private void SendVolume(int index, Voice v)
    {
        float volume = v.Source.EffectiveVolume(v.Scale);
        if (volume == v.LastVolume)
            return;
        _connected!.SetVoiceVolume(v.Handle, volume);
        _voices[index] = v with { LastVolume = volume };
    }

    private void RemoveAt(int index)
    {
        int last = _voices.Count - 1;
        _voices[index] = _voices[last];
        _voices.RemoveAt(last);
    }

    /// <summary>Follows the host's backend; a new backend starts with no sounds and no voices.</summary>
    private bool Connect()
    {
        IAudioBackend backend = Backend;
        if (ReferenceEquals(backend, _connected))
            return _usable;

        _connected = backend;
        _voices.Clear();
        _sounds.Clear();
        _usable = backend.IsAvailable;
        if (!_usable)
            WarnUnavailable();
        return _usable;
    }

    private void Fail(Exception e)
    {
        Debug.LogException(e, this);
        _usable = false;
        _voices.Clear();
        _sounds.Clear();
        WarnUnavailable();
    }

    private void WarnUnavailable()
    {
        if (_warned)
            return;
        _warned = true;
        // A host made without sound (headless, tests) is silent on purpose: that is news, not a fault.
        if (_connected is SilentAudioBackend)
            Debug.Log(UNAVAILABLE_MESSAGE);
        else
            Debug.LogWarning(UNAVAILABLE_MESSAGE);
    }

    public override string ToString() => nameof(AudioSystem);

    // The run's sound output: silent until its host hands over its own.
    private sealed class State
    {
        public IAudioBackend Backend = new SilentAudioBackend();
    }

    private readonly record struct Voice(AudioSource Source, int Handle, float Scale, bool OneShot, float LastVolume);
}

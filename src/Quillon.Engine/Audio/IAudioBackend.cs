namespace Quillon.Engine.Audio;

/// <summary>Plays sample buffers. A host without sound uses <see cref="SilentAudioBackend"/>.</summary>
public interface IAudioBackend
{
    /// <summary>False when no audio device could be opened; the game then runs silently.</summary>
    bool IsAvailable { get; }

    /// <summary>Makes a playable sound from mono 16-bit samples and returns its handle.</summary>
    int CreateSound(ReadOnlySpan<short> samples, int sampleRate);

    /// <summary>Starts a voice of a sound; returns the voice handle.</summary>
    int Play(int sound, float volume, float pitch, bool loop);

    void SetVoiceVolume(int voice, float volume);

    void Stop(int voice);

    /// <summary>True until the voice has ended or was stopped; a paused voice has not ended.</summary>
    bool IsPlaying(int voice);

    /// <summary>
    /// Holds or resumes a voice where it is. The engine also sends a paused voice zero volume, so
    /// a backend that cannot hold voices still stays quiet while paused.
    /// </summary>
    void SetPaused(int voice, bool paused)
    {
    }

    /// <summary>Called once per frame so streaming backends can refill their buffers.</summary>
    void Update();
}

/*
 * Serves as AudioSystem's backend until a host sets another; reporting itself unavailable keeps
 * AudioSystem from starting voices.
 */
namespace Quillon.Engine.Audio;

/// <summary>Accepts every call and plays nothing; voices end at once.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>
    /// Sounds and voices share this counter, so handles start at 1.
    /// </summary>
    private int _next;

    public bool IsAvailable => false;

    public int CreateSound(ReadOnlySpan<short> samples, int sampleRate) => ++_next;

    public int Play(int sound, float volume, float pitch, bool loop) => ++_next;

    public void SetVoiceVolume(int voice, float volume)
    {
    }

    public void Stop(int voice)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void Update()
    {
    }
}

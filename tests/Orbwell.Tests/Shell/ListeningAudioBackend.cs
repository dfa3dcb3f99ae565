/*
 * Stands in for a sound device and keeps a record of what was played. CreateSound stores the
 * samples, Play adds a voice that refers to them, and CountPlayed later compares voices by their
 * samples.
 */
using Quillon.Engine.Audio;

namespace Quillon.Orbwell.Tests.Shell;

/// <summary>A sound output that keeps every voice playing until it is stopped, so tests can see what was started.</summary>
internal sealed class ListeningAudioBackend : IAudioBackend
{
    /// <summary>
    /// Voices stay here after Stop, which only clears Playing, so counts cover everything started
    /// so far.
    /// </summary>
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Dictionary<int, short[]> _sounds = new();
    /// <summary>
    /// Shared by sounds and voices, so their ids never coincide: one sound and then one voice get 1
    /// and 2.
    /// </summary>
    private int _next;

    public bool IsAvailable => true;

    public IReadOnlyCollection<Voice> Voices => _voices.Values;

    public int CreateSound(ReadOnlySpan<short> samples, int sampleRate)
    {
        _sounds[++_next] = samples.ToArray();
        return _next;
    }

    /// <summary>Voices started with exactly these samples.</summary>
    public int CountPlayed(ReadOnlySpan<short> samples)
    {
        int count = 0;
        foreach (Voice voice in _voices.Values)
        {
            // Compares content, so two sounds created from equal samples count as the same.
            if (_sounds[voice.Sound].AsSpan().SequenceEqual(samples))
                count++;
        }

        return count;
    }

    public int Play(int sound, float volume, float pitch, bool loop)
    {
        int id = ++_next;
        _voices[id] = new Voice { Sound = sound, Volume = volume, Pitch = pitch, Loop = loop, Playing = true };
        return id;
    }

    public void SetVoiceVolume(int voice, float volume) => _voices[voice].Volume = volume;

    public void Stop(int voice) => _voices[voice].Playing = false;

    public bool IsPlaying(int voice) => _voices[voice].Playing;

    public void Update()
    {
    }

    internal sealed class Voice
    {
        public int Sound { get; init; }

        public float Volume { get; set; }

        public float Pitch { get; init; }

        public bool Loop { get; init; }

        public bool Playing { get; set; }
    }
}

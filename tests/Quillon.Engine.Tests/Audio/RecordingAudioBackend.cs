using Quillon.Engine.Audio;

namespace Quillon.Engine.Tests.Audio;

/// <summary>A backend that keeps every sound and voice it is given, so tests can read what would be heard.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    private int _next;

    public bool IsAvailable { get; set; } = true;

    /// <summary>When set, every call but <see cref="IsAvailable"/> throws, like a device that was unplugged.</summary>
    public bool Broken { get; set; }

    public Dictionary<int, int> SoundLengths { get; } = new();

    public Dictionary<int, VoiceRecord> Voices { get; } = new();

    public int VolumeCalls { get; private set; }

    public IEnumerable<VoiceRecord> Playing => Voices.Values.Where(v => v.Playing);

    public int CreateSound(ReadOnlySpan<short> samples, int sampleRate)
    {
        ThrowIfBroken();
        int id = ++_next;
        SoundLengths[id] = samples.Length;
        return id;
    }

    public int Play(int sound, float volume, float pitch, bool loop)
    {
        ThrowIfBroken();
        int id = ++_next;
        Voices[id] = new VoiceRecord(id, sound, pitch, loop) { Volume = volume };
        return id;
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        ThrowIfBroken();
        VolumeCalls++;
        Voices[voice].Volume = volume;
    }

    public void Stop(int voice)
    {
        ThrowIfBroken();
        Voices[voice].Playing = false;
    }

    public bool IsPlaying(int voice)
    {
        ThrowIfBroken();
        return Voices[voice].Playing;
    }

    public void SetPaused(int voice, bool paused)
    {
        ThrowIfBroken();
        Voices[voice].Paused = paused;
    }

    public void Update()
    {
    }

    /// <summary>Lets a voice reach its end, as a short clip would.</summary>
    public void Finish(int voice) => Voices[voice].Playing = false;

    private void ThrowIfBroken()
    {
        if (Broken)
            throw new InvalidOperationException("The audio device was lost.");
    }

    internal sealed class VoiceRecord(int id, int sound, float pitch, bool loop)
    {
        public int Id { get; } = id;

        public int Sound { get; } = sound;

        public float Pitch { get; } = pitch;

        public bool Loop { get; } = loop;

        public float Volume { get; set; }

        public bool Playing { get; set; } = true;

        public bool Paused { get; set; }
    }
}

using System.Text;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Audio;

/// <summary>
/// Writes what the game plays to a 16-bit mono WAV file, mixed here from the same clips, volumes,
/// pitches, pauses and stops that go to the device, so the sound of a run can be measured with
/// no sound card and headless. Every call is passed on to the device's backend as well (a silent
/// one when there is none). The file follows the host's unscaled clock: each frame mixes the time
/// that frame took. The header is completed when the recorder is disposed.
/// </summary>
public sealed class WavFileAudioBackend : IAudioBackend, IDisposable
{
    public const int SAMPLE_RATE = 44100;
    private const int HEADER_BYTES = 44;

    private readonly IAudioBackend _device;
    private readonly Func<double> _clock;
    private readonly Stream _file;
    private readonly List<Clip> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private float[] _mix = new float[2048];
    private byte[] _bytes = new byte[4096];
    private double? _origin;
    private long _written;
    private int _nextVoice;
    private bool _disposed;

    /// <param name="path">The WAV file to write; replaced if it exists.</param>
    /// <param name="device">The backend that plays to the speakers, or a silent one.</param>
    /// <param name="clock">Seconds of real time; the host's unscaled game time when not given.</param>
    public WavFileAudioBackend(string path, IAudioBackend device, Func<double>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _device = device ?? throw new ArgumentNullException(nameof(device));
        _clock = clock ?? (static () => Time.UnscaledElapsedDouble);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        // Never through a link planted at the path, and buffered: the mixer writes a block a frame.
        _file = new BufferedStream(Storage.SafeFile.OpenWriteNoFollow(path), 64 * 1024);
        WriteHeader(0);
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Always true: the file hears everything, with or without a device.</summary>
    public bool IsAvailable => true;

    /// <summary>
    /// The clock's reading at the file's first sample: the first time the game used the recorder,
    /// so a recorder made before the host has started (and reset its clock) still starts at zero.
    /// </summary>
    public double StartedAt => _origin ??= _clock();

    /// <summary>Samples written so far.</summary>
    public long SamplesWritten => _written;

    public int CreateSound(ReadOnlySpan<short> samples, int sampleRate)
    {
        _ = StartedAt;
        int device = _device.IsAvailable ? _device.CreateSound(samples, sampleRate) : 0;
        var data = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            data[i] = samples[i] / 32768f;
        _clips.Add(new Clip(data, sampleRate, device));
        return _clips.Count;
    }

    public int Play(int sound, float volume, float pitch, bool loop)
    {
        int handle = ++_nextVoice;
        _ = StartedAt;
        if (sound < 1 || sound > _clips.Count)
            return handle;
        Clip clip = _clips[sound - 1];
        int device = _device.IsAvailable && clip.Device != 0 ? _device.Play(clip.Device, volume, pitch, loop) : 0;
        if (clip.Samples.Length > 0)
            _voices[handle] = new Voice(clip, device) { Volume = volume, Step = Math.Max(0f, pitch) * clip.SampleRate / SAMPLE_RATE, Loop = loop };
        return handle;
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out Voice? v))
            return;
        v.Volume = volume;
        if (v.Device != 0)
            _device.SetVoiceVolume(v.Device, volume);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out Voice? v))
            return;
        if (v.Device != 0)
            _device.Stop(v.Device);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out Voice? v))
            return;
        v.Paused = paused;
        if (v.Device != 0)
            _device.SetPaused(v.Device, paused);
    }

    /// <summary>Mixes the time since the last frame into the file and lets the device refill its buffers.</summary>
    public void Update()
    {
        _device.Update();
        if (!_disposed)
            MixUntil(_clock());
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        MixUntil(_clock());
        foreach (Voice v in _voices.Values)
        {
            if (v.Device != 0)
                _device.Stop(v.Device);
        }

        _voices.Clear();
        WriteHeader(_written);
        _file.Dispose();
    }

    private void MixUntil(double now)
    {
        long target = (long)Math.Floor((now - StartedAt) * SAMPLE_RATE);
        long count = target - _written;
        if (count <= 0)
            return;
        if (_mix.Length < count)
        {
            _mix = new float[count];
            _bytes = new byte[count * 2];
        }

        int n = (int)count;
        Span<float> mix = _mix.AsSpan(0, n);
        mix.Clear();
        _ended.Clear();
        foreach ((int handle, Voice v) in _voices)
        {
            if (!v.Paused && MixVoice(v, mix))
                _ended.Add(handle);
        }

        foreach (int handle in _ended)
            _voices.Remove(handle);

        Span<byte> bytes = _bytes.AsSpan(0, n * 2);
        for (int i = 0; i < n; i++)
        {
            int s = (int)MathF.Round(Math.Clamp(mix[i], -1f, 1f) * 32767f);
            bytes[i * 2] = (byte)s;
            bytes[i * 2 + 1] = (byte)(s >> 8);
        }

        _file.Write(bytes);
        _written += n;
    }

    /// <summary>Adds the voice to the mix at its volume and pitch; returns true when it has played out.</summary>
    private static bool MixVoice(Voice v, Span<float> mix)
    {
        float[] samples = v.Clip.Samples;
        int length = samples.Length;
        double position = v.Position;
        for (int i = 0; i < mix.Length; i++)
        {
            if (position >= length)
            {
                if (!v.Loop)
                {
                    v.Position = position;
                    return true;
                }

                position %= length;
            }

            int at = (int)position;
            float t = (float)(position - at);
            float next = at + 1 < length ? samples[at + 1] : v.Loop ? samples[0] : 0f;
            mix[i] += (samples[at] + (next - samples[at]) * t) * v.Volume;
            position += v.Step;
        }

        v.Position = position;
        return !v.Loop && position >= length;
    }

    private void WriteHeader(long samples)
    {
        long dataBytes = samples * 2;
        var header = new byte[HEADER_BYTES];
        using (var w = new BinaryWriter(new MemoryStream(header), Encoding.ASCII))
        {
            w.Write("RIFF"u8);
            w.Write((int)Math.Min(int.MaxValue, 36 + dataBytes));
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(SAMPLE_RATE);
            w.Write(SAMPLE_RATE * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write((int)Math.Min(int.MaxValue, dataBytes));
        }

        long end = _file.Position;
        _file.Position = 0;
        _file.Write(header);
        _file.Position = Math.Max(end, HEADER_BYTES);
        _file.Flush();
    }

    private sealed record Clip(float[] Samples, int SampleRate, int Device);

    private sealed class Voice(Clip clip, int device)
    {
        public Clip Clip { get; } = clip;

        public int Device { get; } = device;

        public float Volume { get; set; }

        public float Step { get; init; }

        public bool Loop { get; init; }

        public bool Paused { get; set; }

        public double Position { get; set; }
    }
}

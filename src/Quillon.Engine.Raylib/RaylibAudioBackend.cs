using System.Runtime.InteropServices;
using System.Text;
using Quillon.Engine.Audio;
using Quillon.Engine.Logging;
using Raylib_cs;

namespace Quillon.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Sound through raylib's audio device. A clip becomes one raylib sound; overlapping voices of it
/// play through aliases that share its samples, up to a handful per clip (the oldest voice gives
/// way after that, so a burst of pops never piles up without end). A looping voice is streamed as
/// music, which loops without a gap. When no device opens the backend reports itself unavailable
/// and the game runs silently.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Voices one clip may have sounding at once.</summary>
    public const int MAX_VOICES_PER_SOUND = 10;

    private readonly List<SoundData> _sounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private int _nextVoice;
    private bool _open;

    private RaylibAudioBackend()
    {
    }

    public bool IsAvailable => _open;

    /// <summary>Opens the default audio device; an unavailable backend comes back when there is none.</summary>
    public static RaylibAudioBackend Open()
    {
        var backend = new RaylibAudioBackend();
        try
        {
            // A machine without a sound card is normal here; the audio system says so once, in
            // the log, so the sound library's own complaints stay off the console.
            QuietAlsa();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            backend._open = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            Debug.LogError($"The audio device could not be opened: {e.Message}");
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        return backend;
    }

    /// <summary>Points ALSA's error reports at a handler that drops them; without ALSA nothing changes.</summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            snd_lib_error_set_handler(&DropAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: the sound library will not use it either.
        }
    }

    // ALSA's handler takes a format and variable arguments; a handler that reads none of them is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void DropAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    public int CreateSound(ReadOnlySpan<short> samples, int sampleRate)
    {
        var data = new SoundData(samples.ToArray(), sampleRate);
        if (_open && samples.Length > 0)
        {
            fixed (short* pointer = data.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)samples.Length,
                    SampleRate = (uint)sampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = pointer,
                };
                // raylib copies the samples into its own buffer here.
                data.Aliases.Add(new Alias(Raylib.LoadSoundFromWave(wave)));
            }
        }

        _sounds.Add(data);
        return _sounds.Count;
    }

    public int Play(int sound, float volume, float pitch, bool loop)
    {
        int handle = ++_nextVoice;
        if (!_open || sound < 1 || sound > _sounds.Count)
            return handle;
        SoundData data = _sounds[sound - 1];
        if (data.Samples.Length == 0)
            return handle;

        if (loop)
        {
            Music music = LoadMusic(data);
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            _voices[handle] = new Voice(sound, -1, music, Paused: false);
            return handle;
        }

        int alias = FreeAlias(data, handle);
        Sound voice = data.Aliases[alias].Sound;
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
        _voices[handle] = new Voice(sound, alias, default, Paused: false);
        return handle;
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out Voice v))
            return;
        if (v.IsMusic)
            Raylib.SetMusicVolume(v.Music, volume);
        else if (OwnsAlias(voice, v))
            Raylib.SetSoundVolume(AliasOf(v), volume);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out Voice v))
            return;
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else if (OwnsAlias(voice, v))
        {
            Raylib.StopSound(AliasOf(v));
            _sounds[v.Sound - 1].Aliases[v.Alias] = _sounds[v.Sound - 1].Aliases[v.Alias] with { Owner = 0 };
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out Voice v))
            return false;
        if (v.Paused)
            return true;
        if (v.IsMusic)
            return Raylib.IsMusicStreamPlaying(v.Music);
        return OwnsAlias(voice, v) && Raylib.IsSoundPlaying(AliasOf(v));
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out Voice v) || v.Paused == paused)
            return;
        if (v.IsMusic)
        {
            if (paused)
                Raylib.PauseMusicStream(v.Music);
            else
                Raylib.ResumeMusicStream(v.Music);
        }
        else if (OwnsAlias(voice, v))
        {
            if (paused)
                Raylib.PauseSound(AliasOf(v));
            else
                Raylib.ResumeSound(AliasOf(v));
        }

        _voices[voice] = v with { Paused = paused };
    }

    /// <summary>Feeds the music streams and forgets voices that have ended.</summary>
    public void Update()
    {
        if (!_open || _voices.Count == 0)
            return;
        _ended.Clear();
        foreach ((int handle, Voice v) in _voices)
        {
            if (v.IsMusic)
            {
                if (!v.Paused)
                    Raylib.UpdateMusicStream(v.Music);
            }
            else if (!v.Paused && (!OwnsAlias(handle, v) || !Raylib.IsSoundPlaying(AliasOf(v))))
            {
                _ended.Add(handle);
            }
        }

        foreach (int handle in _ended)
            Stop(handle);
    }

    public void Dispose()
    {
        if (!_open)
            return;
        foreach (int handle in _voices.Keys.ToArray())
            Stop(handle);
        foreach (SoundData data in _sounds)
        {
            for (int i = data.Aliases.Count - 1; i >= 0; i--)
            {
                if (i == 0)
                    Raylib.UnloadSound(data.Aliases[i].Sound);
                else
                    Raylib.UnloadSoundAlias(data.Aliases[i].Sound);
            }

            data.Aliases.Clear();
            if (data.Wav is not null)
            {
                NativeMemory.Free(data.Wav);
                data.Wav = null;
            }
        }

        Raylib.CloseAudioDevice();
        _open = false;
    }

    /// <summary>A RIFF/WAVE file of 16-bit mono samples, as the music stream reads it.</summary>
    internal static byte[] EncodeWav(ReadOnlySpan<short> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes), Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short s in samples)
            w.Write(s);
        w.Flush();
        return bytes;
    }

    private Music LoadMusic(SoundData data)
    {
        if (data.Wav is null)
        {
            // The stream reads the file while it plays, so it lives in memory the collector never moves.
            byte[] wav = EncodeWav(data.Samples, data.SampleRate);
            data.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            data.WavLength = wav.Length;
            wav.CopyTo(new Span<byte>(data.Wav, wav.Length));
        }

        byte* type = stackalloc byte[] { (byte)'.', (byte)'w', (byte)'a', (byte)'v', 0 };
        return Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavLength);
    }

    /// <summary>An alias of the clip that is free, a new one while there is room, or else the oldest one, taken over.</summary>
    private int FreeAlias(SoundData data, int owner)
    {
        int oldest = -1;
        for (int i = 0; i < data.Aliases.Count; i++)
        {
            Alias alias = data.Aliases[i];
            if (alias.Owner == 0 || !Raylib.IsSoundPlaying(alias.Sound) && !IsPausedOwner(alias.Owner))
            {
                if (alias.Owner != 0)
                    _voices.Remove(alias.Owner);
                data.Aliases[i] = alias with { Owner = owner };
                return i;
            }

            if (oldest < 0 || alias.Owner < data.Aliases[oldest].Owner)
                oldest = i;
        }

        if (data.Aliases.Count < MAX_VOICES_PER_SOUND)
        {
            data.Aliases.Add(new Alias(Raylib.LoadSoundAlias(data.Aliases[0].Sound), owner));
            return data.Aliases.Count - 1;
        }

        Alias taken = data.Aliases[oldest];
        Raylib.StopSound(taken.Sound);
        _voices.Remove(taken.Owner);
        data.Aliases[oldest] = taken with { Owner = owner };
        return oldest;
    }

    private bool IsPausedOwner(int owner) => _voices.TryGetValue(owner, out Voice v) && v.Paused;

    private bool OwnsAlias(int handle, Voice v) => _sounds[v.Sound - 1].Aliases[v.Alias].Owner == handle;

    private Sound AliasOf(Voice v) => _sounds[v.Sound - 1].Aliases[v.Alias].Sound;

    private readonly record struct Alias(Sound Sound, int Owner = 0);

    private readonly record struct Voice(int Sound, int Alias, Music Music, bool Paused)
    {
        public bool IsMusic => Alias < 0;
    }

    private sealed class SoundData
    {
        public SoundData(short[] samples, int sampleRate)
        {
            Samples = samples;
            SampleRate = sampleRate;
        }

        public short[] Samples { get; }

        public int SampleRate { get; }

        public List<Alias> Aliases { get; } = new();

        public byte* Wav { get; set; }

        public int WavLength { get; set; }
    }
}

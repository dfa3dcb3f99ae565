/*
 * Drives AudioSource components through a headless host and reads the outcome from a backend that
 * records voices instead of playing them. A source starts voices on the backend at once, while
 * later volume changes and the dropping of ended voices are checked after a host step, which runs
 * the audio system. xUnit builds a new instance per test, so host, mixer and backend start fresh
 * each time. World.Current and AudioSystem.Backend are static, and the shared collection keeps the
 * two classes here from running in parallel. The second class covers a host started without a
 * backend.
 */
using Quillon.Engine.Audio;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Tests.Audio;

[Collection("Host")]
public sealed class AudioSourceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingAudioBackend _backend = new();
    private readonly HeadlessHost _host;
    private readonly AudioMixer _mixer = AudioMixer.CreateDefault();
    /// <summary>
    /// The recording backend keeps no time, so the two seconds never run out by themselves: a voice
    /// ends through Stop or Finish.
    /// </summary>
    private readonly AudioClip _music = AudioClip.Generate("music", 2f, 8000, t => MathF.Sin(t * 440f));
    private readonly AudioClip _click = new("click", [100, -100, 100], 8000);

    public AudioSourceTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path, audio: _backend);
    }

    public void Dispose()
    {
        // The host goes first, since it was started on the folder's path.
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_host_hands_its_backend_to_the_audio_system()
    {
        Assert.Same(_backend, _host.AudioBackend);
        Assert.Same(_backend, AudioSystem.Backend);
    }

    [Fact]
    public void Voices_start_at_source_volume_times_group_gain_and_follow_parameter_changes_in_the_same_frame()
    {
        // Set before Play, so the voice must start at 0.8 × 0.5 = 0.4 without a later volume call.
        _mixer.SetFloat("MusicVolume", -6.0206f);
        AudioSource music = MakeSource("music", _mixer.FindGroup("Music"), volume: 0.8f);
        AudioSource effects = MakeSource("effects", _mixer.FindGroup("Effects"), volume: 1f);
        music.Play();
        // Fetched before the next Play, because LatestVoice returns the newest voice of the whole
        // backend.
        RecordingAudioBackend.VoiceRecord musicVoice = LatestVoice(music);
        effects.Play();
        RecordingAudioBackend.VoiceRecord effectsVoice = LatestVoice(effects);
        Assert.Equal(0.4f, musicVoice.Volume, 0.0001f);

        _mixer.SetFloat("MusicVolume", 0f);
        _host.Step();
        Assert.Equal(0.8f, musicVoice.Volume, 0.0001f);
        Assert.Equal(1f, effectsVoice.Volume, 0.0001f);

        _mixer.SetFloat("MasterVolume", -80f);
        _host.Step();
        Assert.Equal(0f, musicVoice.Volume);
        Assert.Equal(0f, effectsVoice.Volume);
        // A gain of zero makes the voice inaudible but doesn't end it, so it can come back when
        // the level rises.
        Assert.True(music.IsPlaying);

        _mixer.SetFloat("MasterVolume", -20f);
        music.Volume = 0.5f;
        _host.Step();
        // Master at -20 dB is 0.1 and the Music group is back at 0 dB, so this is 0.5 × 0.1; the
        // effects voice gets 1 × 0.1.
        Assert.Equal(0.05f, musicVoice.Volume, 0.0001f);
        Assert.Equal(0.1f, effectsVoice.Volume, 0.0001f);
    }

    [Fact]
    public void Volume_is_only_sent_when_it_changes()
    {
        AudioSource music = MakeSource("music", _mixer.FindGroup("Music"));
        music.Play();
        _host.Step(5);
        // The starting volume travels with Play, and VolumeCalls counts SetVoiceVolume alone, so a
        // steady level leaves it at 0.
        Assert.Equal(0, _backend.VolumeCalls);

        _mixer.SetFloat("MusicVolume", -10f);
        _host.Step(5);
        // Five frames after one change still make one call: the new level goes out once and is not
        // repeated.
        Assert.Equal(1, _backend.VolumeCalls);
    }

    [Fact]
    public void One_shots_overlap_the_main_voice_and_stop_ends_them_all()
    {
        AudioSource source = MakeSource("ui", _mixer.FindGroup("Effects"), volume: 0.5f);
        source.Clip = _music;
        source.Loop = true;
        source.Pitch = 1.5f;
        source.Play();
        source.PlayOneShot(_click, 0.5f);
        source.PlayOneShot(_click);

        // Ids rise with each start, so sorting gives the main voice, then the one-shots in call
        // order.
        RecordingAudioBackend.VoiceRecord[] voices = _backend.Playing.OrderBy(v => v.Id).ToArray();
        Assert.Equal(3, voices.Length);
        Assert.True(voices[0].Loop);
        Assert.False(voices[1].Loop);
        Assert.All(voices, v => Assert.Equal(1.5f, v.Pitch));
        // A one-shot's scale multiplies the source volume: 0.5 × 0.5 = 0.25 for the first, and 0.5
        // × 1 for the second, which leaves the scale out.
        Assert.Equal([0.5f, 0.25f, 0.5f], voices.Select(v => v.Volume));
        Assert.Equal(voices[1].Sound, voices[2].Sound);
        // Two sounds for three voices: the click was uploaded once and its sound id reused for the
        // second one-shot.
        Assert.Equal(2, _backend.SoundLengths.Count);

        // Restarting the main voice leaves the one-shots running.
        source.Play();
        Assert.False(voices[0].Playing);
        // Still three: the new main voice and both one-shots.
        Assert.Equal(3, _backend.Playing.Count());

        source.Stop();
        Assert.Empty(_backend.Playing);
        Assert.False(source.IsPlaying);
        // Stop silences the voices at once; the system's own count is read after a frame, when
        // ended voices have been dropped.
        _host.Step();
        Assert.Equal(0, World.Current.GetSystem<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void Finished_voices_are_dropped_and_the_source_stops_playing()
    {
        AudioSource source = MakeSource("ui", null);
        source.PlayOneShot(_click);
        Assert.True(source.IsPlaying);

        // Ends the voice behind the source's back. IsPlaying must turn false before any step, so
        // it can't wait for the system's next update.
        _backend.Finish(LatestVoice(source).Id);
        Assert.False(source.IsPlaying);
        _host.Step();
        Assert.Equal(0, World.Current.GetSystem<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void Mute_and_pause_silence_voices_without_ending_them()
    {
        AudioSource source = MakeSource("music", _mixer.FindGroup("Music"), volume: 0.6f);
        source.Play();
        RecordingAudioBackend.VoiceRecord voice = LatestVoice(source);

        source.Mute = true;
        // Mute reaches the voice with the next frame, whereas Pause and UnPause below act on the
        // backend immediately.
        _host.Step();
        Assert.Equal(0f, voice.Volume);
        Assert.True(source.IsPlaying);
        source.Mute = false;
        _host.Step();
        Assert.Equal(0.6f, voice.Volume, 0.0001f);

        source.Pause();
        Assert.True(voice.Paused);
        Assert.Equal(0f, voice.Volume);
        Assert.False(source.IsPlaying);
        _host.Step(3);
        // A paused voice must survive the frame updates even though its source reports that it
        // isn't playing; if it were dropped, UnPause would have nothing to resume.
        Assert.True(voice.Playing);

        source.UnPause();
        Assert.False(voice.Paused);
        Assert.Equal(0.6f, voice.Volume, 0.0001f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_entity_and_disabling_or_destroying_stops()
    {
        var entity = new Entity("music");
        // The properties are set before the component joins the active entity, so PlayOnAwake
        // already applies and a voice exists without a step or a call to Play.
        AudioSource source = entity.AddComponent(new AudioSource { Clip = _music, PlayOnAwake = true, Loop = true });
        RecordingAudioBackend.VoiceRecord first = LatestVoice(source);

        entity.SetActive(false);
        Assert.False(first.Playing);
        Assert.False(source.IsPlaying);

        entity.SetActive(true);
        RecordingAudioBackend.VoiceRecord second = LatestVoice(source);
        // Reactivating starts a new voice from PlayOnAwake rather than resuming the stopped one.
        Assert.NotEqual(first.Id, second.Id);

        Component.Destroy(entity);
        _host.Step();
        Assert.False(second.Playing);
    }

    [Fact]
    public void Playing_an_inactive_source_warns_and_plays_nothing()
    {
        var entity = new Entity("off");
        AudioSource source = entity.AddComponent(new AudioSource { Clip = _music });
        entity.SetActive(false);

        source.Play();
        // This source is inactive and the clip is null as well; the missing clip is what gets
        // reported.
        source.PlayOneShot(null);

        Assert.Empty(_backend.Voices);
        Assert.True(_host.Log.Contains("Play was called on a disabled or inactive audio source.", LogLevel.Warning));
        Assert.True(_host.Log.Contains("PlayOneShot was called without a clip.", LogLevel.Warning));
    }

    [Fact]
    public void A_lost_device_is_logged_once_and_the_game_goes_on_silently()
    {
        AudioSource source = MakeSource("music", null);
        source.Play();
        // From here on the backend throws from its calls, as a lost device would. Three frames and
        // two play calls must still add up to one logged exception and one notice.
        _backend.Broken = true;

        _host.Step(3);
        source.Play();
        source.PlayOneShot(_click);

        Assert.False(source.IsPlaying);
        Assert.Equal(1, _host.Log.Count(LogLevel.Exception));
        // Single with an expected value counts the entries equal to that text.
        Assert.Single(_host.Log.Messages(LogLevel.Warning), AudioSystem.UNAVAILABLE_MESSAGE);
    }

    [Fact]
    public void Updating_voices_allocates_nothing()
    {
        var sources = new AudioSource[4];
        for (int i = 0; i < sources.Length; i++)
        {
            sources[i] = MakeSource("s" + i, _mixer.FindGroup(i % 2 == 0 ? "Music" : "Effects"));
            sources[i].Play();
            sources[i].PlayOneShot(_click);
        }

        AudioSystem system = World.Current.GetSystem<AudioSystem>();
        // One update before measuring keeps first-time allocations out of the count. The system is
        // called directly so that other work in a host step isn't measured either.
        system.LateUpdate();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 50; frame++)
        {
            // A new level from frame 1 onwards makes the system send volumes to the Music voices,
            // so the sending path is measured too, not just the idle one.
            _mixer.SetFloat("MusicVolume", -frame);
            system.LateUpdate();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Four sources with a main voice and a one-shot each; the count shows that the loop had
        // live voices to update.
        Assert.Equal(8, system.VoiceCount);
    }

    private AudioSource MakeSource(string name, AudioMixerGroup? group, float volume = 1f) =>
        new Entity(name).AddComponent(new AudioSource { Clip = _music, Group = group, Volume = volume });

    /// <summary>The voice just started for <paramref name="source"/>.</summary>
    private RecordingAudioBackend.VoiceRecord LatestVoice(AudioSource source)
    {
        Assert.True(source.IsPlaying);
        // The backend hands out rising ids, so the highest key is the voice started last,
        // whichever source started it. Call this right after the start; the source itself is only
        // checked for playing.
        RecordingAudioBackend.VoiceRecord voice = _backend.Voices[_backend.Voices.Keys.Max()];
        Assert.True(voice.Playing);
        return voice;
    }
}

/// <summary>
/// No backend is passed to the host here. Each test starts its own host in a using declaration, so
/// the host is disposed at the end of the test method, before xUnit calls Dispose for the folder.
/// </summary>
[Collection("Host")]
public sealed class SilentAudioTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Without_a_device_sources_play_nothing_and_the_notice_is_logged_once()
    {
        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);
        var clip = new AudioClip("beep", [1, 2, 3], 8000);
        AudioSource a = new Entity("a").AddComponent(new AudioSource { Clip = clip });
        AudioSource b = new Entity("b").AddComponent(new AudioSource { Clip = clip, PlayOnAwake = true });

        a.Play();
        a.PlayOneShot(clip);
        host.Step(3);
        b.Play();

        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.False(World.Current.GetSystem<AudioSystem>().IsAudible);
        Assert.Equal(0, World.Current.GetSystem<AudioSystem>().VoiceCount);
        // Four attempts to play, counting PlayOnAwake, leave one notice. It is logged as Info when
        // there was no device from the start, but as a Warning when a device is lost midway.
        Assert.Single(host.Log.Messages(LogLevel.Info), AudioSystem.UNAVAILABLE_MESSAGE);
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_host_that_never_plays_sound_logs_no_audio_warning()
    {
        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);
        // Frames alone must not raise the notice; it takes an attempt to play.
        host.Step(5);
        Assert.False(host.Log.Contains(AudioSystem.UNAVAILABLE_MESSAGE));
    }
}

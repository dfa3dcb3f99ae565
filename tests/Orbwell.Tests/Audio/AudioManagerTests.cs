/*
 * Checks how AudioManager moves levels between the preferences and the mixer, and how it makes and
 * plays the global sounds. Start builds a bare host around a fresh mixer with one parameter,
 * ranging from -80 to 0, and registers the settings before it starts the manager. Tests of
 * restored levels and global sounds then run the host for a while, since both arrive after the
 * start; others act on a switch made by MakeSwitch. Preferences, Resources and AudioManager are
 * reached statically, so a host must be running before a test uses them.
 */
using Quillon.Engine;
using Quillon.Engine.Audio;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Audio;
using Quillon.Orbwell.Tests.Shell;

namespace Quillon.Orbwell.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private const string MUSIC = "MusicVolume";

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Given to the host as its audio output; the tests count its voices to learn how often a sound
    /// was started.
    /// </summary>
    private readonly ListeningAudioBackend _audio = new();
    private HeadlessHost? _host;
    /// <summary>
    /// Set inside Start's callback, so it holds null until Start has run.
    /// </summary>
    private AudioMixer _mixer = null!;

    public void Dispose()
    {
        // The host goes first, since it works on the folder that is disposed of next.
        _host?.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(12f, 0f)]
    [InlineData(-200f, -80f)]
    [InlineData(-20f, -20f)]
    public void A_level_is_kept_within_its_range_on_the_mixer_and_in_the_preferences(float asked, float kept)
    {
        Start();

        AudioManager.SetMixerParameterValue(MUSIC, asked);

        Assert.Equal(kept, AudioManager.GetMixerParameterValue(MUSIC));
        // NaN as the fallback makes a missing key fail the comparison, where 0 would pass in the
        // case that expects 0.
        Assert.Equal(kept, Preferences.GetFloat(MUSIC, float.NaN));
        _mixer.GetFloat(MUSIC, out float onMixer);
        Assert.Equal(kept, onMixer);
        // Saved at once: the file already holds it.
        Assert.Contains(MUSIC, File.ReadAllText(Preferences.FilePath!), StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_levels_read_zero_with_an_error_and_missing_ones_read_their_maximum()
    {
        Start();

        Assert.Equal(0f, AudioManager.GetMixerParameterValue("Nope"));
        AudioManager.SetMixerParameterValue("Nope", -10f);
        // Two errors are expected, one from the read and one from the write.
        Assert.Equal(2, _host!.Log.Messages(LogLevel.Error).Count(m => m == "<b>[AudioManager]:</b> Parameter 'Nope' not found"));
        // Nothing is stored for this parameter, so it reads its maximum, which is 0 here.
        Assert.Equal(0f, AudioManager.GetMixerParameterValue(MUSIC));
        Assert.False(Preferences.HasKey("Nope"));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0f, true)]
    [InlineData(-80f, false)]
    [InlineData(-30f, false)]
    public void A_switch_shows_the_stored_level_without_touching_the_mixer(float? stored, bool switchedOn)
    {
        Start(before: () =>
        {
            if (stored is { } s)
                Preferences.SetFloat(MUSIC, s);
        });
        // -5 is neither a stored value nor an end of the range, so a switch that wrote to the
        // mixer would be noticed below.
        _mixer.SetFloat(MUSIC, -5f);
        int changes = 0;

        Toggle toggle = MakeSwitch(out ToggleMixerParameter mute);
        toggle.OnValueChanged.AddListener(_ => changes++);

        // On means the maximum: -30 lies above the minimum but already shows as off, and with
        // nothing stored the level counts as the maximum.
        Assert.Equal(switchedOn, toggle.IsOn);
        Assert.Equal(0, changes);
        _mixer.GetFloat(MUSIC, out float onMixer);
        Assert.Equal(-5f, onMixer);
        Assert.Same(AudioManager.GetMixerParameter(MUSIC), mute.MixerParameter);
    }

    [Fact]
    public void Switching_off_and_on_mutes_to_the_minimum_and_restores_the_maximum()
    {
        Start();
        Toggle toggle = MakeSwitch(out _);

        toggle.IsOn = false;
        Assert.Equal(-80f, Preferences.GetFloat(MUSIC));
        toggle.IsOn = true;
        Assert.Equal(0f, Preferences.GetFloat(MUSIC));
    }

    [Fact]
    public void After_the_first_scene_the_levels_come_back_and_then_the_global_sounds_are_made()
    {
        Start(before: () => Preferences.SetFloat(MUSIC, -80f), sounds: ["Click"]);
        Assert.Contains(_host!.Log.Entries, e => e.Message == "<b>[AudioManager]:</b> Settings loaded");
        _mixer.GetFloat(MUSIC, out float atStart);
        // The stored -80 has not reached the mixer yet; it is applied in the frames after the
        // start.
        Assert.Equal(0f, atStart);

        _host.RunFor(0.1f);
        _mixer.GetFloat(MUSIC, out float restored);
        Assert.Equal(-80f, restored);
        Assert.Empty(AudioManager.GlobalAudioSources);

        // At 0.1 seconds the level is restored and no global sound exists; after about 0.22
        // seconds in all the sound is there.
        _host.RunFor(0.12f);
        GlobalAudioSource click = Assert.Single(AudioManager.GlobalAudioSources);
        Assert.Equal("Click", click.AudioSource!.Entity.Name);
        Assert.Equal(World.Current.PersistentScene, click.AudioSource.Entity.Scene);
        Assert.Contains(_host.Log.Entries, e => e.Message == "<b>[AudioManager]:</b> Global sound 'Click' created");
    }

    [Theory]
    [InlineData(200f, 0f)]
    [InlineData(-1000f, -80f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_stored_level_out_of_its_range_comes_back_within_it(float stored, float restored)
    {
        // Stored values past an end are pulled to that end, so 200 becomes 0 and -1000 becomes
        // -80, while NaN, which has no nearest end, falls back to the maximum.
        Start(before: () => Preferences.SetFloat(MUSIC, stored));

        _host!.RunFor(0.1f);
        _mixer.GetFloat(MUSIC, out float onMixer);
        Assert.Equal(restored, onMixer);
        Assert.Equal(restored, AudioManager.GetMixerParameterValue(MUSIC));
    }

    [Fact]
    public void Without_the_settings_asset_a_default_one_is_made_and_mixer_calls_do_nothing()
    {
        _host = HeadlessHost.StartBare(_folder.Path, world => AudioManager.Start(world));

        Assert.Contains(_host.Log.Entries, e => e.Message == "<b>[AudioManager]:</b> Settings created");
        // The default settings know no such parameter, so there is nothing to set and nothing is
        // written to the preferences.
        AudioManager.SetMixerParameterValue(MUSIC, -10f);
        Assert.Null(AudioManager.GetMixerParameter(MUSIC));
        Assert.False(Preferences.HasKey(MUSIC));
        Assert.Equal(64, AudioManager.Settings.DSPBufferSize);
    }

    [Theory]
    [InlineData("ACME PHONE X1 PRO", true)]
    [InlineData("acme tablet", false)]
    public void The_buffer_fix_matches_device_models_in_any_letter_case(string model, bool fixedUp)
    {
        Start(deviceModels: ["phone x1"]);
        // The model is set after the start, so the manager has to read it during the 0.25 seconds
        // that follow. The entry "phone x1" is found inside "ACME PHONE X1 PRO" once letter case
        // is ignored, but not in "acme tablet".
        SystemInfo.DeviceModel = model;
        _host!.RunFor(0.25f);

        Assert.Equal(fixedUp, _host.Log.Contains("<b>[AudioManager]:</b> DPS fix applied"));
        Assert.Equal(fixedUp ? 64 : AudioConfiguration.Default.DspBufferSize, AudioSettings.GetConfiguration().DspBufferSize);
    }

    [Fact]
    public void Two_sounds_with_one_id_warn_and_players_use_the_first()
    {
        Start(sounds: ["Click", "Click"]);
        _host!.RunFor(0.25f);

        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "<b>[AudioManager]:</b> Found copy with id 'Click'. There may be problems");
        Assert.Equal(2, AudioManager.GlobalAudioSources.Count);
        var player = new Entity("Player").AddComponent(new GlobalSoundPlayer { AudioSourceName = "Click" });
        Assert.Same(AudioManager.GlobalAudioSources[0].AudioSource, player.AudioSource);
    }

    [Fact]
    public void A_toggle_player_plays_both_ways_and_a_waiting_player_does_not_restart_its_sound()
    {
        Start(sounds: ["Click"]);
        _host!.RunFor(0.25f);
        var entity = new Entity("Switch", null, ui: true);
        Toggle toggle = entity.AddComponent<Toggle>();
        entity.AddComponent(new GlobalSoundPlayerToggle { AudioSourceName = "Click" });

        toggle.IsOn = true;
        toggle.IsOn = false;
        // Both flips start the sound, one voice each, and the later checks rely on the count
        // staying at 2.
        Assert.Equal(2, _audio.Voices.Count);

        var waiting = new Entity("Waiting").AddComponent(new GlobalSoundPlayer { AudioSourceName = "Click", WaitPlay = true });
        waiting.Play();
        Assert.Equal(2, _audio.Voices.Count);
        // An unknown name leaves the player without a sound, so Play must pass quietly and add no
        // voice.
        new Entity("Unknown").AddComponent(new GlobalSoundPlayer { AudioSourceName = "Nope" }).Play();
        Assert.Equal(2, _audio.Voices.Count);
    }

    private void Start(Action? before = null, string[]? sounds = null, string[]? deviceModels = null)
    {
        var clip = new AudioClip("tick", new short[64], 8000);
        // The order inside the callback matters: stored levels must be in the preferences and the
        // settings in Resources before AudioManager starts and looks for them.
        _host = HeadlessHost.StartBare(_folder.Path, world =>
        {
            before?.Invoke();
            _mixer = AudioMixer.CreateDefault();
            // An id given twice yields two templates, which is how the test of duplicate ids gets
            // its copy.
            var templates = (sounds ?? []).Select(id => new GlobalAudioSource(id, new Prefab<AudioSource>(id, root => root.AddComponent(new AudioSource { Clip = clip })))).ToList();
            Resources.Register(AudioManager.RESOURCES_PATH, new AudioManagerSettings
            {
                AudioMixer = _mixer,
                MixerParameters = [new MixerParameter(MUSIC, -80f, 0f)],
                GlobalAudioSources = templates,
                DeviceModels = deviceModels ?? [],
            });
            AudioManager.Start(world);
        }, audio: _audio);
    }

    /// <summary>
    /// The toggle goes on the entity before ToggleMixerParameter, which works on the toggle beside
    /// it.
    /// </summary>
    private static Toggle MakeSwitch(out ToggleMixerParameter mute)
    {
        var entity = new Entity("Music Switch", null, ui: true);
        Toggle toggle = entity.AddComponent<Toggle>();
        mute = entity.AddComponent(new ToggleMixerParameter { ParameterName = MUSIC });
        return toggle;
    }
}

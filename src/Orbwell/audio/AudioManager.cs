using System.Collections;
using Quillon.Engine;
using Quillon.Engine.Audio;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Routines;
using Quillon.Engine.Scenes;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.Audio;

/// <summary>
/// The audio service. It loads its settings before the first scene, and once that scene is up it
/// fixes the mixing buffer where a device needs it, restores the saved mixer levels and makes the
/// global sounds that every scene plays by id. The short waits between the steps let the sound
/// device settle after the first scene's own start-up.
/// </summary>
public static class AudioManager
{
    public const string RESOURCES_PATH = "AudioManagerSettings";

    private const string TAG = "<b>[AudioManager]:</b> ";
    private const float SETTLE_SECONDS = 0.1f;

    // The service of one run: its settings, its world and the sounds it made there.
    private sealed class State
    {
        public readonly List<GlobalAudioSource> GlobalAudioSources = new();
        public AudioManagerSettings? Settings;
        public World? World;
        public Action<Scene, LoadSceneMode>? OnFirstScene;
        public Routine? StartUp;
    }

    private static State Run => RunState.Current.Get<State>();

    /// <summary>The settings, loaded on first use.</summary>
    public static AudioManagerSettings Settings
    {
        get
        {
            State run = Run;
            return run.Settings ??= LoadSettings();
        }
    }

    /// <summary>The live global sounds, in the order they were made.</summary>
    public static IReadOnlyList<GlobalAudioSource> GlobalAudioSources => Run.GlobalAudioSources;

    /// <summary>The running start-up after the first scene, while it runs.</summary>
    public static Routine? StartUp => Run.StartUp;

    /// <summary>
    /// Starts the service in a world that has not loaded its first scene yet: the settings now,
    /// the rest after that scene has loaded.
    /// </summary>
    public static void Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _ = Settings;
        State run = Run;
        if (run.World is not null && run.OnFirstScene is not null)
            run.World.SceneLoaded -= run.OnFirstScene;
        run.World = world;
        run.OnFirstScene = OnFirstSceneLoaded;
        world.SceneLoaded += run.OnFirstScene;
    }

    public static GlobalAudioSource? GetGlobalAudioSourceById(string id)
    {
        foreach (GlobalAudioSource source in Run.GlobalAudioSources)
        {
            if (string.Equals(source.ID, id, StringComparison.Ordinal))
                return source;
        }

        return null;
    }

    public static MixerParameter? GetMixerParameter(string name)
    {
        if (Run.Settings is not { } settings)
            return null;
        foreach (MixerParameter parameter in settings.MixerParameters)
        {
            if (string.Equals(parameter.Name, name, StringComparison.Ordinal))
                return parameter;
        }

        return null;
    }

    /// <summary>The stored level, or the parameter's maximum when none is stored; 0 without settings or for an unknown name.</summary>
    public static float GetMixerParameterValue(string name)
    {
        if (Run.Settings is null)
            return 0f;
        MixerParameter? parameter = GetMixerParameter(name);
        if (parameter is null)
        {
            Debug.LogError(TAG + "Parameter '" + name + "' not found");
            return 0f;
        }

        return StoredLevel(parameter);
    }

    /// <summary>Sets a managed level, kept within its range, on the mixer and in the preferences (saved at once).</summary>
    public static void SetMixerParameterValue(string name, float value)
    {
        if (Run.Settings?.AudioMixer is not { } mixer)
            return;
        MixerParameter? parameter = GetMixerParameter(name);
        if (parameter is null)
        {
            Debug.LogError(TAG + "Parameter '" + name + "' not found");
            return;
        }

        float clamped = float.IsNaN(value) ? parameter.Max : Math.Clamp(value, parameter.Min, parameter.Max);
        mixer.SetFloat(parameter.Name, clamped);
        Preferences.SetFloat(parameter.Name, clamped);
        Preferences.Save();
    }

    /// <summary>Puts every managed level back to its stored value.</summary>
    public static void RestoreMixerParameters()
    {
        if (Run.Settings is not { AudioMixer: { } mixer } settings)
            return;
        foreach (MixerParameter parameter in settings.MixerParameters)
            mixer.SetFloat(parameter.Name, StoredLevel(parameter));
        Debug.Log(TAG + "Mixer parameters loaded");
    }

    /// <summary>The stored level kept within the parameter's range: a file edited by hand must not play at a gain of ten billion.</summary>
    private static float StoredLevel(MixerParameter parameter)
    {
        float stored = Preferences.GetFloat(parameter.Name, parameter.Max);
        return float.IsNaN(stored) ? parameter.Max : Math.Clamp(stored, parameter.Min, parameter.Max);
    }

    /// <summary>Gives the audio output the settings' mixing buffer on a device that needs it.</summary>
    public static void ApplyDspFix()
    {
        if (Run.Settings is not { UseDpsFix: true } settings)
            return;
        AudioConfiguration configuration = AudioSettings.GetConfiguration() with { DspBufferSize = settings.DSPBufferSize };
        AudioSettings.Reset(configuration);
        Debug.Log(TAG + "DPS fix applied");
    }

    /// <summary>Makes a live copy of every template, kept across scene loads and named by its id.</summary>
    public static void CreateGlobalSounds()
    {
        State run = Run;
        if (run.Settings is not { } settings)
            return;
        foreach (GlobalAudioSource template in settings.GlobalAudioSources)
        {
            if (template?.Template is not { } prefab)
                continue;
            AudioSource clone = Component.Instantiate(prefab);
            clone.Entity.Name = template.ID;
            Component.DontDestroyOnLoad(clone.Entity);
            if (GetGlobalAudioSourceById(template.ID) is not null)
                Debug.LogWarning(TAG + "Found copy with id '" + template.ID + "'. There may be problems");
            run.GlobalAudioSources.Add(new GlobalAudioSource(template.ID, clone));
            Debug.Log(TAG + "Global sound '" + template.ID + "' created");
        }
    }

    private static AudioManagerSettings LoadSettings()
    {
        AudioManagerSettings? loaded = Resources.Load<AudioManagerSettings>(RESOURCES_PATH);
        if (loaded is not null)
        {
            Debug.Log(TAG + "Settings loaded");
            return loaded;
        }

        Debug.Log(TAG + "Settings created");
        return new AudioManagerSettings();
    }

    private static void OnFirstSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        State run = Run;
        if (run.World is not { } world)
            return;
        world.SceneLoaded -= run.OnFirstScene;
        run.OnFirstScene = null;
        run.StartUp = world.Routines.Start(null, StartAfterFirstScene(run));
    }

    private static IEnumerator StartAfterFirstScene(State run)
    {
        yield return new WaitForSecondsRealtime(SETTLE_SECONDS);
        ApplyDspFix();
        RestoreMixerParameters();
        yield return new WaitForSecondsRealtime(SETTLE_SECONDS);
        CreateGlobalSounds();
        run.StartUp = null;
    }
}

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

    private static readonly List<GlobalAudioSource> _globalAudioSources = new();
    private static AudioManagerSettings? _settings;
    private static World? _world;
    private static Action<Scene, LoadSceneMode>? _onFirstScene;
    private static Routine? _startUp;

    static AudioManager() => EngineStatics.Register(Reset);

    /// <summary>The settings, loaded on first use.</summary>
    public static AudioManagerSettings Settings => _settings ??= LoadSettings();

    /// <summary>The live global sounds, in the order they were made.</summary>
    public static IReadOnlyList<GlobalAudioSource> GlobalAudioSources => _globalAudioSources;

    /// <summary>The running start-up after the first scene, while it runs.</summary>
    public static Routine? StartUp => _startUp;

    /// <summary>
    /// Starts the service in a world that has not loaded its first scene yet: the settings now,
    /// the rest after that scene has loaded.
    /// </summary>
    public static void Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _ = Settings;
        if (_world is not null && _onFirstScene is not null)
            _world.SceneLoaded -= _onFirstScene;
        _world = world;
        _onFirstScene = OnFirstSceneLoaded;
        world.SceneLoaded += _onFirstScene;
    }

    public static GlobalAudioSource? GetGlobalAudioSourceById(string id)
    {
        foreach (GlobalAudioSource source in _globalAudioSources)
        {
            if (string.Equals(source.ID, id, StringComparison.Ordinal))
                return source;
        }

        return null;
    }

    public static MixerParameter? GetMixerParameter(string name)
    {
        if (_settings is null)
            return null;
        foreach (MixerParameter parameter in _settings.MixerParameters)
        {
            if (string.Equals(parameter.Name, name, StringComparison.Ordinal))
                return parameter;
        }

        return null;
    }

    /// <summary>The stored level, or the parameter's maximum when none is stored; 0 without settings or for an unknown name.</summary>
    public static float GetMixerParameterValue(string name)
    {
        if (_settings is null)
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
        if (_settings?.AudioMixer is not { } mixer)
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
        if (_settings?.AudioMixer is not { } mixer)
            return;
        foreach (MixerParameter parameter in _settings.MixerParameters)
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
        if (_settings is null || !_settings.UseDpsFix)
            return;
        AudioConfiguration configuration = AudioSettings.GetConfiguration() with { DspBufferSize = _settings.DSPBufferSize };
        AudioSettings.Reset(configuration);
        Debug.Log(TAG + "DPS fix applied");
    }

    /// <summary>Makes a live copy of every template, kept across scene loads and named by its id.</summary>
    public static void CreateGlobalSounds()
    {
        if (_settings is null)
            return;
        foreach (GlobalAudioSource template in _settings.GlobalAudioSources)
        {
            if (template?.Template is not { } prefab)
                continue;
            AudioSource clone = Component.Instantiate(prefab);
            clone.Entity.Name = template.ID;
            Component.DontDestroyOnLoad(clone.Entity);
            if (GetGlobalAudioSourceById(template.ID) is not null)
                Debug.LogWarning(TAG + "Found copy with id '" + template.ID + "'. There may be problems");
            _globalAudioSources.Add(new GlobalAudioSource(template.ID, clone));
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
        World? world = _world;
        if (world is null)
            return;
        world.SceneLoaded -= _onFirstScene;
        _onFirstScene = null;
        _startUp = world.Routines.Start(null, StartAfterFirstScene());
    }

    private static IEnumerator StartAfterFirstScene()
    {
        yield return new WaitForSecondsRealtime(SETTLE_SECONDS);
        ApplyDspFix();
        RestoreMixerParameters();
        yield return new WaitForSecondsRealtime(SETTLE_SECONDS);
        CreateGlobalSounds();
        _startUp = null;
    }

    private static void Reset()
    {
        _settings = null;
        _globalAudioSources.Clear();
        _world = null;
        _onFirstScene = null;
        _startUp = null;
    }
}

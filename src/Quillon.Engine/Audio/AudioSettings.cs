namespace Quillon.Engine.Audio;

/// <summary>
/// The audio output's configuration. A reset is handed to whoever listens (a backend that can
/// reopen its device with a different buffer); headless it is only recorded.
/// </summary>
public static class AudioSettings
{
    private static AudioConfiguration _configuration = AudioConfiguration.Default;

    static AudioSettings() => EngineStatics.Register(static () =>
    {
        _configuration = AudioConfiguration.Default;
        ConfigurationChanged = null;
    });

    /// <summary>Raised after <see cref="Reset"/> with the new configuration.</summary>
    public static event Action<AudioConfiguration>? ConfigurationChanged;

    public static AudioConfiguration GetConfiguration() => _configuration;

    /// <summary>Takes a new configuration; a buffer size or rate that is not positive keeps the current one.</summary>
    public static bool Reset(AudioConfiguration configuration)
    {
        if (configuration.DspBufferSize <= 0 || configuration.SampleRate <= 0)
            return false;
        _configuration = configuration;
        ConfigurationChanged?.Invoke(configuration);
        return true;
    }
}

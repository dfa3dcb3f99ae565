namespace Quillon.Engine.Audio;

/// <summary>
/// The audio output's configuration. A reset is handed to whoever listens (a backend that can
/// reopen its device with a different buffer); headless it is only recorded.
/// </summary>
public static class AudioSettings
{
    // The output configuration of the run the caller belongs to, and who listens to it.
    private sealed class State
    {
        public AudioConfiguration Configuration = AudioConfiguration.Default;
        public Action<AudioConfiguration>? ConfigurationChanged;
    }

    private static State Run => RunState.Current.Get<State>();

    /// <summary>Raised after <see cref="Reset"/> with the new configuration.</summary>
    public static event Action<AudioConfiguration>? ConfigurationChanged
    {
        add => Run.ConfigurationChanged += value;
        remove => Run.ConfigurationChanged -= value;
    }

    public static AudioConfiguration GetConfiguration() => Run.Configuration;

    /// <summary>Takes a new configuration; a buffer size or rate that is not positive keeps the current one.</summary>
    public static bool Reset(AudioConfiguration configuration)
    {
        if (configuration.DspBufferSize <= 0 || configuration.SampleRate <= 0)
            return false;
        State run = Run;
        run.Configuration = configuration;
        run.ConfigurationChanged?.Invoke(configuration);
        return true;
    }
}

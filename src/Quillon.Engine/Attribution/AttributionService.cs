using Quillon.Engine.Logging;

namespace Quillon.Engine.Attribution;

/// <summary>
/// The attribution service of the run. The desktop has no attribution network, so the service
/// keeps the configuration it was started with and says in the log that it started (without the token).
/// </summary>
public static class AttributionService
{
    // The attribution of the run the caller belongs to.
    private sealed class State
    {
        public AttributionConfig? Config;
    }

    private static State Run => RunState.Current.Get<State>();

    /// <summary>The configuration of the last start; null until started.</summary>
    public static AttributionConfig? Config
    {
        get => Run.Config;
        private set => Run.Config = value;
    }

    public static bool IsStarted => Config is not null;

    public static void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Config = config;
        if (config.AppToken.Length == 0)
            Debug.Log("Attribution: started without an application token; nothing will be attributed.");
        else if (config.LogLevel != AttributionLogLevel.Suppress || !config.AllowSuppressLogLevel)
            Debug.Log("Attribution: started, " + config);
    }
}

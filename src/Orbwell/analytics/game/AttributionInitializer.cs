/*
 * Holds the attribution settings, which can be set only while the object is being created, and
 * hands them to AttributionService in Awake. TokenFromEnvironment only reads and trims the
 * variable; whoever creates the component has to pass its result to AppToken. Changing a setting
 * after Awake is not possible, because the properties are init-only.
 */
using Quillon.Engine.Attribution;
using Quillon.Engine.Entities;

namespace Quillon.Orbwell.Analytics.Game;

/// <summary>Starts the attribution service with the application's token when the first scene is made.</summary>
public sealed class AttributionInitializer : Component
{
    /// <summary>The environment variable that carries the application token on the desktop.</summary>
    public const string TOKEN_VARIABLE = "ORBWELL_ATTRIBUTION_TOKEN";

    private readonly bool _eventBuffering;
    private readonly bool _sendInBackground;
    /// <summary>
    /// The only switch that is on by default; a creator that does not want deferred deep links
    /// opened has to set it to false.
    /// </summary>
    private readonly bool _launchDeferredDeeplink = true;
    private readonly bool _isLogInDebug;
    private readonly string _appToken = string.Empty;
    private readonly AttributionLogLevel _logLevelDebug = AttributionLogLevel.Verbose;
    private readonly AttributionLogLevel _logLevelRelease = AttributionLogLevel.Info;
    private readonly AttributionEnvironment _environmentDebug = AttributionEnvironment.Sandbox;
    private readonly AttributionEnvironment _environmentRelease = AttributionEnvironment.Production;

    public bool EventBuffering { get => _eventBuffering; init => _eventBuffering = value; }

    public bool SendInBackground { get => _sendInBackground; init => _sendInBackground = value; }

    public bool LaunchDeferredDeeplink { get => _launchDeferredDeeplink; init => _launchDeferredDeeplink = value; }

    public bool IsLogInDebug { get => _isLogInDebug; init => _isLogInDebug = value; }

    /// <summary>The application's identifier at the attribution service; a secret, never logged.</summary>
    public string AppToken { get => _appToken; init => _appToken = value ?? string.Empty; }

    public AttributionLogLevel LogLevelDebug { get => _logLevelDebug; init => _logLevelDebug = value; }

    public AttributionLogLevel LogLevelRelease { get => _logLevelRelease; init => _logLevelRelease = value; }

    public AttributionEnvironment EnvironmentDebug { get => _environmentDebug; init => _environmentDebug = value; }

    public AttributionEnvironment EnvironmentRelease { get => _environmentRelease; init => _environmentRelease = value; }

    /// <summary>The token as the desktop's settings give it (the environment), empty when not set.</summary>
    public static string TokenFromEnvironment() => Environment.GetEnvironmentVariable(TOKEN_VARIABLE)?.Trim() ?? string.Empty;

    protected override void Awake()
    {
        // The environment and the log level come from the release pair. The third argument is true
        // only when that level is Suppress, so with the default Info it is false.
        var config = new AttributionConfig(_appToken, _environmentRelease, _logLevelRelease == AttributionLogLevel.Suppress)
        {
            LogLevel = _logLevelRelease,
            SendInBackground = _sendInBackground,
            EventBufferingEnabled = _eventBuffering,
            LaunchDeferredDeeplink = _launchDeferredDeeplink,
        };
        // The configuration must be complete by this point, since nothing here changes it after
        // the start.
        AttributionService.Start(config);
    }
}

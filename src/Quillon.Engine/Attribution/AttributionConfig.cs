namespace Quillon.Engine.Attribution;

/// <summary>How the attribution service is started. The application token is a secret of the account: it is never logged.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        AppToken = appToken ?? string.Empty;
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }

    public AttributionEnvironment Environment { get; }

    public bool AllowSuppressLogLevel { get; }

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    public bool SendInBackground { get; set; }

    public bool EventBufferingEnabled { get; set; }

    public bool LaunchDeferredDeeplink { get; set; } = true;

    /// <summary>Everything but the token.</summary>
    public override string ToString() =>
        $"environment {Environment}, log level {LogLevel}, send in background {SendInBackground}, event buffering {EventBufferingEnabled}, deferred deep link {LaunchDeferredDeeplink}, token {(AppToken.Length > 0 ? "set" : "missing")}";
}

namespace Quillon.Engine.Hosting;

public sealed class HostOptions
{
    /// <summary>The data folder; the environment variable or the per-user default when not set.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the engine's random source; taken from the clock when not set.</summary>
    public int? Seed { get; init; }

    /// <summary>Write the log to "log.txt" in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    public bool LogToConsole { get; init; } = true;

    public Logging.LogLevel ConsoleLevel { get; init; } = Logging.LogLevel.Info;

    /// <summary>Development run: debug console and overlay are reachable.</summary>
    public bool Development { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>Receives each analytics event as it is recorded (the console's live stream); none when not set.</summary>
    public Action<string>? AnalyticsEcho { get; init; }
}

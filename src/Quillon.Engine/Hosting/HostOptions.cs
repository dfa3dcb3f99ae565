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

    /// <summary>Lines a headless host keeps in memory for tests; the oldest go first beyond it.</summary>
    public int MemoryLogCapacity { get; init; } = Logging.MemoryLogSink.DEFAULT_CAPACITY;

    /// <summary>Development run: debug console and overlay are reachable.</summary>
    public bool Development { get; init; }

    /// <summary>The screen size, in pixels; the game's <see cref="IGame.ScreenSize"/> (its shape, with one side given) when not set.</summary>
    public int? ScreenWidth { get; init; }

    public int? ScreenHeight { get; init; }

    /// <summary>
    /// Only read the data folder, never write it: for a reader looking at a folder another
    /// running copy owns (the preferences are not saved at the end).
    /// </summary>
    public bool ReadOnly { get; init; }

    /// <summary>
    /// Stands the data folder on a simulated disk with this many bytes free (tests of a nearly
    /// full disk where no small disk can be mounted); the real disk when not set.
    /// </summary>
    public long? SimulatedFreeBytes { get; init; }

    /// <summary>Receives each analytics event as it is recorded (the console's live stream); none when not set.</summary>
    public Action<string>? AnalyticsEcho { get; init; }

    /// <summary>The version the run reports (<see cref="Timing.Application.Version"/>): the executable's build; the engine's default when not set.</summary>
    public string? Version { get; init; }

    /// <summary>
    /// Reads the platform's user-interface culture for the run (<see cref="Timing.SystemLanguages.UiCultureName"/>),
    /// for a test of another system language; the platform's own when not set.
    /// </summary>
    public Func<string?>? UiCultureName { get; init; }
}

namespace Quillon.Orbwell.Desktop;

/// <summary>What the player (or CI) asked for on the command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>The data folder; the environment variable or the per-user folder when not given.</summary>
    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    /// <summary>Quit after this many frames; run until the window closes when not given.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of the PNG that receives the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }

    /// <summary>Window size in logical pixels; the remembered or default size when not given.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Development { get; init; }

    /// <summary>A script that drives the windowed run (clicks, waits, screenshots) and then ends it.</summary>
    public LaunchScript? Script { get; init; }

    /// <summary>One base address for all the outside services; the settings file's (or the default) addresses when null.</summary>
    public string? Services { get; init; }
    /// <summary>4× multisampling for this run; null leaves it to the stored setting (off by default).</summary>
    public bool? Multisampling { get; init; }

    /// <summary>Run without opening the audio device.</summary>
    public bool Mute { get; init; }

    /// <summary>Full path of a WAV file that also receives the game's sound.</summary>
    public string? AudioOut { get; init; }

    /// <summary>A simple bot plays the levels.</summary>
    public bool Bot { get; init; }

    /// <summary>With the bot: stop after this many levels (headless) or stay on the last result (window).</summary>
    public int? Levels { get; init; }

    /// <summary>With the bot: take the extension when it is offered.</summary>
    public bool TakeExtension { get; init; }

    /// <summary>Development run: the level clock's length in seconds.</summary>
    public float? LevelSeconds { get; init; }

    /// <summary>Print the saved progress of the data folder and exit.</summary>
    public bool PrintProgress { get; init; }

    /// <summary>The progress to prepare before the game loads its records; only with <see cref="Development"/>.</summary>
    public Quillon.Orbwell.Player.DevProfile? DevProfile { get; init; }

    /// <summary>Print every log line to the console, not only the warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Print every analytics event to the console as it is recorded.</summary>
    public bool Events { get; init; }

    /// <summary>Read the recorded events and report on them instead of playing.</summary>
    public bool Report { get; init; }

    /// <summary>With <see cref="Report"/>: the HTML page to write; without it the figures are printed.</summary>
    public string? ReportPath { get; init; }

    /// <summary>A recorded level to play again instead of the game.</summary>
    public string? ReplayPath { get; init; }
}

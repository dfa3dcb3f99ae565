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

    /// <summary>Run without opening the audio device.</summary>
    public bool Mute { get; init; }
}

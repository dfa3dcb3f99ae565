using Quillon.Engine.Inputs;

namespace Quillon.Orbwell.Desktop;

/// <summary>How the window host opens its window and when it ends the run.</summary>
public sealed record WindowOptions
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;

    /// <summary>Logical size asked for on the command line; wins over the remembered size.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here (PNG) before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A size with one side given keeps the default portrait shape.</summary>
    public static (int Width, int Height) CompleteSize(int? width, int? height) => (width, height) switch
    {
        (int w, int h) => (w, h),
        (int w, null) => (w, (int)MathF.Round(w * (float)DEFAULT_HEIGHT / DEFAULT_WIDTH)),
        (null, int h) => ((int)MathF.Round(h * (float)DEFAULT_WIDTH / DEFAULT_HEIGHT), h),
        _ => (DEFAULT_WIDTH, DEFAULT_HEIGHT),
    };

    /// <summary>A script that drives the run and ends it after its last command.</summary>
    public LaunchScript? Script { get; init; }

    /// <summary>Open the audio device; off, the game runs silently.</summary>
    public bool Sound { get; init; } = true;

    /// <summary>A WAV file that also receives the game's sound, with or without the device.</summary>
    public string? AudioOut { get; init; }

    /// <summary>Replaces the mouse and keyboard (a bot's scripted pointer); the window's own input when not set.</summary>
    public IInputBackend? Input { get; init; }

    /// <summary>The folder holding the typeface files.</summary>
    public string FontFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "fonts");
}

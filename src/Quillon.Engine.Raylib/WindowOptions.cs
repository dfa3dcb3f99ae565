using Quillon.Engine.Inputs;

namespace Quillon.Engine.Raylib;

/// <summary>How the window host opens its window and when it ends the run.</summary>
public sealed record WindowOptions
{
    public const int MAX_SIZE = 16384;

    /// <summary>Logical size asked for on the command line; wins over the remembered size.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>The colour of the window's first frame, shown while the game makes its scenes; none leaves it black.</summary>
    public Quillon.Engine.Mathematics.Color? SplashColor { get; init; }

    /// <summary>The colour of the product's name on the splash.</summary>
    public Quillon.Engine.Mathematics.Color SplashInk { get; init; } = Quillon.Engine.Mathematics.Color.White;

    /// <summary>4× multisampling on or off for this run; the stored setting decides when not given.</summary>
    public bool? Multisampling { get; init; }

    /// <summary>
    /// Threads of Mesa's software renderer, when that is what draws the window: null for the
    /// host's default (four, at most one a core), 0 for the driver's own choice (one a core). The
    /// LP_NUM_THREADS variable, when the user set it, wins over both.
    /// </summary>
    public int? SoftwareRenderThreads { get; init; }

    /// <summary>Save the last frame here (PNG) before quitting.</summary>
    public string? ScreenshotPath { get; init; }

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

    /// <summary>
    /// Reads a typeface file by its name (null when there is none); when set it is asked instead
    /// of <see cref="FontFolder"/>, so an executable can carry its typefaces inside itself.
    /// </summary>
    public Func<string, byte[]?>? FontFiles { get; init; }

    /// <summary>
    /// The window's icon, one square picture per size (straight-alpha RGBA); the window manager
    /// picks the size it shows. None leaves the system's default icon.
    /// </summary>
    public IReadOnlyList<Quillon.Engine.Rendering.Texture2D> Icons { get; init; } = [];
}

using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Desktop;

/// <summary>Starts the game the way the command line asked: in a window, or headless for a fixed number of frames.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        var hostOptions = new HostOptions
        {
            DataFolder = options.DataDir,
            Seed = options.Seed,
            Development = options.Development,
            ScreenWidth = options.Width ?? WindowOptions.DEFAULT_WIDTH,
            ScreenHeight = options.Height ?? WindowOptions.DEFAULT_HEIGHT,
        };
        return options.Headless ? RunHeadless(hostOptions, options) : RunWindowed(hostOptions, options);
    }

    private static int RunHeadless(HostOptions hostOptions, LaunchOptions options)
    {
        int frames = options.Frames ?? throw new ArgumentException("A headless run needs a frame count.", nameof(options));
        using var host = new HeadlessHost(hostOptions);
        host.Start(new OrbwellGame());
        host.Step(frames);
        Debug.Log($"Ran {frames} frames without a window.");
        host.Stop();
        return LaunchCommand.EXIT_OK;
    }

    private static int RunWindowed(HostOptions hostOptions, LaunchOptions options)
    {
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Script = options.Script,
            Sound = !options.Mute,
        };
        using var host = new WindowHost(hostOptions, window);
        host.Start(new OrbwellGame());
        host.Run();
        if (host.ScriptFailure is { } failure)
        {
            Console.Error.WriteLine($"Orbwell: the script stopped: {failure}");
            return LaunchCommand.EXIT_FAILURE;
        }

        int shotsWanted = host.ScriptShotsAsked + (options.ScreenshotPath is null ? 0 : 1);
        if (host.ScreenshotsSaved < shotsWanted)
        {
            Console.Error.WriteLine($"Orbwell: {shotsWanted - host.ScreenshotsSaved} of {shotsWanted} screenshots were not saved; see the log.");
            return LaunchCommand.EXIT_FAILURE;
        }

        return LaunchCommand.EXIT_OK;
    }
}

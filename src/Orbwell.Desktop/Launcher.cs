using System.Globalization;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Scenes;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Quillon.Orbwell.Desktop;

/// <summary>Starts the game the way the command line asked: in a window, or headless for a fixed number of frames.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        if (options.Report)
            return RunReport(options, Console.Out);

        var hostOptions = new HostOptions
        {
            DataFolder = options.DataDir,
            Seed = options.Seed,
            Development = options.Development,
            ScreenWidth = options.Width ?? WindowOptions.DEFAULT_WIDTH,
            ScreenHeight = options.Height ?? WindowOptions.DEFAULT_HEIGHT,

            // A bot's run prints its own report; the level's chatter stays in the log file.
            ConsoleLevel = options.Bot || options.Events ? LogLevel.Warning : LogLevel.Info,
            AnalyticsEcho = options.Events ? Console.WriteLine : null,
        };
        try
        {
            return options.Headless ? RunHeadless(hostOptions, options) : RunWindowed(hostOptions, options);
        }
        catch (Exception e) when (ReportCrash(e))
        {
            throw;
        }
    }

    /// <summary>
    /// Writes the crash report while the run's back ends are still open: an exception filter runs
    /// before the host is disposed on the way out. Always false, so the exception goes on to its handler.
    /// </summary>
    private static bool ReportCrash(Exception e)
    {
        if (e is WindowUnavailableException)
            return false;
        if (Quillon.Engine.Analytics.AnalyticsBackends.ReportCrash(e) is { } path)
            Console.Error.WriteLine($"Orbwell: a crash report was written to {path}");
        return false;
    }

    /// <summary>Reads the data folder's events files and writes the page, or prints the figures.</summary>
    public static int RunReport(LaunchOptions options, TextWriter output)
    {
        var game = new OrbwellGame();
        string folder = Quillon.Engine.Storage.DataFolder.Resolve(game.Company, game.Product, options.DataDir, game.DataFolderVariable);
        EventsReport report = EventsReport.Read(folder);
        if (report.Files.Count == 0)
            output.WriteLine($"No recorded events in {folder}.");
        if (options.ReportPath is not { } path)
        {
            output.Write(report.ToTable());
            return LaunchCommand.EXIT_OK;
        }

        string? parent = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(parent))
            Directory.CreateDirectory(parent);
        File.WriteAllText(path, EventsReportPage.Render(report), new System.Text.UTF8Encoding(false));
        output.WriteLine($"Report on {report.EventCount} events written to {path}");
        return LaunchCommand.EXIT_OK;
    }

    /// <summary>A bot's level that has not ended after an hour of game time is stuck; the run stops there.</summary>
    private const int MAX_FRAMES_PER_LEVEL = 60 * 60 * 60;
    private const int MAX_RESULT_FRAMES = 600;

    /// <summary>One line of a bot run's report.</summary>
    public static string FormatReport(LevelReport report, double? wallMilliseconds) => string.Format(
        CultureInfo.InvariantCulture,
        "level {0}: score {1}, coins {2}, blows {3} (+{4} swept), {5:0.0} s simulated{6}{7}",
        report.Level,
        report.Score,
        report.Coins,
        report.Blows,
        report.Swept,
        report.SimulatedSeconds,
        wallMilliseconds is { } ms ? string.Format(CultureInfo.InvariantCulture, ", {0:0} ms", ms) : string.Empty,
        report.TookExtension ? ", extension taken" : string.Empty);

    /// <summary>The game; a bot starts straight in a level, since it plays levels and nothing else.</summary>
    private static OrbwellGame CreateGame(LaunchOptions options) => new()
    {
        LevelSeconds = options.Development ? options.LevelSeconds : null,
        StartScene = options.Bot ? GameScene.NAME : null,
        DevProfile = options.Development ? options.DevProfile : null,
    };

    private static LevelBot CreateBot(ScriptedInput input, LaunchOptions options) =>
        new(input, new LevelBotOptions { TakeExtension = options.TakeExtension });

    private static int RunHeadless(HostOptions hostOptions, LaunchOptions options)
    {
        using var host = new HeadlessHost(hostOptions);
        host.Start(CreateGame(options));
        if (options.Bot)
            return RunBotHeadless(host, options);

        int frames = options.Frames ?? throw new ArgumentException("A headless run needs a frame count.", nameof(options));
        host.Step(frames);
        Debug.Log($"Ran {frames} frames without a window.");
        host.Stop();
        return LaunchCommand.EXIT_OK;
    }

    private static int RunBotHeadless(HeadlessHost host, LaunchOptions options)
    {
        LevelBot bot = CreateBot(host.Scripted, options);
        var clock = new Stopwatch();
        double totalMilliseconds = 0d;
        float totalSimulated = 0f;
        bot.LevelStarted += _ => clock.Restart();
        int levels = options.Levels ?? int.MaxValue;

        // After the last level the bot leaves the result for home, so the level's result is reported.
        bot.LeaveHome = true;
        bot.LevelEnded += report =>
        {
            double wall = clock.Elapsed.TotalMilliseconds;
            totalMilliseconds += wall;
            totalSimulated += report.SimulatedSeconds;
            Console.WriteLine(FormatReport(report, wall));
            bot.PlayAgain = report.Level < levels;
        };

        long frameBudget = options.Frames ?? long.MaxValue;
        long frames = 0;
        long levelFrames = 0;
        int levelsSeen = 0;
        while (bot.LevelsEnded < levels && frames < frameBudget && !host.IsStopped)
        {
            bot.BeforeFrame();
            host.Step();
            frames++;
            if (bot.LevelsStarted != levelsSeen)
            {
                levelsSeen = bot.LevelsStarted;
                levelFrames = 0;
            }
            else if (++levelFrames > MAX_FRAMES_PER_LEVEL)
            {
                Console.Error.WriteLine($"Orbwell: the bot's level {bot.LevelsStarted} did not end within an hour of game time; stopping.");
                host.Stop();
                return LaunchCommand.EXIT_FAILURE;
            }
        }

        // The last result's tutorials decide first; the press on its button is released, and its click taken, in the next frames.
        for (int i = 0; i < MAX_RESULT_FRAMES && !host.IsStopped && !bot.HasLeftResult; i++)
        {
            bot.BeforeFrame();
            host.Step();
        }

        for (int i = 0; i < 2 && !host.IsStopped; i++)
        {
            bot.BeforeFrame();
            host.Step();
        }

        if (bot.LevelsEnded > 0)
        {
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "{0} levels, {1:0.0} s simulated in {2:0} ms ({3:0} ms per level)",
                bot.LevelsEnded,
                totalSimulated,
                totalMilliseconds,
                totalMilliseconds / bot.LevelsEnded));
        }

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
            Input = options.Bot ? new ScriptedInput() : null,
        };
        using var host = new WindowHost(hostOptions, window);
        host.Start(CreateGame(options));
        if (window.Input is ScriptedInput input)
        {
            LevelBot bot = CreateBot(input, options);
            int levels = options.Levels ?? int.MaxValue;
            bot.LevelEnded += report =>
            {
                Console.WriteLine(FormatReport(report, null));
                bot.PlayAgain = report.Level < levels;
            };
            LevelBotDriver.Attach(bot);
        }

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

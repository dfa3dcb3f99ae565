using System.Globalization;
using Quillon.Engine.Audio;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Desktop.AdSdk;
using Quillon.Orbwell.Replays;
using Quillon.Orbwell.Scenes;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Quillon.Orbwell.Desktop;

/// <summary>Starts the game the way the command line asked: in a window, or headless for a fixed number of frames.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        Application.Version = BuildVersion();
        if (options.PrintProgress)
            return ProgressPrinter.Run(options, Console.Out, Console.Error);
        if (options.Report)
            return RunReport(options, Console.Out);
        if (options.ReplayPath is { } replay)
        {
            return WithCrashReport(() => options.Headless
                ? RunReplayHeadless(replay, Console.Out, Console.Error)
                : RunReplayWindowed(replay, options, Console.Out, Console.Error));
        }

        // Only one copy of the game plays on a data folder: a second would save over the first's progress.
        var folderGame = new OrbwellGame();
        string folder = Quillon.Engine.Storage.DataFolder.Resolve(folderGame.Company, folderGame.Product, options.DataDir, folderGame.DataFolderVariable);
        Quillon.Engine.Storage.DataFolder.Prepare(folder);
        using Quillon.Engine.Storage.DataFolderLock? held = AcquireFolder(folder, options);
        if (held is null)
            return LaunchCommand.EXIT_FAILURE;

        var hostOptions = new HostOptions
        {
            DataFolder = folder,
            Seed = options.Seed,
            Version = Application.Version,
            Development = options.Development,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,

            // The console shows what needs a look (warnings and errors) and the run's own report
            // lines; the log file has every line, and --verbose brings them all to the console too.
            ConsoleLevel = options.Verbose && !options.Bot && !options.Events ? LogLevel.Info : LogLevel.Warning,
            AnalyticsEcho = options.Events ? Console.WriteLine : null,

            // Nobody reads a headless run's in-memory log: the log file has every line.
            MemoryLogCapacity = 256,
            SimulatedFreeBytes = SimulatedFreeBytes(),
        };
        return WithCrashReport(() => options.Headless ? RunHeadless(hostOptions, options) : RunWindowed(hostOptions, options));
    }

    /// <summary>
    /// Takes the data folder's lock for the run; when another copy holds it, says so in one line
    /// (and in a small window for a player who started the game from a menu) and returns null.
    /// </summary>
    internal static Quillon.Engine.Storage.DataFolderLock? AcquireFolder(string folder, LaunchOptions options)
    {
        Quillon.Engine.Storage.DataFolderLock? held;
        int? holder;
        try
        {
            held = Quillon.Engine.Storage.DataFolderLock.TryAcquire(folder, out holder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new Quillon.Engine.Storage.DataFolderException($"The data folder '{folder}' cannot be used: its lock file cannot be made ({e.Message.TrimEnd('.')}).", e);
        }

        if (held is not null)
            return held;
        string owner = holder is int id ? string.Create(CultureInfo.InvariantCulture, $" (process {id})") : string.Empty;
        string message = $"The data folder '{folder}' is in use by another copy of Orbwell{owner}; close that copy first, or start this one with another --data-dir.";
        Console.Error.WriteLine("Orbwell: " + message);
        if (!options.Headless)
        {
            NoticeWindow.Show("Orbwell is already running", message, new NoticeOptions
            {
                Background = LoadingScene.BackgroundColor,
                Ink = LoadingScene.InkColor,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
            });
        }

        return null;
    }

    /// <summary>Runs the game; an exception that ends it leaves a crash report before it goes on to the caller.</summary>
    internal static int WithCrashReport(Func<int> run)
    {
        try
        {
            return run();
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

    /// <summary>
    /// Reads the data folder's events files and writes the page, or prints the figures. Files that
    /// were not read are named in the output; any failure (a full disk, a folder that cannot be
    /// written) ends with one line on <paramref name="error"/> and the failure exit code.
    /// </summary>
    public static int RunReport(LaunchOptions options, TextWriter output, TextWriter? error = null)
    {
        try
        {
            var game = new OrbwellGame();
            string folder = Quillon.Engine.Storage.DataFolder.Resolve(game.Company, game.Product, options.DataDir, game.DataFolderVariable);
            EventsReport report = EventsReport.Read(folder);
            foreach (KeyValuePair<string, string> refused in report.Refused)
                output.WriteLine($"The events file {refused.Key} was not read: {refused.Value}");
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
            Quillon.Engine.Storage.SafeFile.WriteAtomic(path, new System.Text.UTF8Encoding(false).GetBytes(EventsReportPage.Render(report)));
            output.WriteLine($"Report on {report.EventCount} events written to {path}");
            return LaunchCommand.EXIT_OK;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The report is a tool's answer: one line that says what failed, never a stack trace.
            (error ?? Console.Error).WriteLine($"Orbwell: the report failed: {OneLine(e.Message)}");
            return LaunchCommand.EXIT_FAILURE;
        }
    }

    /// <summary>
    /// Plays a recorded level without a window and prints what it came to, and what it came to when
    /// it was recorded; a replay that cannot be played (another version, not a replay) is refused
    /// with one line that says why.
    /// </summary>
    public static int RunReplayHeadless(string path, TextWriter output, TextWriter error)
    {
        if (ReadReplay(path, error) is not { } replay)
            return LaunchCommand.EXIT_FAILURE;
        return ReportReplay(path, replay, ReplayPlayback.RunHeadless(replay), output, error);
    }

    private static Replay? ReadReplay(string path, TextWriter error)
    {
        try
        {
            return Replay.Read(File.ReadAllBytes(path), Quillon.Engine.Timing.Application.Version);
        }
        catch (Exception e) when (e is ReplayRefusedException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Orbwell: the replay {path} cannot be played: {OneLine(e.Message)}");
            return null;
        }
    }

    /// <summary>
    /// Plays a recorded level in a window at the speed it was played (Space pauses, the right arrow
    /// speeds it up, Escape leaves), on a scratch data folder, and prints what it came to.
    /// </summary>
    private static int RunReplayWindowed(string path, LaunchOptions options, TextWriter output, TextWriter error)
    {
        if (ReadReplay(path, error) is not { } replay)
            return LaunchCommand.EXIT_FAILURE;
        string scratch = Path.Combine(Path.GetTempPath(), "orbwell-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var hostOptions = new HostOptions
            {
                DataFolder = scratch,
                Seed = replay.Seed,
                LogToFile = false,
                ConsoleLevel = LogLevel.Warning,
                Development = replay.Development,
                Version = Application.Version,
            };
            var window = new WindowOptions
            {
                SplashColor = LoadingScene.BackgroundColor,
                SplashInk = LoadingScene.InkColor,
                Width = replay.ScreenWidth,
                Height = replay.ScreenHeight,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                Sound = !options.Mute,
                FontFiles = EmbeddedFonts.Read,
                Icons = Array.ConvertAll(Quillon.Orbwell.Art.AppIcon.WINDOW_SIZES, Quillon.Orbwell.Art.AppIcon.Paint),
            };
            var game = new OrbwellGame { Replay = replay, StartScene = replay.SceneName };
            LevelFigures? figures;
            using (var host = new WindowHost(hostOptions, window))
            {
                using var signals = QuitSignals.Watch(host);
                host.Start(game);
                host.Run();
                figures = game.Replays?.PlayedFigures ?? game.Replays?.Tally?.Figures;
            }

            if (figures is null)
            {
                error.WriteLine($"Orbwell: the replay {path} was left before its level began.");
                return LaunchCommand.EXIT_FAILURE;
            }

            return ReportReplay(path, replay, figures, output, error);
        }
        finally
        {
            try
            {
                if (Directory.Exists(scratch))
                    Directory.Delete(scratch, recursive: true);
            }
            catch (IOException e)
            {
                error.WriteLine($"Orbwell: the replay's scratch folder {scratch} could not be removed: {e.Message}");
            }
        }
    }

    private static int ReportReplay(string path, Replay replay, LevelFigures figures, TextWriter output, TextWriter error)
    {
        output.WriteLine($"replay {Path.GetFileName(path)}: {figures}");
        if (replay.Figures is not { } recorded)
            return LaunchCommand.EXIT_OK;
        if (recorded == figures)
        {
            output.WriteLine("as recorded");
            return LaunchCommand.EXIT_OK;
        }

        error.WriteLine($"Orbwell: the replay came to {figures}, but the level was recorded with {recorded}.");
        return LaunchCommand.EXIT_FAILURE;
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");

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
        Services = options.Services ?? ServicesFromEnvironment(),
        StartServices = true,
        ReplayLauncher = options.Headless ? null : new WindowReplayLauncher(options.Mute),
    };

    /// <summary>Like --services, for scripts and test runs that must keep every outside call on this machine.</summary>
    public const string SERVICES_VARIABLE = "ORBWELL_SERVICES";

    /// <summary>
    /// Set by the tests of a nearly full disk that cannot mount one: the data folder then acts as
    /// a disk with this many bytes free. Never set in a player's environment.
    /// </summary>
    public const string SIMULATED_FREE_BYTES_VARIABLE = "ORBWELL_SIMULATED_FREE_BYTES";

    private static long? SimulatedFreeBytes() =>
        long.TryParse(Environment.GetEnvironmentVariable(SIMULATED_FREE_BYTES_VARIABLE), NumberStyles.None, CultureInfo.InvariantCulture, out long free) ? free : null;

    private static string? ServicesFromEnvironment() =>
        Environment.GetEnvironmentVariable(SERVICES_VARIABLE) is { } services && !string.IsNullOrWhiteSpace(services) ? services : null;

    /// <summary>The desktop's stand-in for the ad SDK's platform side; a host starts with no outside classes, so it is registered after the start.</summary>
    private static StandInVireo RegisterAdSdk(OrbwellGame game, bool drawn) =>
        StandInVireo.Register(new StandInVireoOptions
        {
            Drawn = drawn,
            Art = game.Shell.Art,
            Pets = game.Shell.PetArt,
            PetsOwned = game.Assets?.PetsProvider,
            DecorsOwned = game.Assets?.DecorProvider,
            // The banner runs on the home page; its call to action leads to the shop and back there.
            OpenShop = static () => ShopScene.Open(HomeScene.NAME),
        });

    private static LevelBot CreateBot(GameHost host, ScriptedInput input, LaunchOptions options) =>
        new(input, OrbwellGame.ScenesOf(host), new LevelBotOptions { TakeExtension = options.TakeExtension });

    private static int RunHeadless(HostOptions hostOptions, LaunchOptions options)
    {
        using WavFileAudioBackend? recorder = options.AudioOut is string path ? new WavFileAudioBackend(path, new SilentAudioBackend()) : null;
        using var host = new HeadlessHost(hostOptions, audio: recorder);
        using var signals = QuitSignals.Watch(host);
        OrbwellGame game = CreateGame(options);
        host.Start(game);
        RegisterAdSdk(game, drawn: false);
        ReportHomePage(host);
        if (options.Bot)
            return RunBotHeadless(host, options);

        int frames = options.Frames ?? throw new ArgumentException("A headless run needs a frame count.", nameof(options));
        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames && !host.IsStopped; i++)
        {
            host.Step();
            stats.Record(clock.Elapsed.TotalSeconds);
            clock.Restart();
        }

        Debug.Log($"Ran {frames} frames without a window.");
        Console.WriteLine(stats.Summary());
        host.Stop();
        return SaveFailures(options) ?? LaunchCommand.EXIT_OK;
    }

    private static int RunBotHeadless(HeadlessHost host, LaunchOptions options)
    {
        LevelBot bot = CreateBot(host, host.Scripted, options);
        var clock = new Stopwatch();
        double totalMilliseconds = 0d;
        float totalSimulated = 0f;
        var soak = new SoakFigures();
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
            soak.LevelEnded(host.World.CountEntities());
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
            if (frames % 600 == 0)
                soak.Sample();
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
            Console.WriteLine(soak.Format());
        }

        host.Stop();
        return SaveFailures(options) ?? LaunchCommand.EXIT_OK;
    }

    /// <summary>
    /// A headless or development run whose saves failed ends with a failure, so scripts and CI
    /// hear of it; a player's window has already shown the notice and ends normally.
    /// </summary>
    private static int? SaveFailures(LaunchOptions options)
    {
        int passes = Quillon.Orbwell.Framework.Save.SaveSystem.FailedPasses;
        int preferences = Quillon.Engine.Storage.Preferences.FailedSaves;
        if (passes == 0 && preferences == 0)
            return null;
        if (!options.Headless && !options.Development)
            return null;
        Console.Error.WriteLine($"Orbwell: {passes} save passes and {preferences} preferences writes failed; see the log.");
        return LaunchCommand.EXIT_FAILURE;
    }

    /// <summary>Logs how long after the launch the home page first appeared, so slow start-ups show in every log.</summary>
    private static void ReportHomePage(GameHost host)
    {
        DateTime launched;
        using (var self = System.Diagnostics.Process.GetCurrentProcess())
            launched = self.StartTime.ToUniversalTime();
        void OnLoaded(Quillon.Engine.Scenes.Scene scene, Quillon.Engine.Scenes.LoadSceneMode mode)
        {
            if (scene.Name != HomeScene.NAME)
                return;
            host.World.SceneLoaded -= OnLoaded;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Home page shown {0:0} ms after launch.", (DateTime.UtcNow - launched).TotalMilliseconds));
        }

        host.World.SceneLoaded += OnLoaded;
    }

    /// <summary>
    /// The version the executable was built as ("1.0.0" unless a release build names another): what
    /// About shows, the device record sends and a replay is tied to.
    /// </summary>
    internal static string BuildVersion()
    {
        Version? version = typeof(Launcher).Assembly.GetName().Version;
        return version is null ? Application.Version : string.Create(CultureInfo.InvariantCulture, $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}");
    }

    /// <summary>"start-up: window open … ms, first frame … ms, home … ms" (from the process's start).</summary>
    private static string StartupLine(WindowHost host)
    {
        string Scene(string name) => host.SceneFirstFrames.TryGetValue(name, out double ms)
            ? string.Format(CultureInfo.InvariantCulture, "{0:0} ms", ms)
            : "not shown";
        return string.Format(
            CultureInfo.InvariantCulture,
            "start-up: window open {0:0} ms, first frame {1:0} ms, loading bar {2}, home {3}",
            host.StartupTimes.WindowOpen,
            host.StartupTimes.FirstFrame,
            Scene(LoadingScene.NAME),
            Scene(HomeScene.NAME));
    }

    private static int RunWindowed(HostOptions hostOptions, LaunchOptions options)
    {
        OrbwellGame game = CreateGame(options);
        game.PrepareInBackground();
        var window = new WindowOptions
        {
            SplashColor = LoadingScene.BackgroundColor,
            SplashInk = LoadingScene.InkColor,
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Script = options.Script,
            Sound = !options.Mute,
            Multisampling = options.Multisampling,
            AudioOut = options.AudioOut,
            Input = options.Bot ? new ScriptedInput() : null,
            FontFiles = EmbeddedFonts.Read,
            Icons = Array.ConvertAll(Quillon.Orbwell.Art.AppIcon.WINDOW_SIZES, Quillon.Orbwell.Art.AppIcon.Paint),
        };
        using var host = new WindowHost(hostOptions, window);
        using var signals = QuitSignals.Watch(host);
        host.Start(game);
        StandInVireo sdk = RegisterAdSdk(game, drawn: true);
        ReportHomePage(host);
        if (window.Input is ScriptedInput input)
        {
            LevelBot bot = CreateBot(host, input, options);
            // The house ads are drawn in the window: the bot closes an interstitial as a player would.
            bot.FullWindowAd = () => sdk.Screen;
            int levels = options.Levels ?? int.MaxValue;
            // With a number of levels the run ends after the last one, as a headless run does: the
            // bot leaves its result for home and the game quits, saving as a player's quit does.
            bot.LeaveHome = options.Levels is not null;
            bot.LevelEnded += report =>
            {
                Console.WriteLine(FormatReport(report, null));
                bot.PlayAgain = report.Level < levels;
            };
            LevelBotDriver.Attach(bot, options.Levels is null ? null : b => b.LevelsEnded >= levels && b.HasLeftResult);
        }

        host.Run();
        if (options.Frames is not null || options.Script is not null)
        {
            Console.WriteLine(host.Frames.Summary());
            Console.WriteLine(StartupLine(host));
            if (host.MemorySummary is { } memory)
                Console.WriteLine(memory);
        }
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

        return SaveFailures(options) ?? LaunchCommand.EXIT_OK;
    }
}

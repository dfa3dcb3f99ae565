/*
 * Defines the options of the desktop game, checks them and starts the launch. The constructor puts
 * the options on Root and attaches two kinds of checks: those about one value sit on the option,
 * those about combinations sit on Root. Run parses through Parse, which returns either a
 * LaunchOptions or a list of errors; errors go to the error writer with EXIT_USAGE, unless help
 * was asked for. Otherwise Run sets the launch as Root's action and invokes the parse result, so
 * the library chooses between help and the launch. ReadOptions relies on the checks having passed.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Desktop;

/// <summary>
/// The command line of the desktop game: parses and checks the arguments, prints help, and
/// hands valid options to the launcher. Usage errors exit with <see cref="EXIT_USAGE"/> and name
/// the offending argument.
/// </summary>
public sealed class LaunchCommand
{
    public const int EXIT_OK = 0;
    public const int EXIT_FAILURE = 1;
    /// <summary>
    /// Returned by Run when the arguments are refused; launch has not been called then.
    /// </summary>
    public const int EXIT_USAGE = 2;

    /// <summary>
    /// Smallest accepted width and height. Both limits are inclusive, and ParseWhole quotes them in
    /// its message.
    /// </summary>
    public const int MIN_WINDOW_SIZE = 120;
    public const int MAX_WINDOW_SIZE = WindowOptions.MAX_SIZE;

    private readonly Option<string> _dataDir = new("--data-dir")
    {
        Description = "Folder for saves, preferences and the log (default: ORBWELL_DATA_DIR or the per-user folder).",
        HelpName = "DIR",
    };

    /// <summary>
    /// Nullable, like the other numeric options, so that an option left out (null) differs from a
    /// given 0, which is a valid seed.
    /// </summary>
    private readonly Option<int?> _seed = new("--seed")
    {
        Description = "Seed of the game's random source, for a repeatable run.",
        HelpName = "N",
    };

    private readonly Option<int?> _frames = new("--frames")
    {
        Description = "Quit after N frames.",
        HelpName = "N",
    };

    private readonly Option<string> _screenshot = new("--screenshot")
    {
        Description = "Save the last frame as a PNG at PATH before quitting.",
        HelpName = "PATH",
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run without a window for the given --frames and exit.",
    };

    private readonly Option<int?> _width = new("--width")
    {
        Description = "Window width in logical pixels.",
        HelpName = "PX",
    };

    private readonly Option<int?> _height = new("--height")
    {
        Description = "Window height in logical pixels.",
        HelpName = "PX",
    };

    private readonly Option<bool> _dev = new("--dev")
    {
        Description = "Development run: the debug console and overlay can be opened.",
    };

    private readonly Option<string> _script = new("--script")
    {
        Description = "Drive the run, then quit: commands separated by ';' — wait SECONDS, shot FILE.png, click NAME (a button by its name) or click X,Y (fractions of the window), key NAME. Example: \"wait 2; shot home.png; click play; wait 4; shot game.png\".",
        HelpName = "COMMANDS",
    };

    private readonly Option<bool> _mute = new("--mute")
    {
        Description = "Run without sound (the audio device is not opened).",
    };

    private readonly Option<bool> _msaa = new("--msaa")
    {
        Description = "Smooth the window's edges with 4× multisampling for this run (off by default; the setting Graphics.Multisampling keeps it on).",
    };

    private readonly Option<string> _audioOut = new("--audio-out")
    {
        Description = "Also write the game's sound to FILE.wav (16-bit PCM), mixed by the game itself; works without a sound card and with --headless.",
        HelpName = "FILE.wav",
    };

    private readonly Option<bool> _bot = new("--bot")
    {
        Description = "A simple bot plays: it chains and blows bubbles and starts the next level.",
    };

    private readonly Option<int?> _levels = new("--levels")
    {
        Description = "With --bot: play N levels (headless runs then exit, a window keeps the last result).",
        HelpName = "N",
    };

    private readonly Option<bool> _takeExtension = new("--take-extension")
    {
        Description = "With --bot: take the extra seconds when the level offers them.",
    };

    private readonly Option<float?> _levelSeconds = new("--level-seconds")
    {
        Description = "With --dev: the level clock runs S seconds instead of the authored length.",
        HelpName = "S",
    };

    private readonly Option<bool> _printProgress = new("--print-progress")
    {
        Description = "Print the saved progress (coins, pets, skills, decor) of the data folder and exit.",
    };

    private readonly Option<bool> _events = new("--events")
    {
        Description = "Print every analytics event to the console as it is recorded (headless or windowed).",
    };

    private readonly Option<bool> _verbose = new("--verbose")
    {
        Description = "Print every line of the log to the console; by default only warnings and errors (log.txt in the data folder always has everything).",
    };

    /// <summary>
    /// The file is optional: "--report" alone is valid and gives a null path. Whether a report was
    /// asked for must therefore be read from the option's presence, not from its value.
    /// </summary>
    private readonly Option<string?> _report = new("--report")
    {
        Description = "Report on the recorded analytics events of the data folder instead of playing: write FILE.html (charts, no network) or, without a file, print the figures.",
        HelpName = "FILE.html",
        Arity = ArgumentArity.ZeroOrOne,
    };

    private readonly Option<string> _services = new("--services")
    {
        Description = "Base address of every outside service at once (configuration, consent, IP echo, reachability probe), e.g. http://127.0.0.1:5080 for the reference server; https unless on this machine.",
        HelpName = "URL",
    };

    // A tool for trying things out, so it stays out of the help the player sees.
    private readonly Option<string> _devProfile = new("--dev-profile")
    {
        Description = "With --dev: prepare the saved progress first, e.g. \"coins=500,pet=Panda,level=3,skill=Lightning\".",
        HelpName = "PROFILE",
        Hidden = true,
    };

    private readonly Option<string> _replay = new("--replay")
    {
        Description = "Play a recorded level again (from replays/ in the data folder) and print its score, coins and blows; with --headless as fast as it goes.",
        HelpName = "FILE",
    };

    public LaunchCommand()
    {
        // An option has to be in this list to be recognised on the command line; declaring the
        // field is not enough.
        Root = new RootCommand("Orbwell, a casual bubble-merging puzzle game.")
        {
            _dataDir, _seed, _frames, _screenshot, _headless, _width, _height, _dev, _bot, _levels, _takeExtension, _levelSeconds, _script, _mute, _audioOut, _msaa, _printProgress, _events, _verbose, _report, _devProfile, _services, _replay,
        };

        // Blank text is refused here because Path.GetFullPath in ReadOptions throws on an empty
        // path.
        _dataDir.Validators.Add(static r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>()))
                r.AddError("--data-dir needs a folder path.");
        });
        // The custom parsers replace the library's number conversion, so that the messages name
        // the option and its range. Any int is a valid seed, negative ones included.
        _seed.CustomParser = r => ParseWhole(r, "--seed", int.MinValue, int.MaxValue);
        // Starts at 1, so "--frames 0" is a usage error and not a run that ends at once.
        _frames.CustomParser = r => ParseWhole(r, "--frames", 1, int.MaxValue);
        _width.CustomParser = r => ParseWhole(r, "--width", MIN_WINDOW_SIZE, MAX_WINDOW_SIZE);
        _height.CustomParser = r => ParseWhole(r, "--height", MIN_WINDOW_SIZE, MAX_WINDOW_SIZE);
        _levels.CustomParser = r => ParseWhole(r, "--levels", 1, int.MaxValue);
        _levelSeconds.CustomParser = static r => ParseSeconds(r, "--level-seconds");
        _audioOut.Validators.Add(static r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>()))
                r.AddError("--audio-out needs a file path.");
        });
        // The checks go from the text to the disk and stop at the first failure, so one mistake
        // gives one message. The folder check still matters after the extension check, since a
        // folder may itself be named "shots.png".
        _screenshot.Validators.Add(static r =>
        {
            string? path = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(path))
                r.AddError("--screenshot needs a file path.");
            else if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError($"--screenshot saves PNG files only; '{path}' does not end in .png.");
            else if (Directory.Exists(path))
                r.AddError($"--screenshot needs a file path, but '{path}' is a folder.");
        });
        // Parses the script just to find errors; a null result means failure, with the reason in
        // error. ReadOptions parses the same text against the same folder again to get the script
        // itself.
        _script.Validators.Add(static r =>
        {
            string? text = r.GetValueOrDefault<string>();
            if (LaunchScript.Parse(text ?? string.Empty, Environment.CurrentDirectory, out string? error) is null)
                r.AddError($"--script: {error}.");
        });
        _report.Validators.Add(static r =>
        {
            string? path = r.GetValueOrDefault<string?>();
            // No path means the figures are printed, so there is nothing to check.
            if (path is null)
                return;
            // Both .html and .htm pass, in any letter case.
            if (string.IsNullOrWhiteSpace(path) || !(path.EndsWith(".html", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".htm", StringComparison.OrdinalIgnoreCase)))
                r.AddError($"--report writes an HTML page; '{path}' does not end in .html.");
            else if (Directory.Exists(path))
                r.AddError($"--report needs a file path, but '{path}' is a folder.");
        });
        _services.Validators.Add(static r =>
        {
            // The reason for a refusal comes from IsAllowed, so the address rules are kept there
            // and not repeated here.
            if (!Quillon.Ads.Network.ServiceAddresses.IsAllowed(r.GetValueOrDefault<string>(), requireHttps: true, out string? why))
                r.AddError($"--services: {why}.");
        });
        _devProfile.Validators.Add(static r =>
        {
            // Two steps: the text must parse, and the parsed profile must then fit the pets the
            // game data provides. Check returns null when it finds no problem. The profile is not
            // null in the second branch because TryParse has succeeded.
            if (!DevProfile.TryParse(r.GetValueOrDefault<string>(), out DevProfile? profile, out string error))
                r.AddError("--dev-profile: " + error);
            else if (profile!.Check(GameData.CreatePetsProvider()) is { } problem)
                r.AddError("--dev-profile: " + problem);
        });
        // Sits on Root because it compares two options. "--dev false" does not satisfy it, since
        // IsSet looks at the value as well as the presence.
        Root.Validators.Add(r =>
        {
            if (r.GetResult(_devProfile) is not null && !IsSet(r, _dev))
                r.AddError("--dev-profile is a development tool; it needs --dev.");
        });
        _replay.Validators.Add(static r =>
        {
            // A relative path is looked up from the current folder, the same one ReadOptions uses
            // to make it full.
            string? path = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(path))
                r.AddError("--replay needs a replay file.");
            else if (!File.Exists(path))
                r.AddError($"--replay: there is no file '{path}'.");
        });
        Root.Validators.Add(r =>
        {
            if (r.GetResult(_replay) is null)
                return;
            // Flags are tested by value and options with a value by presence, so "--replay FILE
            // --bot false" passes while any --script is refused. A new option that changes how a
            // level plays belongs in this list too.
            if (IsSet(r, _bot) || r.GetResult(_script) is not null || r.GetResult(_devProfile) is not null || r.GetResult(_levelSeconds) is not null || IsSet(r, _printProgress) || r.GetResult(_report) is not null)
                r.AddError("--replay plays a recorded level as it was; it takes no --bot, --script, --dev-profile, --level-seconds, --print-progress or --report.");
        });
        // The checks before the --headless part are independent, so one command line can collect
        // several errors: "--levels 3 --take-extension" without --bot reports both.
        Root.Validators.Add(r =>
        {
            bool bot = IsSet(r, _bot);
            if (!bot && r.GetResult(_levels) is not null)
                r.AddError("--levels needs --bot: only the bot plays a number of levels.");
            if (!bot && IsSet(r, _takeExtension))
                r.AddError("--take-extension needs --bot.");
            // Printing the progress starts no game, so options that drive or change a run
            // contradict it.
            if (IsSet(r, _printProgress) && (bot || IsSet(r, _headless) || r.GetResult(_script) is not null || r.GetResult(_devProfile) is not null))
                r.AddError("--print-progress only reads the data folder; it takes no --bot, --headless, --script or --dev-profile.");
            if (r.GetResult(_levelSeconds) is not null && !IsSet(r, _dev))
                r.AddError("--level-seconds is for development runs; add --dev.");

            // Looks only at which options are present: a value that failed to parse has its own error already.
            if (r.GetResult(_headless) is not { } headless || headless.Errors.Any() || !headless.GetValueOrDefault<bool>())
                return;
            // A run without a window needs something that ends it: a frame count, a bot with a
            // number of levels, or a replay. "--headless --bot" is refused, "--headless --bot
            // --levels 3" passes.
            if (r.GetResult(_frames) is null && !(bot && r.GetResult(_levels) is not null) && r.GetResult(_replay) is null)
                r.AddError("--headless needs --frames N (or --bot --levels N): without a window nothing else would end the run.");
            if (r.GetResult(_screenshot) is not null)
                r.AddError("--screenshot needs a window; it cannot be used with --headless.");
            if (r.GetResult(_script) is not null)
                r.AddError("--script needs a window; it cannot be used with --headless.");
        });
    }

    public RootCommand Root { get; }

    /// <summary>Parses and checks the arguments; either options or the errors come back.</summary>
    public LaunchParse Parse(IReadOnlyList<string> args)
    {
        // The outcome has either options and no errors, or null options and at least one error.
        // The raw result goes along in both cases, because Run needs it to recognise help and to
        // invoke.
        ParseResult result = Root.Parse(args);
        List<string> swallowed = OptionsTakenAsValues(args);
        // Swallowed options are reported alone, ahead of the library's errors. In "--data-dir
        // --headless --screenshot a.png" the lost --headless is the real mistake, and other
        // messages would rest on a wrong reading of the line.
        if (swallowed.Count > 0)
            return new LaunchParse(null, swallowed, result);
        if (result.Errors.Count > 0)
        {
            var errors = new string[result.Errors.Count];
            for (int i = 0; i < errors.Length; i++)
                errors[i] = result.Errors[i].Message;
            return new LaunchParse(null, errors, result);
        }

        return new LaunchParse(ReadOptions(result), [], result);
    }

    /// <summary>The whole command: help, usage errors, or a launch with the parsed options; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<LaunchOptions, int> launch)
    {
        var command = new LaunchCommand();
        LaunchParse parse = command.Parse(args);
        // A help request goes on even when Options is null, as in "--data-dir --headless --help",
        // so that the player sees the help and not the error.
        if (parse.Options is null && !IsHelpRequest(parse.Result))
        {
            foreach (string message in parse.Errors)
                error.WriteLine($"Orbwell: {message}");
            error.WriteLine("Run with --help to see the options.");
            return EXIT_USAGE;
        }

        // The action runs when the library picks the launch and not its own help. Options already
        // read by Parse are reused, so paths are resolved once.
        command.Root.SetAction(r => launch(parse.Options ?? command.ReadOptions(r)));
        // The return value of launch becomes the exit code. With the default handler off, an
        // exception thrown by launch reaches the caller of Run instead of being printed and turned
        // into an exit code by the library.
        return parse.Result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// "--data-dir --headless" would take "--headless" as the folder and quietly drop the option:
    /// a text value that looks like an option is refused, unless given as "--data-dir=--name".
    /// </summary>
    private List<string> OptionsTakenAsValues(IReadOnlyList<string> args)
    {
        var errors = new List<string>();
        // Matched against whole arguments, so the form "--data-dir=--name" does not match and
        // stays allowed. A new option that takes free text has to be added here to get this check.
        string[] textOptions = [_dataDir.Name, _screenshot.Name, _script.Name, _devProfile.Name, _replay.Name];
        // Stops before the last argument, which has no follower to swallow.
        for (int i = 0; i + 1 < args.Count; i++)
        {
            // After a bare "--" the rest are plain arguments, not options.
            if (args[i] == "--")
                break;
            if (Array.IndexOf(textOptions, args[i]) >= 0 && args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                errors.Add($"{args[i]} needs a value, but '{args[i + 1]}' is an option; to name a value that starts with '--', write {args[i]}={args[i + 1]}.");
                // Skips the swallowed argument, since it was read as a value and takes none
                // itself. In "--data-dir --script --mute" this reports --script once and does not
                // go on to blame --mute.
                i++;
            }
        }

        return errors;
    }

    /// <summary>
    /// The library sets this action when help is requested, so the arguments need not be searched
    /// for the different spellings of the help option.
    /// </summary>
    private static bool IsHelpRequest(ParseResult result) => result.Action is System.CommandLine.Help.HelpAction;

    /// <summary>
    /// Expects a result without errors: the script and the profile are parsed again here with their
    /// error texts discarded, because the validators have already reported them.
    /// </summary>
    private LaunchOptions ReadOptions(ParseResult result)
    {
        string? screenshot = result.GetValue(_screenshot);
        string? dataDir = result.GetValue(_dataDir);
        string? script = result.GetValue(_script);
        // Options left out become null or false. Multisampling is true or null but not false, so
        // leaving out --msaa does not override the saved setting. "--report" alone gives Report
        // true with a null ReportPath, while "--report out.html" sets both.
        return new LaunchOptions
        {
            // Resolved now, against the folder the command was started in, so that the file lands
            // exactly where the caller said whatever the game does with its working folder later.
            DataDir = dataDir is null ? null : Path.GetFullPath(dataDir),
            ScreenshotPath = screenshot is null ? null : Path.GetFullPath(screenshot),
            Seed = result.GetValue(_seed),
            Frames = result.GetValue(_frames),
            Headless = result.GetValue(_headless),
            Width = result.GetValue(_width),
            Height = result.GetValue(_height),
            Development = result.GetValue(_dev),
            // Screenshot names in the script are made full now, for the same reason as above.
            Script = script is null ? null : LaunchScript.Parse(script, Environment.CurrentDirectory, out _),
            Mute = result.GetValue(_mute),
            Multisampling = result.GetValue(_msaa) ? true : null,
            AudioOut = result.GetValue(_audioOut) is string audioOut ? Path.GetFullPath(audioOut) : null,
            Bot = result.GetValue(_bot),
            Levels = result.GetValue(_levels),
            TakeExtension = result.GetValue(_takeExtension),
            LevelSeconds = result.GetValue(_levelSeconds),
            DevProfile = ReadDevProfile(result.GetValue(_devProfile)),
            PrintProgress = result.GetValue(_printProgress),
            Events = result.GetValue(_events),
            Verbose = result.GetValue(_verbose),
            Report = result.GetResult(_report) is not null,
            ReportPath = result.GetValue(_report) is { } report ? Path.GetFullPath(report) : null,
            Services = result.GetValue(_services),
            ReplayPath = result.GetValue(_replay) is { } replay ? Path.GetFullPath(replay) : null,
        };
    }

    /// <summary>
    /// True when the flag is present, parsed without errors and not given as "false". A flag with a
    /// bad value counts as unset, as it already has an error of its own.
    /// </summary>
    private static bool IsSet(CommandResult result, Option<bool> option) =>
        result.GetResult(option) is { } r && !r.Errors.Any() && r.GetValueOrDefault<bool>();

    private static float? ParseSeconds(ArgumentResult result, string name)
    {
        // Takes the last token given, or empty text when there is none, which then fails to parse.
        string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
        // The invariant culture makes "2.5" mean the same on every machine, and "2,5" is refused.
        // The finite check catches "NaN" and numbers too large for a float, such as "1e50".
        if (!float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            result.AddError($"{name} needs a number of seconds, not '{text}'.");
            return null;
        }

        // The value is returned along with the error; the error is enough to keep Parse from
        // building options out of it.
        if (value <= 0f)
            result.AddError($"{name} must be more than 0, not {text}.");
        return value;
    }

    /// <summary>
    /// Null when the option is absent. The text has passed the validator by now, so the parse error
    /// is dropped.
    /// </summary>
    private static DevProfile? ReadDevProfile(string? text) =>
        text is not null && DevProfile.TryParse(text, out DevProfile? profile, out _) ? profile : null;

    private static int? ParseWhole(ArgumentResult result, string name, int min, int max)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
        // Allows a leading sign and digits, nothing else: "-5" parses, while "5.0", "1,000" and "
        // 5" do not. A number outside the int range, such as 3000000000, fails here as well and
        // not in the range check below.
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
        {
            result.AddError($"{name} needs a whole number, not '{text}'.");
            return null;
        }

        // With no real upper limit the message names the lower one alone: "--frames 0" gives "must
        // be at least 1, not 0", while "--width 50" names both ends.
        if (value < min)
            result.AddError(max == int.MaxValue ? $"{name} must be at least {min}, not {value}." : $"{name} must be between {min} and {max}, not {value}.");
        else if (value > max)
            result.AddError($"{name} must be between {min} and {max}, not {value}.");
        return value;
    }
}

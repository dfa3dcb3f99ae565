/*
 * Checks how the game's command line is turned into options, or refused. Two tables feed the
 * theories: rows of good arguments go straight to Parse and are compared with a whole
 * LaunchOptions, while rows of bad ones go through Run, which also writes the message and picks
 * the exit code. Run takes the launch itself as a callback, so the tests pass in a stub that
 * records the call and no game starts. The remaining facts cover the help text, the exit code
 * handed back from the callback, and how a relative path is resolved.
 */
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Desktop.Tests;

public sealed class LaunchCommandTests
{
    /// <summary>
    /// Each row pairs arguments with the complete options they must give, so a property the row
    /// does not set must come out at its default. Relative paths are expected in full form, worked
    /// out against the current folder when the table is built. The "--data-dir=--odd" row shows
    /// that the equals form admits a value starting with two dashes, while "-7" and "-x", with a
    /// single dash, are taken as values even as separate arguments.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodArguments => new()
    {
        { [], new LaunchOptions() },
        { ["--seed", "42"], new LaunchOptions { Seed = 42 } },
        { ["--seed", "-7"], new LaunchOptions { Seed = -7 } },
        { ["--frames", "240"], new LaunchOptions { Frames = 240 } },
        { ["--frames", "1", "--dev"], new LaunchOptions { Frames = 1, Development = true } },
        { ["--width", "720", "--height", "1280"], new LaunchOptions { Width = 720, Height = 1280 } },
        { ["--headless", "--frames", "10"], new LaunchOptions { Headless = true, Frames = 10 } },
        { ["--headless", "--frames", "10", "--width", "300"], new LaunchOptions { Headless = true, Frames = 10, Width = 300 } },
        {
            ["--frames", "240", "--screenshot", "out/shot.png", "--data-dir", "/tmp/orbwell data"],
            new LaunchOptions { Frames = 240, ScreenshotPath = Path.GetFullPath("out/shot.png"), DataDir = "/tmp/orbwell data" }
        },
        { ["--screenshot", "SHOT.PNG"], new LaunchOptions { ScreenshotPath = Path.GetFullPath("SHOT.PNG") } },
        { ["--data-dir=--odd", "--headless", "--frames", "2"], new LaunchOptions { DataDir = Path.GetFullPath("--odd"), Headless = true, Frames = 2 } },
        { ["--data-dir", "-x"], new LaunchOptions { DataDir = Path.GetFullPath("-x") } },
        { ["--mute", "--frames", "3"], new LaunchOptions { Mute = true, Frames = 3 } },
        { ["--services", "http://127.0.0.1:5080"], new LaunchOptions { Services = "http://127.0.0.1:5080" } },
        { ["--services", "https://services.example.com/orbwell"], new LaunchOptions { Services = "https://services.example.com/orbwell" } },
        { ["--headless", "--bot", "--levels", "3"], new LaunchOptions { Headless = true, Bot = true, Levels = 3 } },
        { ["--headless", "--bot", "--frames", "600"], new LaunchOptions { Headless = true, Bot = true, Frames = 600 } },
        { ["--bot", "--take-extension"], new LaunchOptions { Bot = true, TakeExtension = true } },
        { ["--dev", "--level-seconds", "8.5"], new LaunchOptions { Development = true, LevelSeconds = 8.5f } },
        {
            ["--dev", "--dev-profile", "coins=500,pet=Panda,level=3,skill=Lightning"],
            new LaunchOptions { Development = true, DevProfile = new DevProfile { Coins = 500, Pet = PetType.Panda, Level = 3, Skill = ActiveAbilityNames.Lightning } }
        },
        { ["--events", "--headless", "--frames", "5"], new LaunchOptions { Events = true, Headless = true, Frames = 5 } },
        { ["--report"], new LaunchOptions { Report = true } },
        { ["--report", "out/events.html", "--data-dir", "/tmp/d"], new LaunchOptions { Report = true, ReportPath = Path.GetFullPath("out/events.html"), DataDir = "/tmp/d" } },
    };

    /// <summary>
    /// The second item is only a fragment of the expected message, so a row can pin the whole
    /// wording or just the option's name. Some rows fail on one value (99999999999 does not fit a
    /// 32-bit integer, and 2 is no fraction of the window in "click 2,0.5"); others hold values
    /// that are fine alone and fail on the combination, such as "--headless" with nothing that says
    /// when to stop.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--frames", "0"], "--frames must be at least 1" },
        { ["--frames", "-3"], "--frames must be at least 1" },
        { ["--frames", "many"], "--frames needs a whole number, not 'many'" },
        { ["--seed"], "--seed" },
        { ["--seed", "1.5"], "--seed needs a whole number, not '1.5'" },
        { ["--seed", "99999999999"], "--seed needs a whole number" },
        { ["--width", "50"], "--width must be between 120 and 16384, not 50" },
        { ["--width", "wide"], "--width needs a whole number" },
        { ["--headless", "--frames", "x"], "--frames needs a whole number" },
        { ["--height", "99999"], "--height must be between" },
        { ["--screenshot", "shot.jpg"], "PNG files only" },
        { ["--screenshot", ""], "--screenshot needs a file path" },
        { ["--data-dir", " "], "--data-dir needs a folder path" },
        { ["--data-dir", "--headless", "--frames", "3"], "--data-dir needs a value, but '--headless' is an option; to name a value that starts with '--', write --data-dir=--headless" },
        { ["--frames", "3", "--screenshot", "--mute"], "--screenshot needs a value, but '--mute' is an option" },
        { ["--headless"], "--headless needs --frames" },
        { ["--headless", "--frames", "5", "--screenshot", "a.png"], "--screenshot needs a window" },
        { ["--headless", "maybe", "--frames", "3"], "maybe" },
        { ["--script", "jump 3"], "unknown command 'jump'" },
        { ["--script", "wait soon"], "wait needs seconds" },
        { ["--script", "wait 1; shot a.jpg"], "'shot a.jpg': shot needs a file name ending in .png" },
        { ["--script", "click 2,0.5"], "two fractions of the window" },
        { ["--script", "key Banana"], "key needs one of the game's keys" },
        { ["--script", " ; "], "the script has no commands" },
        { ["--headless", "--frames", "5", "--script", "wait 1"], "--script needs a window" },
        { ["--levels", "2"], "--levels needs --bot" },
        { ["--take-extension"], "--take-extension needs --bot" },
        { ["--bot", "--levels", "0"], "--levels must be at least 1, not 0" },
        { ["--headless", "--bot"], "--headless needs --frames N (or --bot --levels N)" },
        { ["--level-seconds", "8"], "--level-seconds is for development runs" },
        { ["--dev", "--level-seconds", "0"], "--level-seconds must be more than 0" },
        { ["--dev", "--level-seconds", "soon"], "--level-seconds needs a number of seconds, not 'soon'" },
        { ["--services", "http://services.example.com"], "--services: plain http is only accepted for this machine's loopback address" },
        { ["--services", "127.0.0.1:5080"], "--services: it is not an absolute http or https address" },
        { ["--bogus"], "--bogus" },
        { ["extra"], "extra" },
        { ["--dev-profile", "coins=5"], "--dev-profile is a development tool; it needs --dev" },
        { ["--dev", "--dev-profile", "pet=Cat,skill=Lightning"], "--dev-profile: Cat has no Lightning skill" },
        { ["--dev", "--dev-profile", "wealthy"], "--dev-profile: 'wealthy' is not key=value" },
        { ["--report", "events.txt"], "--report writes an HTML page; 'events.txt' does not end in .html" },
        { ["--replay", "no-such-level.replay"], "--replay: there is no file 'no-such-level.replay'" },
        { ["--replay", "--headless"], "--replay needs a value, but '--headless' is an option" },
        { ["--replay", "x.replay", "--bot"], "--replay plays a recorded level as it was; it takes no --bot" },
    };

    /// <summary>
    /// Calls Parse without Run, because only the resulting options matter here and nothing needs to
    /// be printed or launched.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_become_options(string[] args, LaunchOptions expected)
    {
        LaunchParse parse = new LaunchCommand().Parse(args);

        // Checked before the options so that a wrongly refused row fails with the parser's own
        // messages in view, not with a bare mismatch.
        Assert.Empty(parse.Errors);
        // The two objects are built separately, so this relies on LaunchOptions, and the
        // DevProfile inside it, comparing by value; a new property must take part in that equality
        // to be covered by the table.
        Assert.Equal(expected, parse.Options);
    }

    /// <summary>
    /// Goes through Run because the promise is about the whole command: a usage exit code, no
    /// launch, and a message on the error writer.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_exit_with_a_usage_error_naming_the_problem(string[] args, string expectedMessage)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        bool launched = false;

        // The stub returns 0 and raises a flag, so a launch that slipped through would be caught
        // by the flag whatever exit code Run then chose.
        int exit = LaunchCommand.Run(args, output, error, _ =>
        {
            launched = true;
            return 0;
        });

        Assert.Equal(LaunchCommand.EXIT_USAGE, exit);
        Assert.False(launched);
        // The ordinal search is case-sensitive and accepts the fragment anywhere, so text around
        // the message may change without breaking the row.
        Assert.Contains(expectedMessage, error.ToString(), StringComparison.Ordinal);
        // Whatever the mistake, the error output must also point the player to the help option.
        Assert.Contains("--help", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Help counts as success: it exits with EXIT_OK and writes to the output writer, yet the
    /// launch callback must stay untouched.
    /// </summary>
    [Fact]
    public void Help_lists_every_option_and_launches_nothing()
    {
        var output = new StringWriter();
        bool launched = false;

        int exit = LaunchCommand.Run(["--help"], output, new StringWriter(), _ =>
        {
            launched = true;
            return 0;
        });

        Assert.Equal(LaunchCommand.EXIT_OK, exit);
        Assert.False(launched);
        // The list is kept by hand, so a new option goes unchecked until it is added here. The
        // search is for substrings, which means "--dev" would also be found inside a longer name
        // that begins with it.
        foreach (string option in new[] { "--data-dir", "--seed", "--frames", "--screenshot", "--headless", "--width", "--height", "--dev", "--bot", "--levels", "--take-extension", "--level-seconds", "--events", "--report", "--services", "--print-progress", "--msaa", "--replay" })
            Assert.Contains(option, output.ToString(), StringComparison.Ordinal);

        // The profile tool is for developers only.
        Assert.DoesNotContain("--dev-profile", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The callback returns 17 and the same number must come back, which shows that Run hands on
    /// the game's result in place of a code of its own.
    /// </summary>
    [Fact]
    public void A_good_command_line_launches_once_and_passes_the_exit_code_through()
    {
        var seen = new List<LaunchOptions>();

        int exit = LaunchCommand.Run(["--seed", "3", "--frames", "9"], new StringWriter(), new StringWriter(), options =>
        {
            // Collecting the options in a list lets the test count the calls as well as read what
            // was passed; Assert.Single fails on none and on two.
            seen.Add(options);
            return 17;
        });

        Assert.Equal(17, exit);
        LaunchOptions only = Assert.Single(seen);
        Assert.Equal(3, only.Seed);
        Assert.Equal(9, only.Frames);
    }

    /// <summary>
    /// The path has to become absolute during parsing, so that a later change of the current folder
    /// cannot move where the picture is written.
    /// </summary>
    [Fact]
    public void A_relative_screenshot_path_is_fixed_against_the_starting_folder()
    {
        LaunchParse parse = new LaunchCommand().Parse(["--screenshot", "out/shot.png"]);

        // IsType also fails on null, so this line covers both a refused command line, where
        // Options is null, and a path that was never set.
        string path = Assert.IsType<string>(parse.Options?.ScreenshotPath);
        Assert.True(Path.IsPathFullyQualified(path));
        // The expected path is joined from separate parts to get the platform's own separator,
        // although the argument was written with a forward slash.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "out", "shot.png"), path);
    }
}

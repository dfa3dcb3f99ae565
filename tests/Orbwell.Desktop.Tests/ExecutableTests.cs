/*
 * Checks the launcher as a player or a script meets it: a short headless run, a bot run's printed
 * summary, the font files beside the program, the addresses it will open and the window size it
 * works out. The runs use temporary data folders, and the bot test swaps the process-wide console
 * writer and puts it back in a finally block.
 */
using Quillon.Engine;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.Desktop.Tests;

[Collection(InProcessGameCollection.NAME)]
public sealed class ExecutableTests
{
    [Fact]
    public void A_headless_run_plays_its_frames_and_exits_cleanly()
    {
        using var folder = new TempFolder();

        int exit = Launcher.Run(new LaunchOptions { Headless = true, Frames = 30, Seed = 5, DataDir = folder.Path });

        Assert.Equal(LaunchCommand.EXIT_OK, exit);
        // Stopping like a player quitting leaves the preferences and the log in the data folder.
        Assert.True(File.Exists(Path.Combine(folder.Path, Preferences.FILE_NAME)));
        Assert.Contains("Ran 30 frames without a window.", File.ReadAllText(Path.Combine(folder.Path, "log.txt")), StringComparison.Ordinal);
    }

    [Fact]
    [Trait("Speed", "Slow")] // whole levels played headless by the bot
    public void A_headless_bot_run_reports_every_level_it_played()
    {
        using var folder = new TempFolder();
        TextWriter console = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        int exit;
        try
        {
            exit = Launcher.Run(new LaunchOptions { Headless = true, Bot = true, Levels = 2, Seed = 5, DataDir = folder.Path, Development = true, LevelSeconds = 15f });
        }
        finally
        {
            Console.SetOut(console);
        }

        Assert.Equal(LaunchCommand.EXIT_OK, exit);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // One line for each of the two levels, one for the total and one for the memory peak;
        // anything more on the console fails this.
        Assert.Equal(4, lines.Length);
        // Only the shape of the line is checked, since the milliseconds differ from run to run.
        Assert.Matches(@"^level 1: score \d+, coins \d+, blows \d+ \(\+\d+ swept\), \d+\.\d s simulated, \d+ ms$", lines[0]);
        Assert.StartsWith("level 2: ", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("2 levels, ", lines[2], StringComparison.Ordinal);
        Assert.StartsWith("peak managed heap ", lines[3], StringComparison.Ordinal);
    }

    [Fact]
    public void The_typeface_and_its_licence_travel_with_the_executable()
    {
        // Uses the default options, so this is the folder that a window takes when none is set.
        string fonts = new WindowOptions().FontFolder;

        Assert.True(File.Exists(Path.Combine(fonts, FontSet.REGULAR_FILE)));
        Assert.True(File.Exists(Path.Combine(fonts, FontSet.BOLD_FILE)));
        Assert.Contains("SIL OPEN FONT LICENSE", File.ReadAllText(Path.Combine(fonts, "OFL.txt")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Only http and https pass; other schemes, shell text and an empty string are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/help", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=com.quillon.orbwell", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("'; rm -rf ~ #", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opens) =>
        Assert.Equal(opens, BrowserLink.IsWebAddress(url));

    /// <summary>
    /// A missing side follows the 540 by 960 default, which is 9 to 16: width 720 gives 720 * 16 /
    /// 9 = 1280, and height 640 gives 640 * 9 / 16 = 360. With both sides given they are kept even
    /// when the result is landscape, and with neither the default is used.
    /// </summary>
    [Theory]
    [InlineData(null, null, 540, 960)]
    [InlineData(720, null, 720, 1280)]
    [InlineData(null, 640, 360, 640)]
    [InlineData(800, 600, 800, 600)]
    public void A_window_size_with_one_side_given_stays_portrait(int? width, int? height, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), Screen.CompleteSize(width, height, (540, 960)));
}

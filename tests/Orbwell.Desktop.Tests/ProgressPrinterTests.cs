/*
 * Checks the command that prints a player's saved progress without running the game. Most tests
 * first call Prepare, which plays a few headless frames with a known development profile so that
 * real save files exist, then call Print, which runs the printer on that folder and captures its
 * exit code and both writers. Between the two steps some tests damage, lock or photograph the
 * folder, to show that the printer only reads. Each test works in a temporary folder of its own.
 */
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>
/// Prepare and the bot run start the game inside this process, where it uses the engine's statics,
/// so the class must stay in this collection to keep from overlapping the others in it.
/// </summary>
[Collection(InProcessGameCollection.NAME)]
public sealed class ProgressPrinterTests
{
    /// <summary>
    /// The expected lines follow from the profile in Prepare: coins=777, pet=Dog, level=2. The Cat
    /// is not owned because nothing granted it, while the Standard decor is owned without being
    /// named there.
    /// </summary>
    [Fact]
    public void Prints_the_progress_a_run_saved()
    {
        using var folder = new TempFolder();
        Prepare(folder.Path);

        (int exit, string output, string error) = Print(folder.Path);

        Assert.Equal(LaunchCommand.EXIT_OK, exit);
        Assert.Equal(string.Empty, error);
        string[] lines = Lines(output);
        Assert.Contains("coins: 777", lines);
        Assert.Contains("selected pet: Dog, level 2", lines);
        Assert.Contains(lines, l => l.StartsWith("pet Dog: owned, level 2, passive skill Timer", StringComparison.Ordinal));
        Assert.Contains("pet Cat: not owned", lines);
        Assert.Contains("decor Standard: owned", lines);
    }

    [Fact]
    [Trait("Speed", "Slow")] // a whole level played headless by the bot
    public void Prints_the_best_score_the_home_page_shows()
    {
        using var folder = new TempFolder();
        // LevelSeconds cuts the level to 15 seconds and goes with Development, as on the command
        // line; the fixed seed goes with the bot to keep the run repeatable.
        int played = Launcher.Run(new LaunchOptions { Headless = true, Bot = true, Levels = 1, Seed = 5, DataDir = folder.Path, Development = true, LevelSeconds = 15f });
        Assert.Equal(LaunchCommand.EXIT_OK, played);
        // The best score is read straight from preferences.json, where its key holds an object
        // with the number under "v", so the printed line is compared with the stored value and not
        // with a second reading by the printer.
        using var preferences = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Path, "preferences.json")));
        int best = preferences.RootElement.GetProperty(Quillon.Orbwell.Level.ScoreManager.BEST_SCORE_KEY).GetProperty("v").GetInt32();
        // Without this a run that scored nothing would let the test pass on a printed zero.
        Assert.True(best > 0);

        (int exit, string output, _) = Print(folder.Path);

        Assert.Equal(LaunchCommand.EXIT_OK, exit);
        Assert.Contains("best score: " + best.ToString(System.Globalization.CultureInfo.InvariantCulture), Lines(output));
    }

    /// <summary>
    /// Compares names, bytes and write times, because rewriting a file with the same content would
    /// show only in its time.
    /// </summary>
    [Fact]
    public void Leaves_the_records_as_it_found_them()
    {
        using var folder = new TempFolder();
        Prepare(folder.Path);
        string saves = Path.Combine(folder.Path, "saves");
        var before = Directory.GetFiles(saves).ToDictionary(f => f, File.ReadAllBytes);
        // The spread reads the times into an array now; a lazy query would read them after Print
        // and compare the new times with themselves. The dictionary is not changed in between, so
        // its keys come in the same order at the end.
        DateTime[] times = [.. before.Keys.Select(File.GetLastWriteTimeUtc)];

        Print(folder.Path);

        Assert.Equal(before.Keys.Order(), Directory.GetFiles(saves).Order());
        foreach ((string file, byte[] bytes) in before)
            Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Equal(times, before.Keys.Select(File.GetLastWriteTimeUtc));
    }

    [Fact]
    public void A_damaged_record_is_reported_and_fails_the_command()
    {
        using var folder = new TempFolder();
        Prepare(folder.Path);
        string profile = Path.Combine(folder.Path, "saves", "PlayerProfile.data");
        // Keeps only the first 40 bytes, which makes a record cut short. The old content is fully
        // read before the write opens the file, so the same path can be used for both.
        File.WriteAllBytes(profile, File.ReadAllBytes(profile)[..40]);

        (int exit, string output, string error) = Print(folder.Path);

        Assert.Equal(LaunchCommand.EXIT_FAILURE, exit);
        Assert.Contains("Failed to load file at " + profile, error, StringComparison.Ordinal);
        // The other records still read: one bad file costs only its own record.
        Assert.Contains("selected pet: Dog, level 2", Lines(output));
        // The 777 coins were in the damaged record, so the printer falls back to 0 for them and
        // carries on.
        Assert.Contains("coins: 0", Lines(output));
    }

    /// <summary>
    /// Combines a damaged record, a leftover temporary file and a missing preferences file, each of
    /// which might tempt a reader into repairing the folder while another holder has the lock.
    /// </summary>
    [Fact]
    public void A_folder_another_copy_holds_is_read_without_setting_aside_finishing_or_removing_anything()
    {
        using var folder = new TempFolder();
        Prepare(folder.Path);
        string saves = Path.Combine(folder.Path, "saves");
        string profile = Path.Combine(saves, "PlayerProfile.data");
        File.WriteAllBytes(profile, File.ReadAllBytes(profile)[..40]);

        // The running copy is half way through a pass: its temporary file must survive the reader.
        string temporary = Path.Combine(saves, "PetsProvider.data.0123456789ab.tmp");
        File.WriteAllBytes(temporary, File.ReadAllBytes(Path.Combine(saves, "PetsProvider.data")));
        // With the file gone before the listing is taken, a printer that created fresh preferences
        // would show up as an extra entry.
        File.Delete(Path.Combine(folder.Path, "preferences.json"));
        // Taken before the lock is acquired, so holding the lock must not add an entry either. The
        // listing holds paths only, sorted ordinally because the file system promises no order.
        string[] before = Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        using Quillon.Engine.Storage.DataFolderLock? running = Quillon.Engine.Storage.DataFolderLock.TryAcquire(folder.Path, out _);
        // TryAcquire gives null when it does not get the lock; without this check the test could
        // go on with nobody holding the folder.
        Assert.NotNull(running);

        (int exit, string output, string error) = Print(folder.Path);

        Assert.Equal(LaunchCommand.EXIT_FAILURE, exit);
        Assert.Contains("Failed to load file at " + profile, error, StringComparison.Ordinal);
        Assert.Contains("selected pet: Dog, level 2", Lines(output));
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The folder is only named, never made, so its absence afterwards shows that reading did not
    /// create it. Having no progress is an answer and not a failure, hence EXIT_OK.
    /// </summary>
    [Fact]
    public void A_missing_data_folder_holds_no_progress_and_is_not_created()
    {
        using var folder = new TempFolder();
        string missing = Path.Combine(folder.Path, "never-played");

        (int exit, string output, _) = Print(missing);

        Assert.Equal(LaunchCommand.EXIT_OK, exit);
        Assert.Contains("saved progress: none", Lines(output));
        Assert.False(Directory.Exists(missing));
    }

    /// <summary>
    /// The refusal comes from the parser: Options stays null, so there is nothing to launch, and an
    /// error names the option at odds with the other one.
    /// </summary>
    [Theory]
    [InlineData("--bot")]
    [InlineData("--headless")]
    public void Refuses_options_that_would_run_the_game(string other)
    {
        LaunchParse parse = new LaunchCommand().Parse(["--print-progress", other]);

        Assert.Null(parse.Options);
        Assert.Contains(parse.Errors, e => e.Contains("--print-progress", StringComparison.Ordinal));
    }

    /// <summary>
    /// Five frames are enough for the run to start with the profile and leave its records on exit.
    /// The result of TryParse is not looked at, so a mistake in the profile text surfaces later, as
    /// missing coins or a missing pet. The exit code is checked here so that a failed run is not
    /// mistaken for a printer fault.
    /// </summary>
    private static void Prepare(string folder)
    {
        DevProfile.TryParse("coins=777,pet=Dog,level=2", out DevProfile? profile, out _);
        int exit = Launcher.Run(new LaunchOptions { Headless = true, Frames = 5, Seed = 3, DataDir = folder, Development = true, DevProfile = profile });
        Assert.Equal(LaunchCommand.EXIT_OK, exit);
    }

    /// <summary>
    /// Calls the printer directly and skips the parser, so the folder must be passed in the form
    /// the printer is to use.
    /// </summary>
    private static (int Exit, string Output, string Error) Print(string folder)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = ProgressPrinter.Run(new LaunchOptions { PrintProgress = true, DataDir = folder }, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Trimming removes the carriage return of a Windows line end and any indentation, and blank
    /// lines are dropped: "a\r\n\r\n b" gives "a" and "b". Tests can then match whole lines on
    /// every platform.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

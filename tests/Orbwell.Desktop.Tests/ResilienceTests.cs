/*
 * Runs the real game as a separate process and judges it from outside by its exit code, its
 * console text and the files it leaves behind. Each test makes its own folder or small disk,
 * starts the game through the helpers at the bottom, and asserts once the process has ended. The
 * Ctrl-C test is the exception in that it acts on a live process: it listens to the output as it
 * arrives and sends the signal from the listener. The tests share no changing state, so a failure
 * in one leaves nothing for the next.
 */
using System.Diagnostics;
using Quillon.Testing;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>The real executable against what a player's machine does to it: signals, odd data folders, full and read-only disks.</summary>
[Trait("Speed", "Slow")]
public sealed class ResilienceTests
{
    /// <summary>
    /// Covers start-up, the first level and the quitting together, because the wait begins as soon
    /// as the process is running.
    /// </summary>
    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(60);

    [Fact]
    public void Ctrl_C_after_the_first_level_quits_like_a_logout_and_keeps_every_coin()
    {
        using var folder = new TempFolder();
        using Process game = StartGame(folder.Path, ["--data-dir", folder.Path, "--headless", "--bot", "--levels", "1000", "--seed", "3", "--dev", "--level-seconds", "10"]);
        // Filled on the output reader's thread and read by the test only after the process and its
        // output have both ended.
        var levels = new List<string>();
        bool sent = false;
        game.OutputDataReceived += (_, e) =>
        {
            // Data is null when the stream closes, so the pattern also drops that last call.
            if (e.Data is not { } line || !line.StartsWith("level ", StringComparison.Ordinal))
                return;
            lock (levels)
            {
                // Added before the signal goes out, so the level that triggers Ctrl-C is itself
                // counted in the coins expected later.
                levels.Add(line);

                // At once, from the reader: the result is up and the next level's coins are far off.
                if (!sent)
                    sent = GameProcess.Interrupt(game);
            }
        };
        // Reading starts only after the handler is attached, so no early line is missed.
        game.BeginOutputReadLine();
        // Nobody listens to the error text, but it must still be drained: a full pipe would block
        // the game and it would never quit.
        game.BeginErrorReadLine();

        Assert.True(game.WaitForExit(_limit), "the game did not quit after Ctrl-C");
        // The timed wait can return while output lines are still being delivered. The wait without
        // a limit also waits for the end of the output, which makes the reads of sent and levels
        // below complete.
        game.WaitForExit();
        Assert.True(sent, "no level ended");
        Assert.Equal(LaunchCommand.EXIT_OK, game.ExitCode);
        int coins = GameProcess.CoinsOf(levels);
        Assert.True(coins > 0, string.Join('\n', levels));
        // Every reported level's coins are kept (a level whose coins were credited just before
        // the signal, and whose result was not shown yet, may add its own).
        int saved = GameProcess.SavedCoins(folder.Path);
        // A lower bound, not an equality: if the reported levels come to 27 coins, the save must
        // hold at least the starting coins plus 27.
        Assert.True(saved >= GameProcess.STARTING_COINS + coins, $"saved {saved} coins of {GameProcess.STARTING_COINS + coins}");
        Assert.Contains("Quitting: received SIGINT", ReadShared(Path.Combine(folder.Path, "log.txt")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Ways in which --data-dir can name a place where no folder can be made.
    /// </summary>
    public enum BadFolder
    {
        IsAFile,
        UnderAFile,
        TooLong,
    }

    [Theory]
    [InlineData(BadFolder.IsAFile, "it is a file, not a folder")]
    [InlineData(BadFolder.UnderAFile, "is a file, not a folder")]
    [InlineData(BadFolder.TooLong, "the path is too long")]
    public void A_data_folder_that_cannot_be_used_is_reported_in_one_line(BadFolder kind, string cause)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "file");
        File.WriteAllText(file, "not a folder");
        // UnderAFile asks for a folder whose parent is a plain file. TooLong uses one name of 300
        // characters, beyond the 255 bytes that common file systems allow for a single name.
        string dataDir = kind switch
        {
            BadFolder.IsAFile => file,
            BadFolder.UnderAFile => Path.Combine(file, "data"),
            _ => Path.Combine(folder.Path, new string('d', 300)),
        };

        (int exit, string output, string error) = RunGame(folder.Path, ["--data-dir", dataDir, "--headless", "--frames", "5"]);

        Assert.Equal(LaunchCommand.EXIT_FAILURE, exit);
        // Single fails on an empty error stream as well as on a second line, so a stack trace
        // after the message would be caught.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Orbwell: The data folder '{dataDir}' cannot be used: ", line, StringComparison.Ordinal);
        Assert.Contains(cause, line, StringComparison.Ordinal);
        Assert.DoesNotContain("NullReference", output + error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_home_folder_that_does_not_exist_yet_still_gives_an_absolute_data_folder_and_the_log_names_it()
    {
        using var folder = new TempFolder();
        string home = Path.Combine(folder.Path, "home-not-made-yet");
        // The working folder is kept apart from the home folder, so anything written relative to
        // it shows up as an entry in an otherwise empty folder.
        string elsewhere = Path.Combine(folder.Path, "elsewhere");
        Directory.CreateDirectory(elsewhere);

        (int exit, _, _) = RunGame(elsewhere, ["--headless", "--frames", "5"], home);

        // The home folder was never created, so finding the log here shows that the game made the
        // whole chain of folders itself.
        string expected = Path.Combine(home, ".local", "share", "Quillon", "Orbwell");
        Assert.Equal(LaunchCommand.EXIT_OK, exit);
        Assert.Contains("Data folder: " + expected, File.ReadAllText(Path.Combine(expected, "log.txt")), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(expected, "preferences.json")));
        Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere));

        // No absolute home at all: a clear error instead of a folder that moves with the working folder.
        (int relative, _, string error) = RunGame(elsewhere, ["--headless", "--frames", "5"], "relative/home");
        Assert.Equal(LaunchCommand.EXIT_FAILURE, relative);
        Assert.Contains("--data-dir", error, StringComparison.Ordinal);
        // The relative home would have resolved inside the working folder, so its staying empty
        // shows that nothing was created before the refusal.
        Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere));
    }

    public enum Disk
    {
        Full,
        ReadOnly,
    }

    [TmpfsTheory]
    [InlineData(Disk.Full)]
    [InlineData(Disk.ReadOnly)]
    public void A_headless_run_whose_saves_fail_ends_with_a_failure(Disk kind)
    {
        using var disk = new TmpfsMount();
        string data = Path.Combine(disk.Path, "data");
        // Must come before the disk is filled or made read-only; afterwards the folder itself
        // could not be relied on to be created, and the run would fail for another reason than its
        // saves.
        Directory.CreateDirectory(data);
        if (kind == Disk.Full)
            disk.Fill();
        else
            disk.MakeReadOnly();

        (int exit, string output, string error) = RunGame(disk.Path, ["--data-dir", data, "--headless", "--frames", "30"]);

        Assert.Equal(LaunchCommand.EXIT_FAILURE, exit);
        Assert.Contains("save passes", error, StringComparison.Ordinal);
        Assert.Contains("Failed to save file at ", error, StringComparison.Ordinal);
        Assert.DoesNotContain("Orbwell stopped", output + error, StringComparison.Ordinal);
        // Three spaces and "at" begin each frame of a .NET stack trace, so this rules out a
        // printed exception on either stream.
        Assert.DoesNotContain("   at ", output + error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_and_the_run_summary_unless_verbose_and_never_markup_while_the_log_keeps_every_line(bool verbose)
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "data");
        string[] args = verbose
            ? ["--headless", "--frames", "30", "--data-dir", data, "--verbose"]
            : ["--headless", "--frames", "30", "--data-dir", data];

        (int exit, string output, string error) = RunGame(folder.Path, args);

        Assert.Equal(LaunchCommand.EXIT_OK, exit);
        // Trimming matters for the verbose case, where one line is compared whole and not by its
        // start.
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, line => line.StartsWith("frames ", StringComparison.Ordinal));
        if (verbose)
        {
            Assert.Contains(lines, line => line.StartsWith("[Info] Data folder: ", StringComparison.Ordinal));
            Assert.Contains("[Info] [AudioManager]: Settings loaded", lines);
        }
        else
        {
            Assert.DoesNotContain(lines, line => line.StartsWith("[Info]", StringComparison.Ordinal));
        }

        Assert.DoesNotContain("<b>", output + error, StringComparison.Ordinal);
        Assert.DoesNotContain("<color", output + error, StringComparison.Ordinal);
        string log = File.ReadAllText(Path.Combine(data, "log.txt"));
        // The same message that the console prints without tags is expected here with its bold
        // tags, so markup is removed for the console only.
        Assert.Contains("[Info] <b>[AudioManager]:</b> Settings loaded", log, StringComparison.Ordinal);
        Assert.Contains("Data folder: " + data, log, StringComparison.Ordinal);
    }

    /// <summary>
    /// The caller owns the returned process and has to dispose it.
    /// </summary>
    private static Process StartGame(string workingFolder, string[] args, string? home = null) => GameProcess.Start(workingFolder, args, home);

    private static (int Exit, string Output, string Error) RunGame(string workingFolder, string[] args, string? home = null) => GameProcess.Run(workingFolder, args, home);

    private static string ReadShared(string path) => GameProcess.ReadShared(path);
}

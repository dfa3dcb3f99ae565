/*
 * Runs a long-lived bot on a data folder and then starts further copies of the game on the same
 * folder. StartBot returns only when the bot is known to be up, so a later copy meets a folder
 * that is already in use. The bot's output is collected on a reader thread into a list kept beside
 * its process, and Lines and LevelsEnded read that list under the same lock. Tests that look at
 * the bot's results stop it first and wait for its output to end.
 */
using System.Diagnostics;
using Quillon.Testing;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>Two copies of the real executable on one data folder: the second is refused, the first plays on untouched.</summary>
[Trait("Speed", "Slow")]
public sealed class SecondCopyTests
{
    /// <summary>
    /// Kept in ordinal order because the folder listing is sorted that way before the two are
    /// compared; an additional save file would fail the test too.
    /// </summary>
    private static readonly string[] _saveFiles = ["DecorProvider.data", "PetsProvider.data", "PlayerProfile.data"];

    [Fact]
    public void A_second_copy_is_refused_in_one_line_while_the_readers_still_read_and_the_first_keeps_its_session()
    {
        using var folder = new TempFolder();
        using Process first = StartBot(folder.Path);
        string log = Path.Combine(folder.Path, "log.txt");
        // Waiting for the first event here also ensures that the report further down has something
        // to show.
        Assert.True(GameProcess.WaitFor(() => File.Exists(Path.Combine(folder.Path, "analytics", "events.jsonl"))), "the first copy recorded no event");

        (int exit, string output, string error) = GameProcess.Run(folder.Path, ["--data-dir", folder.Path, "--headless", "--bot", "--levels", "1", "--seed", "4"]);

        Assert.Equal(LaunchCommand.EXIT_FAILURE, exit);
        Assert.Equal(string.Empty, output);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Orbwell: The data folder '{folder.Path}' is in use by another copy of Orbwell (process {first.Id}); close that copy first, or start this one with another --data-dir.", line);
        Assert.False(File.Exists(log + ".old"), "the refused copy rotated the running copy's log");

        // The readers look at the folder in use without taking it, and change nothing in it.
        (int progress, string printed, string progressError) = GameProcess.Run(folder.Path, ["--print-progress", "--data-dir", folder.Path]);
        Assert.True(progress == LaunchCommand.EXIT_OK, progressError);
        Assert.Contains("coins: ", printed, StringComparison.Ordinal);
        (int report, string table, string reportError) = GameProcess.Run(folder.Path, ["--report", "--data-dir", folder.Path]);
        Assert.True(report == LaunchCommand.EXIT_OK, reportError);
        Assert.DoesNotContain("No recorded events", table, StringComparison.Ordinal);

        // The first copy's session is whole: its levels' coins are what it saves when it quits.
        // Stopped just after a level's result, so no level is half credited.
        int seen = LevelsEnded(first);
        Assert.True(GameProcess.WaitFor(() => LevelsEnded(first) > seen), "the first copy ended no level");
        GameProcess.Signal(first, "TERM");
        Assert.True(first.WaitForExit(GameProcess.Limit), "the first copy did not quit");
        // Waits for the remaining output lines, which the timed wait does not promise, so that the
        // coin count below misses no level.
        first.WaitForExit();
        Assert.Equal(LaunchCommand.EXIT_OK, first.ExitCode);
        int earned = GameProcess.STARTING_COINS + GameProcess.CoinsOf(Lines(first));
        int saved = GameProcess.SavedCoins(folder.Path);
        // The second half guards the first: with no coins earned, a save holding just the starting
        // coins would pass.
        Assert.True(saved >= earned && earned > GameProcess.STARTING_COINS, $"saved {saved} coins of {earned}");
        Assert.DoesNotContain("in use by another copy", GameProcess.ReadShared(log), StringComparison.Ordinal);
    }

    /// <summary>
    /// KILL cannot be caught, so the game gets no chance to release the folder itself, while TERM
    /// lets it quit in its own way. The next start has to work after both.
    /// </summary>
    [Theory]
    [InlineData("KILL")]
    [InlineData("TERM")]
    public void However_the_first_copy_ends_the_next_one_starts(string signal)
    {
        using var folder = new TempFolder();
        using (Process first = StartBot(folder.Path))
        {
            GameProcess.Signal(first, signal);
            Assert.True(first.WaitForExit(GameProcess.Limit), "the first copy did not end after SIG" + signal);
        }

        (int exit, _, string error) = GameProcess.Run(folder.Path, ["--data-dir", folder.Path, "--headless", "--frames", "30"]);

        Assert.True(exit == LaunchCommand.EXIT_OK, error);
        Assert.Equal(_saveFiles, Directory.GetFiles(Path.Combine(folder.Path, "saves")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_refused_windowed_copy_without_a_display_still_says_why_in_one_line()
    {
        using var folder = new TempFolder();
        using Process first = StartBot(folder.Path);

        (int exit, _, string error) = GameProcess.Run(folder.Path, ["--data-dir", folder.Path, "--frames", "30"], environment: new Dictionary<string, string> { ["DISPLAY"] = string.Empty });

        // This copy runs without --headless, so the one line must be the refusal and not a
        // complaint about the missing display.
        Assert.Equal(LaunchCommand.EXIT_FAILURE, exit);
        Assert.StartsWith($"Orbwell: The data folder '{folder.Path}' is in use by another copy of Orbwell", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // Disposing a Process only lets go of its handle. The bot has 1000 levels to play and
        // would outlive the test, still using the folder that is about to be deleted.
        GameProcess.Signal(first, "KILL");
        first.WaitForExit();
    }

    /// <summary>A bot that plays on until it is told to stop; returned once its log names the folder and it has saved once.</summary>
    private static Process StartBot(string folder)
    {
        Process game = GameProcess.Start(folder, ["--data-dir", folder, "--headless", "--bot", "--levels", "1000", "--seed", "3", "--dev", "--level-seconds", "10"]);
        var lines = new List<string>();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (lines)
                    lines.Add(line);
            }
        };
        // The error text is not kept, but it has to be read so that a full pipe cannot stall the
        // bot.
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        // The handler holds the list directly, so lines that arrive before this entry exists are
        // not lost.
        _output.AddOrUpdate(game, lines);
        string log = Path.Combine(folder, "log.txt");
        // Two signs are needed: the log line shows that the folder was chosen, and the preferences
        // file that a save has happened.
        Assert.True(GameProcess.WaitFor(() => GameProcess.ReadShared(log).Contains("Data folder:", StringComparison.Ordinal) && File.Exists(Path.Combine(folder, "preferences.json"))), "the first copy did not start");
        return game;
    }

    /// <summary>
    /// Ties each list to its process without keeping the process alive; the entry goes when the
    /// process is collected.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Process, List<string>> _output = new();

    private static string[] Lines(Process game)
    {
        List<string> lines = _output.GetValue(game, static _ => new List<string>());
        // Takes a copy under the handler's lock, since the bot may add a line while a test is
        // still counting.
        lock (lines)
            return lines.ToArray();
    }

    private static int LevelsEnded(Process game) => Lines(game).Count(l => l.StartsWith("level ", StringComparison.Ordinal));
}

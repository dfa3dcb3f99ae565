/*
 * Covers the two ways a recorded level is played again. RunReplayHeadless is called directly with
 * string writers, once on a replay made up here with a foreign version and once on a recorded file
 * that lies beside the test binaries. The last theory never starts anything: it inspects the
 * ProcessStartInfo that would open the game in a new window to show a replay.
 */
using Quillon.Engine.Timing;
using Quillon.Orbwell.Replays;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>"--headless --replay FILE" plays a recorded level, or refuses one it cannot repeat in one line that says why.</summary>
public sealed class ReplayLaunchTests
{
    [Fact]
    public void A_replay_of_another_version_is_refused_by_name_and_nothing_is_played()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "old.replay");
        // The replay is well formed but empty, so the version is what stands out as the reason to
        // refuse it.
        File.WriteAllBytes(path, new Replay
        {
            GameVersion = "0.9.0",
            Seed = 1,
            Millisecond = 2,
            ScreenWidth = 540,
            ScreenHeight = 960,
            LevelSeconds = 10f,
            Clock = default,
            Records = [],
            Counters = [],
            FrameCount = 0,
            Tape = [],
        }.ToBytes());
        var output = new StringWriter();
        var error = new StringWriter();

        int exit = Launcher.RunReplayHeadless(path, output, error);

        Assert.Equal(LaunchCommand.EXIT_FAILURE, exit);
        // Empty output shows that the refusal came before any result line was printed.
        Assert.Equal(string.Empty, output.ToString());
        Assert.Equal(
            $"Orbwell: the replay {path} cannot be played: it was recorded by Orbwell 0.9.0, and this is Orbwell {Application.Version}: a level only repeats in the version that played it.",
            error.ToString().TrimEnd());
    }

    /// <summary>
    /// Depends on the game repeating the recorded level exactly, so a change to the rules, the
    /// random sequence or the timing can alter these figures and fail the test.
    /// </summary>
    [Fact]
    public void A_golden_replay_plays_headless_to_the_figures_it_was_recorded_with()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "short-level.replay");
        var output = new StringWriter();
        var error = new StringWriter();

        int exit = Launcher.RunReplayHeadless(path, output, error);

        Assert.True(exit == LaunchCommand.EXIT_OK, error.ToString());
        Assert.Equal(["replay short-level.replay: score 610, coins 20, blows 3 (+57 swept)", "as recorded"], output.ToString().TrimEnd().Split(Environment.NewLine));
    }

    /// <summary>
    /// Under the dotnet host the assembly has to come first among the arguments. When the process
    /// is the game's own executable, or the assembly path is empty, as it is for a single-file
    /// program, only the replay option and its file are passed.
    /// </summary>
    [Theory]
    [InlineData("/usr/lib/dotnet/dotnet", "/game/Orbwell.Desktop.dll", new[] { "/game/Orbwell.Desktop.dll", "--replay", "/data/daily/2027-01-03.replay" })]
    [InlineData("/game/Orbwell.Desktop", "/game/Orbwell.Desktop.dll", new[] { "--replay", "/data/daily/2027-01-03.replay" })]
    [InlineData("/opt/orbwell/Orbwell", "", new[] { "--replay", "/data/daily/2027-01-03.replay" })]
    public void The_watched_replay_s_window_is_this_game_started_again_with_the_file_as_one_argument(string process, string assembly, string[] arguments)
    {
        System.Diagnostics.ProcessStartInfo start = WindowReplayLauncher.StartInfo(process, assembly, "/data/daily/2027-01-03.replay", mute: false);

        Assert.Equal(process, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(arguments, start.ArgumentList);
        // Muting adds one argument at the end and leaves the rest as it was. ArgumentList keeps
        // each entry whole, so a path with spaces would still arrive as one argument.
        Assert.Equal([.. arguments, "--mute"], WindowReplayLauncher.StartInfo(process, assembly, "/data/daily/2027-01-03.replay", mute: true).ArgumentList);
    }
}

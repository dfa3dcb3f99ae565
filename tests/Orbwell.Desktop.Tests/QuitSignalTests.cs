using System.Diagnostics;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>
/// The real executable told to quit by the desktop (logout, shutdown, a closed terminal). A class of
/// its own so that its runs go beside the other resilience cases rather than after them.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class QuitSignalTests
{
    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void Logout_and_shutdown_signals_quit_with_the_save_pass_and_exit_cleanly(string signal)
    {
        using var folder = new TempFolder();
        using Process game = GameProcess.Start(folder.Path, ["--data-dir", folder.Path, "--headless", "--bot", "--levels", "1000", "--seed", "3"]);
        string saves = Path.Combine(folder.Path, "saves");
        string log = Path.Combine(folder.Path, "log.txt");
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        // Once the game runs (its log names the data folder), nothing has been saved yet: no focus loss, no Back.
        Assert.True(GameProcess.WaitFor(() => File.Exists(log) && GameProcess.ReadShared(log).Contains("Data folder:", StringComparison.Ordinal)), "the game did not start");
        Thread.Sleep(1500);
        Assert.False(Directory.Exists(saves) && Directory.EnumerateFiles(saves).Any());
        using (Process kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();

        Assert.True(game.WaitForExit(_limit), "the game did not quit after SIG" + signal);
        Assert.Equal(LaunchCommand.EXIT_OK, game.ExitCode);
        Assert.Equal(["DecorProvider.data", "PetsProvider.data", "PlayerProfile.data"], Directory.GetFiles(saves).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("Quitting: received SIG" + signal, GameProcess.ReadShared(log), StringComparison.Ordinal);
    }
}

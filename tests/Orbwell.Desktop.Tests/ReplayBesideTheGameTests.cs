namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>
/// "--headless --replay FILE" in the real executable, started as a process of its own beside a copy
/// of the game that holds the data folder (here the test holds its lock).
/// </summary>
[Trait("Speed", "Slow")]
public sealed class ReplayBesideTheGameTests
{
    [Fact]
    public void A_replay_plays_while_the_players_copy_holds_its_data_folder()
    {
        using var folder = new TempFolder();
        using Quillon.Engine.Storage.DataFolderLock? held = Quillon.Engine.Storage.DataFolderLock.TryAcquire(folder.Path, out _);
        Assert.NotNull(held);

        (int exit, string output, string error) = GameProcess.Run(folder.Path, ["--data-dir", folder.Path, "--headless", "--replay", Path.Combine(AppContext.BaseDirectory, "short-level.replay")]);

        Assert.True(exit == LaunchCommand.EXIT_OK, error);
        Assert.Contains("as recorded", output, StringComparison.Ordinal);
    }
}

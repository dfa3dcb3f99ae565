/*
 * Plays one level, copies the save folder aside, plays another level, puts the copy back and
 * starts the game once more. The last run must accept the older files, warn about them and keep
 * their coins. Each run is a separate process that ends before the test touches the files, so
 * nothing is copied while it is being written.
 */
using Quillon.Testing;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>The real executable after the player put back a backup of the save folder.</summary>
[Trait("Speed", "Slow")]
public sealed class RestoredBackupTests
{
    [Fact]
    public void A_save_folder_put_back_from_a_backup_one_pass_older_keeps_the_backups_coins()
    {
        using var folder = new TempFolder();
        using var backup = new TempFolder();
        string saves = Path.Combine(folder.Path, "saves");
        Play(folder.Path, seed: 3);
        int backupCoins = GameProcess.SavedCoins(folder.Path);
        foreach (string file in Directory.GetFiles(saves))
            File.Copy(file, Path.Combine(backup.Path, Path.GetFileName(file)));

        Play(folder.Path, seed: 4);
        // Without a change in coins here, the final comparison could not tell the backup's save
        // from the newer one.
        Assert.NotEqual(backupCoins, GameProcess.SavedCoins(folder.Path));
        // Replaces files of the same name only; anything else the second run left in the folder
        // stays there.
        foreach (string file in Directory.GetFiles(backup.Path))
            File.Copy(file, Path.Combine(saves, Path.GetFileName(file)), overwrite: true);

        (int exit, _, string error) = GameProcess.Run(folder.Path, ["--data-dir", folder.Path, "--headless", "--frames", "30"]);

        Assert.True(exit == LaunchCommand.EXIT_OK, error);
        Assert.Contains("restored from an older backup", error, StringComparison.Ordinal);
        Assert.DoesNotContain("Failed to load file", error, StringComparison.Ordinal);
        Assert.Equal(backupCoins, GameProcess.SavedCoins(folder.Path));
        Assert.NotEmpty(Directory.GetFiles(saves, "PlayerProfile.data.restored-*"));
    }

    private static void Play(string folder, int seed)
    {
        (int exit, string output, string error) = GameProcess.Run(folder, ["--data-dir", folder, "--headless", "--bot", "--levels", "1", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(exit == LaunchCommand.EXIT_OK, error);
        Assert.StartsWith("level 1: ", output, StringComparison.Ordinal);
    }
}

/*
 * Checks starting over: asking the question, backing up the old saves and preferences, clearing
 * the progress and keeping the player's other settings. The main test fills the preferences from
 * _progress and _kept, goes through the settings window with real taps, and then restarts the game
 * to see what is left on disk. It ends by copying the backup into place and checking that the old
 * balance returns. The other tests cover cancelling, the choice of a free backup name and the rule
 * that tells tutorial flags from other keys. Named finds the controls to tap or read by entity
 * name.
 */
using Quillon.Engine.Rendering;
using Quillon.Engine.Storage;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Shell;

namespace Quillon.Orbwell.Tests.Player;

public sealed class ProgressResetTests
{
    /// <summary>Progress, then what is the player's but not progress: the consent, the settings and the install mark.</summary>
    private static readonly (string Key, int Value)[] _progress =
    [
        ("BEST_SCORE", 4200),
        ("StartPetScore", 35),
        ("game_level", 12),
        ("Tutorial1StartGame", 1),
        ("Tutorial1StartGame_started2", 1),
        ("Tutorial2Step2Shop_started2", 1),
        ("AfterTutorial3", 1),
        ("IsWasShowedLastMessage", 1),
        ("IsTutorial_4_2_Failed", 1),
    ];

    /// <summary>
    /// These must survive with their values. One of them is 0, which a plain read could not tell
    /// from a missing key.
    /// </summary>
    private static readonly (string Key, int Value)[] _kept =
    [
        ("consent_confirm", 1),
        ("gdpr_applied", 1),
        ("qn_install", 1),
        ("Window.FullScreen", 1),
        ("Graphics.Multisampling", 0),
        ("RateUs", 1),
    ];

    [Fact]
    public void Starting_over_keeps_a_backup_named_in_the_question_and_clears_only_the_progress()
    {
        using var game = new ShellFixture(startScene: HomeScene.NAME);
        game.Host.RunFor(0.5f);
        GameAssets assets = ((OrbwellGame)game.Host.Game!).Assets!;
        // The credit is made only on the running profile. The backup later gives 777 back, so the
        // reset must store the current balance before it copies the files.
        assets.PlayerProfile.AddPetScore(777);
        foreach ((string key, int value) in _progress.Concat(_kept))
            Preferences.SetInt(key, value);
        Preferences.SetString("Language", "Russian");
        Preferences.SetFloat("MusicLevel", -6f);

        HomeScene home = game.Scenes.Home!;
        home.Settings.Open();
        game.Host.Step();
        game.Tap(Named<Button>(home, SettingsRowsReset.ROW_BUTTON));
        game.Host.RunFor(0.3f);
        Assert.True(home.ResetWindow.ActiveSelf);
        // The name is the prefix plus today's date, formatted with the invariant culture so that
        // the machine's regional calendar cannot alter it. The player must see this folder name
        // before confirming.
        string name = ProgressReset.BACKUP_PREFIX + DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(name, Named<TextLabel>(home, SettingsRowsReset.MESSAGE_LABEL).Text);

        game.Tap(Named<Button>(home, SettingsRowsReset.CONFIRM_BUTTON));
        // Confirming leads back to the home scene, and the backup is examined only after that
        // scene has come up.
        Assert.True(game.RunUntilScene(HomeScene.NAME, 3f));
        game.Host.RunFor(0.3f);

        string backup = Path.Combine(game.Folder, name);
        Assert.True(File.Exists(Path.Combine(backup, "saves", "PlayerProfile.data")));
        Assert.True(File.Exists(Path.Combine(backup, "saves", "PetsProvider.data")));
        Assert.True(File.Exists(Path.Combine(backup, "saves", "DecorProvider.data")));
        string oldPreferences = File.ReadAllText(Path.Combine(backup, "preferences.json"));
        Assert.Contains("\"BEST_SCORE\"", oldPreferences);
        Assert.Contains("\"Tutorial1StartGame\"", oldPreferences);

        // The restart makes the game read its files again, so the zero balance and missing keys
        // are known to be on disk and not just in memory.
        game.Restart();
        game.Host.RunFor(0.5f);
        Assert.Equal(0, ((OrbwellGame)game.Host.Game!).Assets!.PlayerProfile.PetScore);
        foreach ((string key, _) in _progress)
            Assert.False(Preferences.HasKey(key), key + " was not cleared");
        // The fallback of -1 differs from all the stored values, so a key that was wrongly cleared
        // shows up even where the kept value is 0.
        foreach ((string key, int value) in _kept)
            Assert.Equal(value, Preferences.GetInt(key, -1));
        Assert.Equal("Russian", Preferences.GetString("Language"));
        Assert.Equal(-6f, Preferences.GetFloat("MusicLevel"));

        // The backup is whole: put back in place (the game closed), it gives the old progress back.
        game.Host.Dispose();
        foreach (string file in Directory.GetFiles(Path.Combine(backup, "saves")))
            File.Copy(file, Path.Combine(game.Folder, "saves", Path.GetFileName(file)), overwrite: true);
        // The digest file goes back together with the saves it was backed up with, so that the two
        // match when the game starts.
        File.Copy(Path.Combine(backup, SaveDigest.FILE_NAME), Path.Combine(game.Folder, SaveDigest.FILE_NAME), overwrite: true);
        game.Restart();
        game.Host.RunFor(0.5f);
        Assert.Equal(777, ((OrbwellGame)game.Host.Game!).Assets!.PlayerProfile.PetScore);
    }

    [Fact]
    public void Cancelling_the_question_changes_nothing_and_a_second_reset_the_same_day_gets_its_own_folder()
    {
        using var folder = new TempFolder();
        var day = new DateTime(2027, 1, 3);
        Assert.Equal("saves-backup-2027-01-03", ProgressReset.BackupName(folder.Path, day));
        Directory.CreateDirectory(Path.Combine(folder.Path, "saves-backup-2027-01-03"));
        Directory.CreateDirectory(Path.Combine(folder.Path, "saves-backup-2027-01-03-2"));
        // With the plain name and "-2" both taken, the next free number is 3. An earlier backup
        // from the same day is therefore not overwritten.
        Assert.Equal("saves-backup-2027-01-03-3", ProgressReset.BackupName(folder.Path, day));

        using var game = new ShellFixture(startScene: HomeScene.NAME);
        game.Host.RunFor(0.5f);
        // This stands for progress that a reset would clear, so it shows whether cancelling really
        // left the preferences alone.
        Preferences.SetInt("BEST_SCORE", 10);
        HomeScene home = game.Scenes.Home!;
        home.Settings.Open();
        game.Host.Step();
        game.Tap(Named<Button>(home, SettingsRowsReset.ROW_BUTTON));
        game.Host.RunFor(0.3f);
        game.Tap(Named<Button>(home, SettingsRowsReset.CANCEL_BUTTON));
        game.Host.RunFor(0.3f);
        Assert.False(home.ResetWindow.ActiveSelf);
        Assert.Equal(10, Preferences.GetInt("BEST_SCORE"));
        // No folder with the backup prefix exists, so the backup is made on confirming and not
        // when the question opens.
        Assert.Empty(Directory.GetDirectories(game.Folder, ProgressReset.BACKUP_PREFIX + "*"));
    }

    /// <summary>
    /// Matching is stricter than looking for the word "Tutorial". A known step counts with or
    /// without a suffix such as "_started", but "Tutorial1StartGameX" has an unknown ending, and
    /// "ShopTutorial_closed_shop" is refused although "Tutorial4Step2Shop_closed_shop" is accepted.
    /// A flag wrongly missed would outlive a reset.
    /// </summary>
    [Theory]
    [InlineData("Tutorial3Step1", true)]
    [InlineData("Tutorial3Step1_started", true)]
    [InlineData("ShopTutorial_closed_shop", false)]
    [InlineData("Tutorial4Step2Shop_closed_shop", true)]
    [InlineData("AfterTutorial4", true)]
    [InlineData("IsTutorial_3_2_Failed", true)]
    [InlineData("Tutorial1StartGameX", false)]
    [InlineData("consent_confirm", false)]
    [InlineData("qn_install", false)]
    [InlineData("MusicVolume", false)]
    public void Tutorial_flags_are_told_from_other_keys(string key, bool flag) =>
        Assert.Equal(flag, ProgressReset.IsTutorialFlag(key));

    private static T Named<T>(HomeScene home, string name)
        where T : Quillon.Engine.Entities.Component
    {
        // Inactive objects are searched too, so a control can be found while its window is closed.
        // The first match wins, which means a name should be unique among components of that type.
        foreach (T component in Quillon.Engine.World.Current.FindObjectsOfType<T>(includeInactive: true))
        {
            if (component.Entity.Name == name)
                return component;
        }

        // Throwing with the type and name makes a renamed control easy to spot, where returning
        // null would only fail later at the tap.
        throw new InvalidOperationException($"No {typeof(T).Name} named '{name}' on {home}.");
    }
}

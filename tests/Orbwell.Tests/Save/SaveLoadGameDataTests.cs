/*
 * Runs the save service against files in a temporary folder and checks what survives a restart, a
 * damaged file, a failed rename and a scene change. A restart is played by calling Start again on
 * the same folder, so the new game reads what the earlier one wrote. Losing focus, stopping the
 * host and pressing Escape each lead to a save pass, which lets a test choose when files are
 * written. MakeProgress supplies a known state to compare afterwards. The rename hook on
 * AtomicFile is static, so Dispose clears it before the next test runs.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Inputs;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Save;

public sealed class SaveLoadGameDataTests : IDisposable
{
    /// <summary>
    /// Kept in ordinal order, because SaveFiles sorts that way and the comparison is by position.
    /// </summary>
    private static readonly string[] _recordFiles = ["DecorProvider.data", "PetsProvider.data", "PlayerProfile.data"];

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Hosts to dispose at the end. A test that plays a killed process takes its host out, and that
    /// host is then never disposed.
    /// </summary>
    private readonly List<HeadlessHost> _hosts = new();

    public void Dispose()
    {
        // A test that fails between setting and clearing the hook would otherwise leave it
        // throwing for whichever test runs next.
        AtomicFile.BeforeRename = null;
        foreach (HeadlessHost host in _hosts)
            host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_first_launch_starts_clean_and_the_first_save_pass_writes_exactly_the_three_files()
    {
        (HeadlessHost host, SaveTestGame game) = Start();
        GameAssets assets = game.Assets;

        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(DecorType.Standard, assets.DecorProvider.SelectedDecor!.DecorType);
        Assert.Equal([true, false, false], assets.DecorProvider.Decors.Select(d => d.IsPurchased));
        Assert.Null(assets.PetsProvider.SelectedPetData);
        Assert.All(assets.PetsProvider.Pets, p => Assert.Equal((1, false), (p.Level, p.IsPurchased)));
        Assert.Equal(0, assets.PlayerProfile.PetScore);
        // A missing folder and an empty one both pass; what matters is that starting the game
        // writes no file.
        Assert.False(Directory.Exists(SaveTestGame.SavePath(_folder.Path)) && Directory.EnumerateFiles(SaveTestGame.SavePath(_folder.Path)).Any());

        host.SendFocus(false);

        Assert.Equal(_recordFiles, SaveFiles());
    }

    [Fact]
    public void Nothing_is_saved_when_a_record_changes_only_at_the_next_save_pass()
    {
        (HeadlessHost host, SaveTestGame game) = Start();
        // The first pass creates the file that serves as the baseline for the later comparisons.
        host.SendFocus(false);
        byte[] before = File.ReadAllBytes(SaveTestGame.FileOf(_folder.Path, "PlayerProfile"));

        game.Assets.PlayerProfile.AddPetScore(40);
        host.Step(5);
        Assert.Equal(before, File.ReadAllBytes(SaveTestGame.FileOf(_folder.Path, "PlayerProfile")));

        // Gaining focus must not save; the file changes when focus is lost again.
        host.SendFocus(true);
        Assert.Equal(before, File.ReadAllBytes(SaveTestGame.FileOf(_folder.Path, "PlayerProfile")));
        host.SendFocus(false);
        Assert.NotEqual(before, File.ReadAllBytes(SaveTestGame.FileOf(_folder.Path, "PlayerProfile")));
    }

    [Fact]
    public void Restoring_then_saving_without_changes_writes_the_same_bytes()
    {
        (HeadlessHost first, SaveTestGame game) = Start();
        MakeProgress(game.Assets);
        // Stopping runs a save pass, so the files read next hold the progress just made.
        first.Stop();
        Dictionary<string, byte[]> written = ReadSaveFiles();

        (HeadlessHost second, _) = Start();
        // This host has restored the files and changed nothing, so its pass must reproduce them
        // byte for byte. Any value lost or reordered between restore and save would show up here.
        second.SendFocus(false);

        Assert.Equal(written.Keys, ReadSaveFiles().Keys);
        foreach ((string name, byte[] bytes) in ReadSaveFiles())
            Assert.True(written[name].AsSpan().SequenceEqual(bytes), name + " changed on a save without changes");
    }

    /// <summary>
    /// The ways of leaving the game that must both save: a regular stop of the host, and the Escape
    /// key.
    /// </summary>
    public enum Quit
    {
        Stop,
        BackKey,
    }

    [Theory]
    [InlineData(Quit.Stop)]
    [InlineData(Quit.BackKey)]
    public void A_purchase_an_upgrade_and_a_decor_change_survive_a_restart(Quit quit)
    {
        (HeadlessHost first, SaveTestGame game) = Start();
        MakeProgress(game.Assets);
        if (quit == Quit.Stop)
        {
            first.Stop();
        }
        else
        {
            first.PressKey(KeyCode.Escape);

            // After Back the process dies without another save: this coin never reaches the disk.
            game.Assets.PlayerProfile.AddPetScore(1);
            // The host is dropped without being stopped, as a killed process would be. Had the
            // extra coin been saved, the balance checked below would be one too high.
            _hosts.Remove(first);
        }

        (_, SaveTestGame again) = Start();
        GameAssets assets = again.Assets;

        PetData cat = assets.PetsProvider.GetPetData(PetType.Cat)!;
        Assert.Equal((true, 2), (cat.IsPurchased, cat.Level));
        // Same compares identity: after a restore the selection must point at the pet object held
        // by the provider, not at an equal copy. The passive ability below is held to the same
        // rule.
        Assert.Same(cat, assets.PetsProvider.SelectedPetData);
        Assert.Same(cat.PassiveAbilities[0], cat.CurrentPassiveAbility);
        Assert.Equal(DecorType.Houseroom, assets.DecorProvider.SelectedDecor!.DecorType);
        Assert.True(assets.DecorProvider.GetDecor(DecorType.Houseroom)!.IsPurchased);
        // The 1000 coins from MakeProgress, less 250 for buying and upgrading the cat and less the
        // price of the decor.
        Assert.Equal(1000 - 100 - 150 - GameData.HOUSEROOM_PRICE, assets.PlayerProfile.PetScore);
        Assert.Equal(0, assets.PlayerProfile.BestScore);
    }

    [Fact]
    public void A_truncated_profile_logs_one_error_with_its_path_starts_the_wallet_at_zero_and_is_kept_aside()
    {
        (HeadlessHost first, SaveTestGame game) = Start();
        MakeProgress(game.Assets);
        first.Stop();
        string profile = Path.GetFullPath(SaveTestGame.FileOf(_folder.Path, "PlayerProfile"));
        byte[] whole = File.ReadAllBytes(profile);
        // Half of the bytes keep a believable start but lose the end of the stream, so the file
        // cannot decode as a whole record.
        byte[] truncated = whole[..(whole.Length / 2)];
        File.WriteAllBytes(profile, truncated);

        (HeadlessHost second, SaveTestGame again) = Start();

        // Single also shows that the two undamaged records load without an error of their own.
        LogEntry error = Assert.Single(second.Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Equal("Failed to load file at " + profile, error.Message);
        Assert.Equal((0, 0), (again.Assets.PlayerProfile.PetScore, again.Assets.PlayerProfile.BestScore));
        Assert.Equal(DecorType.Houseroom, again.Assets.DecorProvider.SelectedDecor!.DecorType);
        Assert.True(again.Assets.PetsProvider.GetPetData(PetType.Cat)!.IsPurchased);
        string backup = Assert.Single(Directory.GetFiles(SaveTestGame.SavePath(_folder.Path), "PlayerProfile.data.bad-*"));
        // The copy kept aside must hold the damaged bytes exactly as they were found.
        Assert.Equal(truncated, File.ReadAllBytes(backup));

        // The next save pass replaces the bad file with a good one.
        second.SendFocus(false);
        Assert.IsType<PlayerProfile.State>(SaveSystem.Formatter.Deserialize(File.ReadAllBytes(profile)));
    }

    [Fact]
    public void A_file_holding_another_record_counts_as_unreadable()
    {
        // No game has run in this folder yet, so the test has to create it before planting the
        // file.
        Directory.CreateDirectory(SaveTestGame.SavePath(_folder.Path));
        string profile = Path.GetFullPath(SaveTestGame.FileOf(_folder.Path, "PlayerProfile"));
        // The stream itself is well formed but holds a DecorProvider state, so the rejection has
        // to come from checking the type of the decoded value, not from a decoding error.
        File.WriteAllBytes(profile, SaveFixtures.DecorProvider());

        (HeadlessHost host, SaveTestGame game) = Start();

        LogEntry error = Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Equal("Failed to load file at " + profile, error.Message);
        Assert.Equal(0, game.Assets.PlayerProfile.PetScore);
        Assert.Single(Directory.GetFiles(SaveTestGame.SavePath(_folder.Path), "PlayerProfile.data.bad-*"));
    }

    [Fact]
    public void A_rename_that_fails_half_way_keeps_the_previous_file_until_the_next_start_finishes_the_pass()
    {
        (HeadlessHost first, SaveTestGame game) = Start();
        // These 250 coins are saved by Stop and form the previous file that the failed pass must
        // leave alone.
        game.Assets.PlayerProfile.AddPetScore(250);
        first.Stop();
        string profile = Path.GetFullPath(SaveTestGame.FileOf(_folder.Path, "PlayerProfile"));
        byte[] previous = File.ReadAllBytes(profile);

        (HeadlessHost second, SaveTestGame again) = Start();
        again.Assets.PlayerProfile.AddPetScore(999);
        again.Assets.DecorProvider.TrySelectDecor(DecorType.Forest);
        AtomicFile.BeforeRename = path =>
        {
            // The hook gets the full path of the target, which is why profile went through
            // GetFullPath. Renames of the other records go ahead.
            if (path == profile)
                throw new IOException("The power went out.");
        };

        second.SendFocus(false);
        // Cleared before the restart, so that finishing the interrupted pass does not run into the
        // same failure.
        AtomicFile.BeforeRename = null;

        Assert.Contains(second.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Failed to save file at " + profile, StringComparison.Ordinal));
        Assert.True(SaveSystem.LastPassFailed);
        Assert.Equal(previous, File.ReadAllBytes(profile));
        // This host counts as dead and gets no further pass, so the new balance can come only from
        // what the interrupted pass left on disk.
        _hosts.Remove(second);

        // The pass was decided before its first rename, so the next start puts the rest in place.
        (HeadlessHost third, SaveTestGame restarted) = Start();
        // 250 from the first run plus 999 from the interrupted one. A balance of 250 would mean
        // that the pass had been dropped.
        Assert.Equal(1249, restarted.Assets.PlayerProfile.PetScore);
        Assert.Equal(DecorType.Forest, restarted.Assets.DecorProvider.SelectedDecor!.DecorType);
        Assert.Contains(third.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("was interrupted", StringComparison.Ordinal));
        // The listing covers the whole folder, so a leftover work file from the interrupted pass
        // would fail here too.
        Assert.Equal(_recordFiles, SaveFiles());
    }

    [Fact]
    public void The_service_outlives_scene_changes_and_a_second_copy_never_touches_the_records()
    {
        (HeadlessHost host, SaveTestGame game) = Start();
        SaveLoadGameData service = SaveLoadGameData.Instance!;
        // These coins are never saved in this test, so they exist in memory alone and reveal any
        // later restore or save.
        game.Assets.PlayerProfile.AddPetScore(70);

        host.World.LoadScene(SaveTestGame.NEXT);
        host.Step(6);
        Assert.Same(service, SaveLoadGameData.Instance);
        Assert.False(service.IsDestroyed);

        // Loading the boot scene again brings in a second copy of the service, which must log an
        // error and give way to the first.
        host.World.LoadScene(SaveTestGame.BOOT);
        host.Step(6);

        Assert.Same(service, SaveLoadGameData.Instance);
        Assert.Single(Component.FindObjectsOfType<SaveLoadGameData>());
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("already exists", StringComparison.Ordinal));
        // A restore by the second copy could have replaced the unsaved 70 coins, and a backup by
        // it would have created the profile file checked next.
        Assert.Equal(70, game.Assets.PlayerProfile.PetScore);
        Assert.False(File.Exists(SaveTestGame.FileOf(_folder.Path, "PlayerProfile")));
    }

    [Fact]
    public void Caretakers_run_in_component_order_and_one_failure_does_not_stop_the_others()
    {
        // One list shared by the three caretakers, so it records their calls in the order they
        // happen across components.
        var calls = new List<string>();
        HeadlessHost host = HeadlessHost.StartBare(_folder.Path, world => world.RegisterScene("Custom", _ => world.Instantiate(
            new Prefab<SaveLoadGameData>("Service", root =>
            {
                // The labels are added as b, broken, a, out of alphabetical order, so sorting by
                // label could not pass for component order. The failing one sits in the middle to
                // show that the one after it still runs.
                root.AddComponent(new RecordingCaretaker { Label = "b", Calls = calls });
                root.AddComponent(new RecordingCaretaker { Label = "broken", Calls = calls, Throws = true });
                root.AddComponent(new RecordingCaretaker { Label = "a", Calls = calls });
                return root.AddComponent<SaveLoadGameData>();
            }))));
        _hosts.Add(host);

        host.World.LoadSceneNow("Custom");
        // Loading the scene triggers the restores, and Escape triggers the backups.
        host.PressKey(KeyCode.Escape);

        Assert.Equal(["restore b", "restore broken", "restore a", "backup b", "backup broken", "backup a"], calls);
        // The broken caretaker throws once in Restore and once in Backup, and each exception is
        // logged instead of ending the pass.
        Assert.Equal(2, host.Log.Count(LogLevel.Exception));
    }

    [Fact]
    public void The_generic_calls_use_the_type_name_and_a_value_of_another_type_counts_as_unreadable()
    {
        HeadlessHost host = HeadlessHost.StartBare(_folder.Path);
        _hosts.Add(host);

        Assert.True(SaveSystem.Save(new System.Numerics.Vector3(1f, 2f, 3f)));
        Assert.True(File.Exists(SaveTestGame.FileOf(_folder.Path, "Vector3")));
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), SaveSystem.Load<System.Numerics.Vector3>());

        // The copy holds a valid Vector3 under the name that Load looks up for Quaternion, so the
        // file is found and decoded but has the wrong type.
        File.Copy(SaveTestGame.FileOf(_folder.Path, "Vector3"), SaveTestGame.FileOf(_folder.Path, "Quaternion"));
        Assert.Equal(default, SaveSystem.Load<System.Numerics.Quaternion>());
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.EndsWith("Quaternion.data", StringComparison.Ordinal));

        // A plain object cannot be saved: the call reports false instead of throwing, and no file
        // is left behind.
        Assert.False(SaveSystem.Save("Anything", new object()));
        Assert.False(File.Exists(SaveTestGame.FileOf(_folder.Path, "Anything")));
    }

    /// <summary>
    /// Starts a game on the shared folder and registers its host for disposal. Calling it again in
    /// the same test acts as a restart, because the folder and its files stay.
    /// </summary>
    private (HeadlessHost Host, SaveTestGame Game) Start()
    {
        (HeadlessHost host, SaveTestGame game) started = SaveTestGame.Start(_folder.Path);
        _hosts.Add(started.host);
        return started;
    }

    /// <summary>Coins in, the cat bought, levelled to 2 and selected, the living room bought and selected.</summary>
    private static void MakeProgress(GameAssets assets)
    {
        // The purchases below draw on this same balance, and each step is asserted so that a
        // failed purchase stops the test here instead of showing up later as a confusing
        // difference after a restart.
        assets.PlayerProfile.AddPetScore(1000);
        PetData cat = assets.PetsProvider.GetPetData(PetType.Cat)!;
        Assert.True(cat.TryPurchase(assets.PlayerProfile.TryDrawPetScores));
        Assert.True(cat.TryUpgrade(assets.PlayerProfile.TryDrawPetScores));
        Assert.True(assets.PetsProvider.TrySelectPet(PetType.Cat));
        Assert.True(assets.DecorProvider.GetDecor(DecorType.Houseroom)!.TryPurchase(assets.PlayerProfile.TryDrawPetScores));
        Assert.True(assets.DecorProvider.TrySelectDecor(DecorType.Houseroom));
    }

    /// <summary>
    /// GetFiles promises no order, so the names are sorted to make the comparison stable. It throws
    /// if the folder does not exist, so a save pass must have come first.
    /// </summary>
    private string[] SaveFiles() =>
        Directory.GetFiles(SaveTestGame.SavePath(_folder.Path)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    private Dictionary<string, byte[]> ReadSaveFiles() =>
        Directory.GetFiles(SaveTestGame.SavePath(_folder.Path)).ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes);

    /// <summary>
    /// Writes each call to the shared list and can be told to fail, which makes order and error
    /// handling visible without real save files.
    /// </summary>
    private sealed class RecordingCaretaker : Component, ICaretaker
    {
        public required string Label { get; init; }

        public required List<string> Calls { get; init; }

        public bool Throws { get; init; }

        public void Restore() => Record("restore");

        public void Backup() => Record("backup");

        private void Record(string what)
        {
            // The call is noted before the throw, so the broken caretaker still appears in the
            // list.
            Calls.Add(what + " " + Label);
            if (Throws)
                throw new InvalidOperationException("This record is broken.");
        }
    }
}

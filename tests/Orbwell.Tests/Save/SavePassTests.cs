/*
 * Runs the save system through real starts on a temporary folder or a small tmpfs. A test makes
 * progress, triggers a pass by taking focus away or stopping the host, then judges the result from
 * the files, the digest, the log and often a second start on the same folder. Start lists its host
 * in _hosts so that it is ended even when an assertion fails; a test that has finished with a host
 * earlier may take it off the list. The rename hook, the simulated disk space and the SaveSystem
 * counters are static, so they belong to the process and not to one host.
 */
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Testing;

namespace Quillon.Orbwell.Tests.Save;

/// <summary>
/// The save pass as a whole: the three files come from one pass whatever stops it, a changed
/// byte is caught by the digest beside the folder, and a file that is not a file is set aside.
/// </summary>
// Alone for now: its full-disk case failed once in about thirty runs side by side with the other
// tests, and the cause was not found; the other save tests run side by side.
[Collection("Host")]
public sealed class SavePassTests : IDisposable
{
    /// <summary>
    /// Kept in ordinal order, because it is compared with lists sorted by StringComparer.Ordinal; a
    /// new record's file has to go in at its sorted place.
    /// </summary>
    private static readonly string[] _recordFiles = ["DecorProvider.data", "PetsProvider.data", "PlayerProfile.data"];

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Hosts still to be ended. A host left here gets one more save when it is disposed, which
    /// matters to tests that look at the files afterwards.
    /// </summary>
    private readonly List<HeadlessHost> _hosts = new();

    public void Dispose()
    {
        // The order counts: the hosts save as they end, so a hook that throws has to be gone
        // first, and the folder has to outlive those last saves.
        AtomicFile.BeforeRename = null;
        DisposeHosts();
        _folder.Dispose();
    }

    /// <summary>Ends every host (each saves as it stops); the tests on a tmpfs call it before the tmpfs goes away.</summary>
    private void DisposeHosts()
    {
        foreach (HeadlessHost host in _hosts)
            host.Dispose();
        // Emptying the list lets this run twice: a tmpfs test calls it in its finally block, and
        // Dispose calls it again after the test.
        _hosts.Clear();
    }

    [Fact]
    public void The_digest_sits_beside_the_save_folder_and_counts_the_passes()
    {
        (HeadlessHost host, _) = Start(_folder.Path);
        // One loss of focus is one pass. Nothing changes between the two, yet the generation below
        // is 2, so a pass counts even when the records stay the same, and the start itself adds
        // none.
        host.SendFocus(false);
        host.SendFocus(false);

        Assert.Equal(_recordFiles, SaveFiles(_folder.Path));
        SaveDigest digest = SaveDigest.Parse(File.ReadAllBytes(Path.Combine(_folder.Path, SaveDigest.FILE_NAME)));
        Assert.Equal(2, digest.Generation);
        // Pending is null once a pass is complete; a pass cut short after its first rename leaves
        // it set.
        Assert.Null(digest.Pending);
        Assert.Equal(_recordFiles, digest.Files.Keys.Order(StringComparer.Ordinal));
        foreach (string name in _recordFiles)
            Assert.Equal(SaveDigest.Hash(File.ReadAllBytes(Path.Combine(SaveTestGame.SavePath(_folder.Path), name))), digest.Files[name]);
    }

    [Fact]
    public void A_changed_byte_that_still_decodes_is_caught_by_the_digest_and_only_that_record_starts_over()
    {
        (HeadlessHost first, SaveTestGame game) = Start(_folder.Path);
        // Makes the pets and profile records differ from fresh ones, so that a kept record and one
        // that started over can be told apart below.
        BuyCat(game);
        first.Stop();
        string profile = Path.GetFullPath(SaveTestGame.FileOf(_folder.Path, "PlayerProfile"));
        byte[] bytes = File.ReadAllBytes(profile);

        // The balance is the first int after the member types: make it a different, valid number.
        byte[] changed = (byte[])bytes.Clone();
        // Finds the first place where the four bytes of the balance occur. With the low byte
        // first, flipping the lowest bit of the second byte moves the balance by 256: 300 (2C 01)
        // would become 44 (2C 00).
        int at = bytes.AsSpan().IndexOf(BitConverter.GetBytes(game.Assets.PlayerProfile.PetScore));
        changed[at + 1] ^= 0x01;
        // Shows that the formatter alone accepts the changed bytes, so the failure logged by the
        // next start has to come from the digest check.
        Assert.IsType<PlayerProfile.State>(SaveSystem.Formatter.Deserialize(changed));
        File.WriteAllBytes(profile, changed);

        (HeadlessHost second, SaveTestGame again) = Start(_folder.Path);

        // Exactly one error: the other two records match their hashes and load without complaint.
        LogEntry error = Assert.Single(second.Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Equal("Failed to load file at " + profile, error.Message);
        Assert.Equal(0, again.Assets.PlayerProfile.PetScore);
        Assert.True(again.Assets.PetsProvider.GetPetData(PetType.Cat)!.IsPurchased);
        // The refused file is kept under a new name with its bytes untouched. The name is matched
        // by a pattern because its ending varies.
        Assert.Equal(changed, File.ReadAllBytes(Assert.Single(Directory.GetFiles(SaveTestGame.SavePath(_folder.Path), "PlayerProfile.data.bad-*"))));
    }

    [Fact]
    public void Every_single_byte_change_of_a_save_is_caught_never_read_as_other_coins()
    {
        (HeadlessHost host, SaveTestGame game) = Start(_folder.Path);
        game.Assets.PlayerProfile.AddPetScore(4321);
        host.SendFocus(false);
        string profile = SaveTestGame.FileOf(_folder.Path, "PlayerProfile");
        byte[] bytes = File.ReadAllBytes(profile);
        int decodable = 0;

        // Tries three changes at each position: the lowest bit, the highest bit and all eight
        // bits. XOR with a value other than zero changes the byte in each case, so no round tests
        // an intact file.
        for (int at = 0; at < bytes.Length; at++)
        {
            foreach (byte flip in new byte[] { 0x01, 0x80, 0xFF })
            {
                // Starts again from the intact bytes, so that one byte is wrong per round and the
                // changes don't add up.
                byte[] changed = (byte[])bytes.Clone();
                changed[at] ^= flip;
                File.WriteAllBytes(profile, changed);
                // Only counts whether the formatter would have taken the bytes; the decoded object
                // is dropped.
                try
                {
                    SaveSystem.Formatter.Deserialize(changed);
                    decodable++;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Not decodable at all: the reader refuses it even without the digest.
                }

                // Null means the record was refused. Load is called directly on the running
                // system, which spares a new start for each of the changes.
                Assert.Null(SaveSystem.Load("PlayerProfile"));
                // A refused file is set aside under a new name, so without this the folder would
                // gain up to three copies per byte of the save.
                foreach (string aside in Directory.GetFiles(SaveTestGame.SavePath(_folder.Path), "PlayerProfile.data.bad-*"))
                    File.Delete(aside);
            }
        }

        // Without the digest some of these would have loaded as another balance.
        Assert.True(decodable > 0);
    }

    [Fact]
    public void Links_planted_at_the_old_temporary_names_are_never_written_through()
    {
        (HeadlessHost host, SaveTestGame game) = Start(_folder.Path);
        // After this pass the profile file exists, so the link can be planted right beside it.
        host.SendFocus(false);
        string victim = Path.Combine(_folder.Path, "victim.txt");
        File.WriteAllText(victim, "keep me");
        string profile = SaveTestGame.FileOf(_folder.Path, "PlayerProfile");
        // A writer that opened this predictable name would follow the link and overwrite the
        // victim file. The second link does the same for the preferences, which are saved apart
        // from the records.
        File.CreateSymbolicLink(profile + ".tmp", victim);
        File.CreateSymbolicLink(Path.Combine(_folder.Path, Quillon.Engine.Storage.Preferences.FILE_NAME + ".tmp"), victim);

        game.Assets.PlayerProfile.AddPetScore(5);
        Quillon.Engine.Storage.Preferences.SetInt("BestScore", 9);
        host.SendFocus(false);
        Assert.True(Quillon.Engine.Storage.Preferences.Save());

        Assert.Equal("keep me", File.ReadAllText(victim));
        // The links must not stop the saving either: the pass succeeds and the new balance of 5
        // can be read back.
        Assert.False(SaveSystem.LastPassFailed);
        Assert.Equal(5, ((PlayerProfile.State)SaveSystem.Load("PlayerProfile")!).PetScore);
    }

    [Fact]
    public void Files_without_a_digest_are_read_as_they_are()
    {
        // Made by hand because no host has run here yet. Only two of the three records get a file,
        // so the start also has to accept a missing pets file without a warning.
        Directory.CreateDirectory(SaveTestGame.SavePath(_folder.Path));
        File.WriteAllBytes(SaveTestGame.FileOf(_folder.Path, "PlayerProfile"), SaveFixtures.PlayerProfile(petScore: 77));
        File.WriteAllBytes(SaveTestGame.FileOf(_folder.Path, "DecorProvider"), SaveFixtures.DecorProvider());

        (HeadlessHost host, SaveTestGame game) = Start(_folder.Path);

        Assert.Equal(77, game.Assets.PlayerProfile.PetScore);
        Assert.Equal(DecorType.Forest, game.Assets.DecorProvider.SelectedDecor!.DecorType);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);

        // A digest that is itself damaged is set aside, and the files are still read.
        host.SendFocus(false);
        host.Stop();
        // The stop has left a digest by now. Replacing it with text that cannot be parsed leaves
        // the records with no hashes to be checked against.
        File.WriteAllText(Path.Combine(_folder.Path, SaveDigest.FILE_NAME), "{ damaged");
        (HeadlessHost second, SaveTestGame again) = Start(_folder.Path);
        Assert.Equal(77, again.Assets.PlayerProfile.PetScore);
        // A lost digest is a warning and not an error, since no record is lost with it: the
        // balance is still 77.
        Assert.Contains(second.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(SaveDigest.FILE_NAME, StringComparison.Ordinal));
        Assert.DoesNotContain(second.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// The point where the simulated kill falls. In terms of the renames counted in the test, the
    /// pass is stopped before number 1, 3 or 5.
    /// </summary>
    public enum Interruption
    {
        /// <summary>Killed while the temporary files were being written: the digest still names the previous pass.</summary>
        BeforeTheDigest,

        /// <summary>Killed after the first rename: the digest names the new pass and its temporary files.</summary>
        BetweenRenames,

        /// <summary>Killed after the last rename, before the digest was marked complete.</summary>
        BeforeTheLastDigest,
    }

    /// <summary>
    /// The flag newPass says which pass the next start must show. The first rename, which puts the
    /// new digest in place, decides it: stopped before that, the old pass stands; stopped after it,
    /// the new pass is carried through.
    /// </summary>
    [Theory]
    [InlineData(Interruption.BeforeTheDigest, false)]
    [InlineData(Interruption.BetweenRenames, true)]
    [InlineData(Interruption.BeforeTheLastDigest, true)]
    public void A_pass_interrupted_anywhere_restarts_as_one_whole_pass_so_no_pet_is_free(Interruption interruption, bool newPass)
    {
        (HeadlessHost first, SaveTestGame game) = Start(_folder.Path);
        game.Assets.PlayerProfile.AddPetScore(1000);
        first.SendFocus(false);
        string digestPath = Path.Combine(_folder.Path, SaveDigest.FILE_NAME);
        // Kept to show later that a pass stopped before its first rename leaves the digest the
        // same byte for byte.
        byte[] previousDigest = File.ReadAllBytes(digestPath);
        int coinsBefore = game.Assets.PlayerProfile.PetScore;

        // The balance is already 1000, so BuyCat adds nothing and the price comes off it. Coins
        // and pet therefore change in the same pass, in two different files.
        BuyCat(game);
        string pets = SaveTestGame.FileOf(_folder.Path, "PetsProvider");
        string profile = SaveTestGame.FileOf(_folder.Path, "PlayerProfile");
        string saves = SaveTestGame.SavePath(_folder.Path);
        int renames = 0;
        var leftBehind = new Dictionary<string, byte[]>();
        // The hook runs ahead of a rename, so throwing at number n leaves n - 1 of them done.
        // BetweenRenames stops at 3, with the digest and one save file in place. It throws at 4 as
        // well, so that a pass which carries on after a failed file cannot rename the next one.
        AtomicFile.BeforeRename = path =>
        {
            // Rename 1 puts the decided digest in place, 2 to 4 the save files, 5 the completed digest.
            renames++;
            if (interruption == Interruption.BeforeTheDigest && renames == 1)
            {
                // At this moment the three save files are written under their temporary names.
                // They are copied now because the exception, unlike a kill, gives the pass a
                // chance to delete them.
                foreach (string temporary in Directory.GetFiles(saves, "*.tmp"))
                    leftBehind[temporary] = File.ReadAllBytes(temporary);
                throw new IOException("killed");
            }

            // Only the pets file is renamed: on its own it would be a pet nobody paid for.
            if (interruption == Interruption.BetweenRenames && renames is 3 or 4)
                throw new IOException("killed");
            if (interruption == Interruption.BeforeTheLastDigest && renames == 5)
                throw new IOException("killed");
        };
        // The failure stays inside the pass: the exception thrown by the hook does not come out of
        // this call.
        first.SendFocus(false);
        AtomicFile.BeforeRename = null;
        // Taken off the list without being stopped, as a killed process would be. Ending it would
        // save once more and finish the very pass that has to stay interrupted.
        _hosts.Remove(first);
        if (interruption == Interruption.BeforeTheDigest)
        {
            // A kill leaves the temporary files behind; the run above cleaned its own up.
            Assert.Equal(3, leftBehind.Count);
            foreach ((string temporary, byte[] bytes) in leftBehind)
                File.WriteAllBytes(temporary, bytes);
            Assert.Equal(previousDigest, File.ReadAllBytes(digestPath));
        }
        else
        {
            // A digest with Pending set tells the next start that a pass was decided on but not
            // completed.
            Assert.NotNull(SaveDigest.Parse(File.ReadAllBytes(digestPath)).Pending);
        }

        // Decodes the files directly, without SaveSystem, to prove that the disk really holds the
        // mixed state: the cat is owned and its price is still in the balance.
        if (interruption == Interruption.BetweenRenames)
        {
            var storedPets = (PetsProvider.State)SaveSystem.Formatter.Deserialize(File.ReadAllBytes(pets));
            var storedProfile = (PlayerProfile.State)SaveSystem.Formatter.Deserialize(File.ReadAllBytes(profile));
            Assert.Contains(storedPets.PetsStates, p => p.PetType == PetType.Cat && p.IsPurchased);
            Assert.Equal(coinsBefore, storedProfile.PetScore);
        }

        (HeadlessHost second, SaveTestGame again) = Start(_folder.Path);

        bool catOwned = again.Assets.PetsProvider.GetPetData(PetType.Cat)!.IsPurchased;
        int coins = again.Assets.PlayerProfile.PetScore;
        Assert.Equal(newPass, catOwned);
        // The first game object still holds the balance left after the purchase, which is the
        // expected value when the new pass wins.
        Assert.Equal(newPass ? game.Assets.PlayerProfile.PetScore : coinsBefore, coins);
        // The exact list also rules out leftovers, both temporary files and files set aside.
        Assert.Equal(_recordFiles, SaveFiles(_folder.Path));
        // No pass has been asked for since the second start, so the start itself has settled the
        // digest.
        Assert.Null(SaveDigest.Parse(File.ReadAllBytes(digestPath)).Pending);
        Assert.DoesNotContain(second.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Pairs each kind in SpecialFiles.Unprivileged with each of the three records, so two kinds
    /// would give six cases. The names carry no extension because FileOf adds it.
    /// </summary>
    public static TheoryData<SpecialFile, string> SpecialCases()
    {
        var data = new TheoryData<SpecialFile, string>();
        foreach (SpecialFile kind in SpecialFiles.Unprivileged)
        {
            foreach (string record in new[] { "PetsProvider", "DecorProvider", "PlayerProfile" })
                data.Add(kind, record);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SpecialCases))]
    public void A_special_file_in_place_of_a_save_is_set_aside_and_only_its_record_starts_over(SpecialFile kind, string record)
    {
        // Gives all three records progress first; a fresh record would look the same whether it
        // was kept or lost.
        MakeFullProgress(_folder.Path);
        SpecialFiles.Make(kind, SaveTestGame.FileOf(_folder.Path, record));

        AssertOnlyRecordLost(_folder.Path, record);
    }

    [TmpfsTheory]
    [InlineData(SpecialFile.CharDevice, "PlayerProfile")]
    [InlineData(SpecialFile.SparseHuge, "PetsProvider")]
    [InlineData(SpecialFile.SparseHuge, "PlayerProfile")]
    public void A_device_or_a_huge_sparse_save_on_a_small_disk_is_set_aside_by_a_rename(SpecialFile kind, string record)
    {
        // The using declaration ends the mount when the method exits, which is after the finally
        // block but before the class's Dispose. The hosts therefore have to be ended in the
        // finally block, while their folder still exists.
        using var disk = new TmpfsMount();
        try
        {
            MakeFullProgress(disk.Path);
            SpecialFiles.Make(kind, SaveTestGame.FileOf(disk.Path, record));

            AssertOnlyRecordLost(disk.Path, record);
        }
        finally
        {
            DisposeHosts();
        }
    }

    /// <summary>
    /// The two ways a write is refused here. Full is undone by deleting the filler file, ReadOnly
    /// by making the mount writable again.
    /// </summary>
    public enum Disk
    {
        Full,
        ReadOnly,
    }

    [TmpfsTheory]
    [InlineData(Disk.Full)]
    [InlineData(Disk.ReadOnly)]
    public void A_pass_on_a_full_or_read_only_disk_fails_keeps_the_previous_pass_and_says_so(Disk kind)
    {
        using var disk = new TmpfsMount();
        try
        {
            (HeadlessHost host, SaveTestGame game) = Start(disk.Path);
            game.Assets.PlayerProfile.AddPetScore(1000);
            host.SendFocus(false);
            var passes = new List<bool>();
            // Subscribed after the first good pass, so the list holds only the outcomes of the
            // later ones.
            SaveSystem.PassFinished += passes.Add;
            Dictionary<string, byte[]> before = ReadSaveFiles(disk.Path);

            BuyCat(game);
            string? filler = null;
            if (kind == Disk.Full)
                filler = disk.Fill();
            else
                disk.MakeReadOnly();
            host.SendFocus(false);

            Assert.Equal([false], passes);
            Assert.True(SaveSystem.LastPassFailed);
            Assert.Equal(1, SaveSystem.FailedPasses);
            Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Failed to save file at ", StringComparison.Ordinal));
            // The same names with the same bytes: the failed pass has not replaced even one of the
            // three files, so coins and pets still belong together.
            Assert.Equal(before.Keys, ReadSaveFiles(disk.Path).Keys);
            foreach ((string name, byte[] bytes) in ReadSaveFiles(disk.Path))
                Assert.Equal(before[name], bytes);
            // A failed pass clears up its temporary files; on a full disk they would take the room
            // the next try needs.
            Assert.Empty(Directory.GetFiles(SaveTestGame.SavePath(disk.Path), "*.tmp"));

            // Space again: the next pass saves everything and clears the failure.
            if (filler is not null)
                File.Delete(filler);
            else
                disk.MakeWritable();
            host.SendFocus(false);
            // One success is enough to reset LastPassFailed, with no new start in between.
            Assert.Equal([false, true], passes);
            Assert.False(SaveSystem.LastPassFailed);
            host.Stop();
            _hosts.Remove(host);

            (_, SaveTestGame again) = Start(disk.Path);
            Assert.True(again.Assets.PetsProvider.GetPetData(PetType.Cat)!.IsPurchased);
            Assert.Equal(game.Assets.PlayerProfile.PetScore, again.Assets.PlayerProfile.PetScore);
        }
        finally
        {
            DisposeHosts();
        }
    }

    [TmpfsFact]
    public void A_disk_that_fills_during_the_run_never_turns_into_a_crash_at_quit()
    {
        using var disk = new TmpfsMount();
        try
        {
            (HeadlessHost host, SaveTestGame game) = Start(disk.Path);
            BuyCat(game);
            // The filler is left in place on purpose, so the disk is still full when the host
            // stops.
            disk.Fill();

            // The long value makes the preferences need more room, so that their save fails along
            // with the pass.
            Quillon.Engine.Storage.Preferences.SetString("big", new string('x', 4096));
            // An exception from here would fail the test. Both failures have to show up in the
            // flag and the log instead.
            host.Stop();

            Assert.True(SaveSystem.LastPassFailed);
            Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Failed to save preferences", StringComparison.Ordinal));
        }
        finally
        {
            DisposeHosts();
        }
    }

    [Fact]
    public void A_pass_short_of_room_gives_up_the_games_old_files_and_saves_on_its_second_try()
    {
        (HeadlessHost host, SaveTestGame game) = Start(_folder.Path);
        BuyCat(game);
        string old = Path.Combine(_folder.Path, "log.3.txt");
        File.WriteAllText(old, new string('x', 64 * 1024));
        // Offers the old log as a file that may be deleted. It holds 65,536 bytes, against the
        // 1,024 bytes of room simulated below.
        DiskSpace.AddExpendable(() => [old]);
        DiskSpace.Simulate(_folder.Path, 1024);
        var passes = new List<bool>();
        SaveSystem.PassFinished += passes.Add;

        host.SendFocus(false);

        // A single outcome: the try that ran out of room is not reported, because the second try
        // belongs to the same pass.
        Assert.Equal([true], passes);
        Assert.False(File.Exists(old));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("old files to make room", StringComparison.Ordinal));
        host.Stop();
        _hosts.Remove(host);
        (_, SaveTestGame again) = Start(_folder.Path);
        Assert.True(again.Assets.PetsProvider.GetPetData(PetType.Cat)!.IsPurchased);
        Assert.Equal(game.Assets.PlayerProfile.PetScore, again.Assets.PlayerProfile.PetScore);
    }

    [Fact]
    public void Passes_that_keep_failing_say_so_once_a_run_and_keep_the_previous_pass()
    {
        (HeadlessHost host, SaveTestGame game) = Start(_folder.Path);
        game.Assets.PlayerProfile.AddPetScore(300);
        host.SendFocus(false);
        DiskSpace.Simulate(_folder.Path, 0);
        // Each round adds a coin, so the balance in memory ends at 305 while the files stay at
        // 300.
        for (int i = 0; i < 5; i++)
        {
            game.Assets.PlayerProfile.AddPetScore(1);
            host.SendFocus(false);
        }

        Assert.Equal(5, SaveSystem.FailedPasses);
        // The counter goes up with each of the five failures, but the log gets the message once,
        // so a disk that stays full does not flood it.
        LogEntry error = Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Error && e.Message.StartsWith("Failed to save file at ", StringComparison.Ordinal));
        Assert.Contains("No space left on device", error.Message, StringComparison.Ordinal);
        Assert.Equal(300, ((PlayerProfile.State)SaveSystem.Load("PlayerProfile")!).PetScore);
        Assert.Empty(Directory.GetFiles(SaveTestGame.SavePath(_folder.Path), "*.tmp"));
    }

    public enum Restored
    {
        /// <summary>Only the coins changed since the backup: the pets and decor files still match the digest.</summary>
        OnlyTheProfileDiffers,

        /// <summary>A pet was bought since the backup: every record differs.</summary>
        EveryRecordDiffers,

        /// <summary>Many passes were saved since the backup.</summary>
        ManyPassesOlder,

        /// <summary>The digest comes from a version that remembered no earlier passes.</summary>
        DigestWithoutHistory,
    }

    [Theory]
    [InlineData(Restored.OnlyTheProfileDiffers)]
    [InlineData(Restored.EveryRecordDiffers)]
    [InlineData(Restored.ManyPassesOlder)]
    [InlineData(Restored.DigestWithoutHistory)]
    public void A_save_folder_restored_from_an_older_backup_loads_with_a_warning_and_a_copy_aside(Restored kind)
    {
        (HeadlessHost first, SaveTestGame game) = Start(_folder.Path);
        game.Assets.PlayerProfile.AddPetScore(700);
        first.SendFocus(false);
        string saves = SaveTestGame.SavePath(_folder.Path);
        // Taken right after a finished pass, so the files in it belong together. They are held in
        // memory and leave no extra files in the folder.
        Dictionary<string, byte[]> backup = ReadSaveFiles(_folder.Path);
        int backupCoins = game.Assets.PlayerProfile.PetScore;

        // With 700 coins BuyCat first adds 1000 and then pays, so the balance changes here as well
        // as the pets.
        if (kind == Restored.EveryRecordDiffers)
            BuyCat(game);
        // Forty passes put the digest far ahead of the backup, which must still load; the other
        // cases are one round of saving behind, plus the save at the stop.
        int passes = kind == Restored.ManyPassesOlder ? 40 : 1;
        for (int i = 0; i < passes; i++)
        {
            game.Assets.PlayerProfile.AddPetScore(10);
            first.SendFocus(false);
        }

        first.Stop();
        _hosts.Remove(first);
        if (kind == Restored.DigestWithoutHistory)
        {
            string digestPath = Path.Combine(_folder.Path, SaveDigest.FILE_NAME);
            SaveDigest written = SaveDigest.Parse(File.ReadAllBytes(digestPath));
            // Rebuilds the digest with the same generation and hashes but no history, so it holds
            // no trace of the pass that the backup came from.
            var older = new SaveDigest { Generation = written.Generation, KeepsHistory = false };
            foreach ((string name, string hash) in written.Files)
                older.Files[name] = hash;
            File.WriteAllBytes(digestPath, older.ToBytes());
            Assert.DoesNotContain("history", File.ReadAllText(digestPath), StringComparison.Ordinal);
        }

        // Guards the test itself: if the current profile equalled the backup, putting it back
        // would prove nothing.
        Assert.NotEqual(backup["PlayerProfile.data"], File.ReadAllBytes(Path.Combine(saves, "PlayerProfile.data")));
        // Only the save folder goes back in time. The digest lies beside it and stays newer, which
        // is how the mismatch arises.
        foreach ((string name, byte[] bytes) in backup)
            File.WriteAllBytes(Path.Combine(saves, name), bytes);

        (HeadlessHost second, SaveTestGame again) = Start(_folder.Path);

        Assert.Equal(backupCoins, again.Assets.PlayerProfile.PetScore);
        // Holds in all four cases, because the one purchase made here comes after the backup.
        Assert.False(again.Assets.PetsProvider.GetPetData(PetType.Cat)!.IsPurchased);
        Assert.DoesNotContain(second.Log.Entries, e => e.Level >= LogLevel.Error);
        // One warning covers the whole set, however many of its files differ from the digest.
        string warning = Assert.Single(second.Log.Messages(LogLevel.Warning), m => m.Contains("restored from an older backup", StringComparison.Ordinal));
        Assert.Contains("PlayerProfile.data", warning, StringComparison.Ordinal);
        // The copy is named restored and not bad: these files are accepted and loaded, and the
        // copy is an extra.
        Assert.Equal(backup["PlayerProfile.data"], File.ReadAllBytes(Assert.Single(Directory.GetFiles(saves, "PlayerProfile.data.restored-*"))));
        Assert.Empty(Directory.GetFiles(saves, "*.bad-*"));

        // The next pass takes the restored set up again: a later start reads it without a word.
        again.Assets.PlayerProfile.AddPetScore(5);
        second.Stop();
        _hosts.Remove(second);
        (HeadlessHost third, SaveTestGame last) = Start(_folder.Path);
        Assert.Equal(backupCoins + 5, last.Assets.PlayerProfile.PetScore);
        Assert.DoesNotContain(third.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Expects MakeFullProgress to have run on the folder, since the balance is worked out from its
    /// 5000 coins. The time limit turns a start that blocks on reading a special file into a failed
    /// test instead of a hung run.
    /// </summary>
    private void AssertOnlyRecordLost(string dataFolder, string record)
    {
        (HeadlessHost host, SaveTestGame game) = Bounded.Run(() => Start(dataFolder), TimeSpan.FromSeconds(20), "the start");
        string path = Path.GetFullPath(SaveTestGame.FileOf(dataFolder, record));

        Assert.Equal("Failed to load file at " + path, Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Error).Message);
        // Looks at all file system entries, because what was set aside may be a directory, which
        // GetFiles would leave out.
        Assert.Single(Directory.GetFileSystemEntries(SaveTestGame.SavePath(dataFolder), Path.GetFileName(path) + ".bad-*"));
        GameAssets assets = game.Assets;
        Assert.Equal(record != "PetsProvider", assets.PetsProvider.GetPetData(PetType.Cat)!.IsPurchased);
        Assert.Equal(record != "DecorProvider", assets.DecorProvider.GetDecor(DecorType.Houseroom)!.IsPurchased);
        // The coins live in the profile, so losing the pets or decor record gives no money back:
        // the balance stays at 5000 less both prices. Only a lost profile brings it to 0.
        Assert.Equal(record == "PlayerProfile" ? 0 : 5000 - assets.PetsProvider.GetPetData(PetType.Cat)!.PurchasePrice - GameData.HOUSEROOM_PRICE, assets.PlayerProfile.PetScore);

        // The next pass writes a proper file in its place.
        host.SendFocus(false);
        Assert.Equal(_recordFiles, SaveFiles(dataFolder).Where(n => !n.Contains(".bad-", StringComparison.Ordinal)));
        Assert.NotNull(SaveSystem.Load(record));
    }

    /// <summary>
    /// Leaves a finished save in which each record differs from a fresh one: a cat, a decor and a
    /// balance reduced by both prices. Stopping the host writes it.
    /// </summary>
    private void MakeFullProgress(string dataFolder)
    {
        (HeadlessHost host, SaveTestGame game) = Start(dataFolder);
        game.Assets.PlayerProfile.AddPetScore(5000);
        Assert.True(game.Assets.PetsProvider.GetPetData(PetType.Cat)!.TryPurchase(game.Assets.PlayerProfile.TryDrawPetScores));
        Assert.True(game.Assets.DecorProvider.GetDecor(DecorType.Houseroom)!.TryPurchase(game.Assets.PlayerProfile.TryDrawPetScores));
        host.Stop();
        _hosts.Remove(host);
    }

    /// <summary>
    /// Tops the balance up only when it is below 1000, so 700 becomes 1700 while 1000 stays as it
    /// is. The assertion keeps a failed purchase from passing unnoticed into the rest of a test.
    /// </summary>
    private static void BuyCat(SaveTestGame game)
    {
        if (game.Assets.PlayerProfile.PetScore < 1000)
            game.Assets.PlayerProfile.AddPetScore(1000);
        Assert.True(game.Assets.PetsProvider.GetPetData(PetType.Cat)!.TryPurchase(game.Assets.PlayerProfile.TryDrawPetScores));
    }

    /// <summary>
    /// Use this instead of SaveTestGame.Start, which does not list the host, so nothing here would
    /// end it after a failed assertion.
    /// </summary>
    private (HeadlessHost Host, SaveTestGame Game) Start(string dataFolder)
    {
        (HeadlessHost host, SaveTestGame game) started = SaveTestGame.Start(dataFolder);
        _hosts.Add(started.host);
        return started;
    }

    /// <summary>
    /// Lists directories and stray files too, so comparing with _recordFiles shows anything left
    /// over.
    /// </summary>
    private static string[] SaveFiles(string dataFolder) =>
        Directory.GetFileSystemEntries(SaveTestGame.SavePath(dataFolder)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// Takes whatever files are in the folder, not only the records, so a leftover would show up as
    /// an extra key.
    /// </summary>
    private static Dictionary<string, byte[]> ReadSaveFiles(string dataFolder) =>
        Directory.GetFiles(SaveTestGame.SavePath(dataFolder)).ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes);
}

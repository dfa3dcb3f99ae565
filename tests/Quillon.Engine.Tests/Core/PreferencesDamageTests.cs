/*
 * Writes a damaged or unusual preferences file, starts a host on its folder and checks what the
 * static Preferences store kept, logged and renamed. Damage inside one entry costs that entry and
 * a warning, while a file that is cut short, too large or not a regular file is moved to a name
 * containing .bad-. The file must be in place before StartBare, because the store is loaded during
 * the start. Starts that might block on a special file run under a time limit.
 */
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;
using Quillon.Testing;

namespace Quillon.Engine.Tests.Core;

/// <summary>What a damaged, hostile or odd preferences file does to the store: it loses the damage and nothing else.</summary>
[Collection("Host")]
public sealed class PreferencesDamageTests : IDisposable
{
    /// <summary>
    /// Two valid entries without the outer braces, so a test can put damage before or after them.
    /// </summary>
    private const string GOOD = "\"BestScore\": {\"t\": \"i\", \"v\": 4200}, \"StartPetScore\": {\"t\": \"i\", \"v\": 1}";

    private readonly TempFolder _folder = new();

    /// <summary>
    /// Each test holds its host in a using declaration, so the host is already stopped when xUnit
    /// calls this.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    private string FilePath => Path.Combine(_folder.Path, Preferences.FILE_NAME);

    /// <summary>
    /// In order: no value, a number beyond the int range, null for a float, text for a float, an
    /// unknown type, an entry that is not an object, and a value with no type.
    /// </summary>
    public static TheoryData<string> BadEntries => new()
    {
        "\"Broken\": {\"t\": \"i\"}",
        "\"Broken\": {\"t\": \"i\", \"v\": 1e40}",
        "\"Broken\": {\"t\": \"f\", \"v\": null}",
        "\"Broken\": {\"t\": \"f\", \"v\": \"loud\"}",
        "\"Broken\": {\"t\": \"x\", \"v\": 1}",
        "\"Broken\": 7",
        "\"Broken\": {\"v\": \"no type\"}",
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void One_bad_entry_is_skipped_with_a_warning_and_the_rest_are_kept(string bad)
    {
        // The bad entry goes first, so a reader that gave up at the damage would lose both good
        // entries and fail the test.
        File.WriteAllText(FilePath, "{" + bad + ", " + GOOD + "}");

        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);

        Assert.Equal(4200, Preferences.GetInt("BestScore"));
        Assert.Equal(1, Preferences.GetInt("StartPetScore"));
        Assert.False(Preferences.HasKey("Broken"));
        // Exactly one warning must name the broken key, so a maintainer of the file can tell which
        // entry was lost.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Broken'", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // File.WriteAllText adds no byte order mark by default, so the three UTF-8 mark bytes are
        // put in front by hand.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{" + GOOD + "}")]);

        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);

        Assert.Equal(4200, Preferences.GetInt("BestScore"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_file_cut_short_keeps_the_entries_before_the_cut_and_is_set_aside()
    {
        string whole = "{" + GOOD + ", \"Later\": {\"t\": \"s\", \"v\": \"lost in the cut\"}}";
        // Twelve characters from the L of Later reach just past the quoted t, so the file ends in
        // the middle of the third entry, after two complete ones.
        File.WriteAllText(FilePath, whole[..(whole.IndexOf("Later", StringComparison.Ordinal) + 12)]);

        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);

        Assert.Equal(4200, Preferences.GetInt("BestScore"));
        Assert.Equal(1, Preferences.GetInt("StartPetScore"));
        Assert.False(Preferences.HasKey("Later"));
        Assert.Single(Directory.GetFiles(_folder.Path, Preferences.FILE_NAME + ".bad-*"));

        // The kept entries are written back at once by the next save.
        Assert.True(Preferences.Save());
        // Opening the folder again replaces the values in memory with those on disk, which proves
        // that the save wrote them.
        Preferences.Open(_folder.Path);
        Assert.Equal(4200, Preferences.GetInt("BestScore"));
    }

    [Fact]
    public void A_file_over_the_size_limit_is_set_aside_and_the_store_starts_empty()
    {
        // The JSON is valid and the padding alone is as long as the limit, so only the size can be
        // the reason for refusal.
        File.WriteAllText(FilePath, "{" + GOOD + ", \"Pad\": {\"t\": \"s\", \"v\": \"" + new string('x', Preferences.MAX_FILE_BYTES) + "\"}}");

        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);

        // Unlike a file cut short, an oversized one yields nothing, not even the good entries at
        // its start.
        Assert.Empty(Preferences.Keys);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Failed to read preferences", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(_folder.Path, Preferences.FILE_NAME + ".bad-*"));
    }

    public static TheoryData<SpecialFile> Unprivileged => new(SpecialFiles.Unprivileged);

    [Theory]
    [MemberData(nameof(Unprivileged))]
    public void A_special_file_in_place_of_the_store_is_set_aside_without_hanging(SpecialFile kind)
    {
        SpecialFiles.Make(kind, FilePath);
        StartsEmptyAndSavesAgain();
    }

    [TmpfsTheory]
    [InlineData(SpecialFile.CharDevice)]
    [InlineData(SpecialFile.SparseHuge)]
    public void A_device_or_a_huge_sparse_file_in_place_of_the_store_is_set_aside_by_a_rename(SpecialFile kind)
    {
        // Declared before the host and so disposed after it, which keeps the disk mounted while
        // the host is still using it.
        using var disk = new TmpfsMount();
        string path = Path.Combine(disk.Path, Preferences.FILE_NAME);
        SpecialFiles.Make(kind, path);

        using HeadlessHost host = Bounded.Run(() => HeadlessHost.StartBare(disk.Path), TimeSpan.FromSeconds(20), "the start");

        Assert.Empty(Preferences.Keys);
        // Exactly one entry under the .bad- name shows that the odd file was moved and not just
        // ignored.
        Assert.Single(Directory.GetFileSystemEntries(disk.Path, Preferences.FILE_NAME + ".bad-*"));
        Preferences.SetInt("fresh", 1);
        // Saving works only if the set-aside left the name and the small disk usable.
        Assert.True(Preferences.Save());
    }

    [Fact]
    public void Counters_stop_at_the_largest_int_instead_of_turning_negative()
    {
        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);
        Preferences.SetInt("count", int.MaxValue - 1);

        // The first increment reaches the maximum exactly. The second must stay there, where plain
        // int addition would wrap to a negative number.
        Assert.Equal(int.MaxValue, Preferences.IncrementInt("count"));
        Assert.Equal(int.MaxValue, Preferences.IncrementInt("count"));
        // A missing key counts from zero.
        Assert.Equal(1, Preferences.IncrementInt("fresh"));
    }

    /// <summary>
    /// Starts a host on a folder whose store is a special file and checks the whole recovery: empty
    /// store, logged error, file set aside and a working save. The 20-second limit turns a blocked
    /// open into a failure.
    /// </summary>
    private void StartsEmptyAndSavesAgain()
    {
        using HeadlessHost host = Bounded.Run(() => HeadlessHost.StartBare(_folder.Path), TimeSpan.FromSeconds(20), "the start");

        Assert.Empty(Preferences.Keys);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Failed to read preferences", StringComparison.Ordinal));
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, Preferences.FILE_NAME + ".bad-*"));
        Preferences.SetInt("fresh", 1);
        Assert.True(Preferences.Save());
        // The save must create an entry of its own at this path; a link target here would mean the
        // store still pointed somewhere else.
        Assert.True(File.Exists(FilePath) && new FileInfo(FilePath).LinkTarget is null);
    }
}

/*
 * Checks the normal life of the preferences store: typed values survive a restart, a failed save
 * leaves the last good file, and an unreadable file is set aside. Preferences is static and is
 * bound to a folder by StartBare or Preferences.Open, so a restart is played by starting a second
 * host or opening the folder again.
 */
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;

namespace Quillon.Engine.Tests.Core;

[Collection("Host")]
public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // The hook is static, so a test that fails before clearing it would otherwise break saves
        // in later tests.
        AtomicFile.BeforeRename = null;
        _folder.Dispose();
    }

    [Fact]
    public void Entries_survive_a_restart_with_their_types()
    {
        using (HeadlessHost.StartBare(_folder.Path))
        {
            Preferences.SetInt("count", 3);
            Preferences.SetFloat("volume", -12.5f);
            Preferences.SetString("name", "Fox \"the\" pet");
            Preferences.Save();
        }

        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);
        Assert.Equal(3, Preferences.GetInt("count"));
        Assert.Equal(-12.5f, Preferences.GetFloat("volume"));
        Assert.Equal("Fox \"the\" pet", Preferences.GetString("name"));
        // The key holds a float, so reading it as an int gives the default of 0 and not a
        // converted -12.
        Assert.Equal(0, Preferences.GetInt("volume"));
        Assert.Equal(7, Preferences.GetInt("missing", 7));
        Preferences.DeleteKey("count");
        Assert.False(Preferences.HasKey("count"));
        Preferences.DeleteAll();
        Assert.Empty(Preferences.Keys);
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_keeps_the_previous_file()
    {
        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);
        Preferences.SetInt("coins", 100);
        Preferences.Save();
        Preferences.SetInt("coins", 999);
        // The hook runs once the new content is in a temporary file but before that file takes the
        // real name.
        AtomicFile.BeforeRename = _ => throw new IOException("simulated power cut");
        Assert.False(Preferences.Save());
        AtomicFile.BeforeRename = null;

        // Reading the folder again is what the next start would see.
        Preferences.Open(_folder.Path);
        // The 999 only ever reached memory and the temporary file, so the reread finds 100.
        Assert.Equal(100, Preferences.GetInt("coins"));
        // A failed save also has to remove its temporary file.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(Preferences.FILE_NAME, StringComparison.Ordinal));
    }

    /// <summary>
    /// The second case is valid JSON, but its root is an array where the store expects an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_corrupt_file_is_logged_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(Path.Combine(_folder.Path, Preferences.FILE_NAME), content);

        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);

        Assert.Empty(Preferences.Keys);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Failed to read preferences", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(_folder.Path, Preferences.FILE_NAME + ".bad-*"));
        Preferences.SetInt("fresh", 1);
        Assert.True(Preferences.Save());
    }
}

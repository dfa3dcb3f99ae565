/*
 * Drives the preferences store against a real file in two lives: a first host fills and saves it,
 * and once that host is disposed a second one on the same folder reads it back. The absence of
 * error entries in the second host's log shows that the reader accepted the file. Sizes are
 * checked when a value is set, so a refusal shows in the result of SetString and a later Save
 * still succeeds.
 */
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;

namespace Quillon.Engine.Tests.Core;

/// <summary>The store never writes a file its own reader would refuse: an entry that would take it past the limit is turned away.</summary>
[Collection("Host")]
public sealed class PreferencesSizeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => Path.Combine(_folder.Path, Preferences.FILE_NAME);

    // Each '<' and 'é' is written as a six-character escape, so these pass the limit only once written.
    [Theory]
    [InlineData('<', 200_000)]
    [InlineData('é', 180_000)]
    [InlineData('a', Preferences.MAX_FILE_BYTES)]
    public void A_value_that_would_pass_the_limit_is_refused_with_one_line_and_the_file_keeps_the_rest(char fill, int length)
    {
        using (HeadlessHost host = HeadlessHost.StartBare(_folder.Path))
        {
            Preferences.SetInt("analytics_opt_out", 1);
            Preferences.SetString("language", "ru");
            Preferences.SetString("PREVIOUS_CONFIG", "{\"ads\":{}}");
            Preferences.Save();

            // The limit counts written bytes: 180,000 escaped characters become 1,080,000. The
            // unescaped case fills the limit by itself, so the rest of the file takes it over. The
            // refused call leaves the earlier value in place.
            Assert.False(Preferences.SetString("PREVIOUS_CONFIG", new string(fill, length)));
            Preferences.SetInt("colour_blind", 1);
            Assert.True(Preferences.Save());

            LogEntry refusal = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("'PREVIOUS_CONFIG'", refusal.Message, StringComparison.Ordinal);
            Assert.Equal("{\"ads\":{}}", Preferences.GetString("PREVIOUS_CONFIG"));
        }

        using HeadlessHost next = HeadlessHost.StartBare(_folder.Path);
        Assert.Equal((1, "ru", 1, "{\"ads\":{}}"), (Preferences.GetInt("analytics_opt_out"), Preferences.GetString("language"), Preferences.GetInt("colour_blind"), Preferences.GetString("PREVIOUS_CONFIG")));
        Assert.DoesNotContain(next.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_store_filled_to_the_brim_takes_no_more_and_is_read_back_whole()
    {
        // Leaves 400 bytes for the file's own syntax and the small entries, enough for some of the
        // hundred keys but not for all.
        string nearly = new('a', Preferences.MAX_FILE_BYTES - 400);
        using (HeadlessHost host = HeadlessHost.StartBare(_folder.Path))
        {
            Assert.True(Preferences.SetString("big", nearly));
            int accepted = 0;
            for (int i = 0; i < 100; i++)
            {
                if (Preferences.SetString("key" + i, "value"))
                    accepted++;
            }

            // Both ends matter: at least one key fitted, and at least one was turned away. The
            // exact count depends on the overhead of each entry.
            Assert.InRange(accepted, 1, 99);
            Assert.True(Preferences.Save());
            Assert.InRange(new FileInfo(FilePath).Length, Preferences.MAX_FILE_BYTES - 400, Preferences.MAX_FILE_BYTES);

            // Making room lets a value in again, and then the big one no longer fits.
            Assert.True(Preferences.SetString("big", "small now"));
            // This key was refused in the loop: names there only grow longer and nothing is
            // removed, so after one refusal the last could not fit either.
            Assert.True(Preferences.SetString("key99", "value"));
            // The big value did not fit beside the accepted keys and key99 together, and now all
            // of them are stored.
            Assert.False(Preferences.SetString("big", nearly));
            Assert.True(Preferences.Save());
        }

        using HeadlessHost next = HeadlessHost.StartBare(_folder.Path);
        Assert.Equal(("small now", "value", "value"), (Preferences.GetString("big"), Preferences.GetString("key0"), Preferences.GetString("key99")));
        Assert.DoesNotContain(next.Log.Entries, e => e.Level == LogLevel.Error);
    }
}

/*
 * Checks DailyRecords directly against files in a temporary folder, without starting a game, and
 * the field seed that DailyTry takes from the day. The file tests change one DailyRecords and then
 * load another from the same folder, so what they assert has been through the file. A day is first
 * taken with BeginCountingTry and then scored with RecordCountingScore.
 */
using Quillon.Orbwell.Daily;

namespace Quillon.Orbwell.Tests.Daily;

/// <summary>The file of the days' best counting scores: what it keeps, for how long, and what it makes of a damaged file.</summary>
public sealed class DailyRecordsTests
{
    private static readonly DateOnly _day = new(2027, 1, 3);

    [Fact]
    public void A_day_is_taken_once_keeps_its_best_and_is_read_back_from_the_data_folder()
    {
        using var folder = new TempFolder();
        DailyRecords records = DailyRecords.Load(folder.Path);
        Assert.Null(records.BestOf(_day));

        Assert.True(records.BeginCountingTry(_day));
        Assert.False(records.BeginCountingTry(_day));
        // Taking the day already stores a best of 0, which tells a day played without a result
        // from one not played, whose best is null.
        Assert.Equal(0, records.BestOf(_day));
        records.RecordCountingScore(_day, 1200);
        // The lower second score must not replace 1200.
        records.RecordCountingScore(_day, 700);

        DailyRecords reread = DailyRecords.Load(folder.Path);
        Assert.Equal(1200, reread.BestOf(_day));
        Assert.True(reread.HasPlayed(_day));
        Assert.False(reread.HasPlayed(_day.AddDays(1)));
    }

    [Fact]
    public void Only_the_last_thirty_days_are_kept()
    {
        using var folder = new TempFolder();
        DailyRecords records = DailyRecords.Load(folder.Path);
        // Writes 31 days, one more than are kept. Day i scores 100 + i, so the first day's 100 is
        // dropped, the second day's 101 is the oldest left and the last day holds 130.
        for (int i = 0; i < 31; i++)
        {
            records.BeginCountingTry(_day.AddDays(i));
            records.RecordCountingScore(_day.AddDays(i), 100 + i);
        }

        DailyRecords reread = DailyRecords.Load(folder.Path);
        Assert.Equal(DailyRecords.KEPT_DAYS, reread.Days.Count);
        Assert.Null(reread.BestOf(_day));
        Assert.Equal(101, reread.BestOf(_day.AddDays(1)));
        Assert.Equal(130, reread.BestOf(_day.AddDays(30)));
    }

    /// <summary>
    /// The first three contents are not JSON or have the wrong shape, so the whole file is moved
    /// out of the way. The fourth has the right shape and stays: its negative best and its date in
    /// another form are skipped, and only the 40 of 2027-01-04 is taken over.
    /// </summary>
    [Theory]
    [InlineData("not json at all", false)]
    [InlineData("""{ "days": 5 }""", false)]
    [InlineData("""[1, 2, 3]""", false)]
    [InlineData("""{ "days": [ { "day": "2027-01-03", "best": -5 }, { "day": "3/1/2027", "best": 9 }, { "day": "2027-01-04", "best": 40 } ] }""", true)]
    public void A_damaged_file_is_set_aside_or_its_bad_entries_skipped_and_play_goes_on(string content, bool kept)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, DailyRecords.FILE_NAME);
        File.WriteAllText(path, content);

        DailyRecords records = DailyRecords.Load(folder.Path);

        Assert.Null(records.BestOf(_day));
        Assert.Equal(kept ? 40 : null, records.BestOf(_day.AddDays(1)));
        // Has to be checked before the next try begins, because that writes the file anew.
        Assert.Equal(kept, File.Exists(path));
        Assert.True(records.BeginCountingTry(_day));
        Assert.True(DailyRecords.Load(folder.Path).HasPlayed(_day));
    }

    /// <summary>
    /// The pairs are the first and last second of one day, two moments one second apart across
    /// midnight, and the same day and month a year apart, which shows that the year counts too.
    /// </summary>
    [Theory]
    [InlineData("2027-01-03T00:00:00", "2027-01-03T23:59:59", true)]
    [InlineData("2027-01-03T23:59:59", "2027-01-04T00:00:00", false)]
    [InlineData("2027-01-03T12:00:00", "2028-01-03T12:00:00", false)]
    public void The_field_seed_follows_the_utc_date_alone(string first, string second, bool same)
    {
        int SeedAt(string moment)
        {
            // The texts carry no offset, so parsing leaves the kind unspecified; SpecifyKind marks
            // the time as UTC without shifting the hour.
            DateTime utc = DateTime.SpecifyKind(DateTime.Parse(moment, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
            DailyCalendar.UtcNow = () => utc;
            // New records for each call keep the first moment's try from affecting the second.
            return DailyTry.Today(DailyRecords.InMemory()).Seed;
        }

        // A run of its own, so the day put in leaves with it.
        using (new Quillon.Engine.RunState(nameof(The_field_seed_follows_the_utc_date_alone)).Enter())
            Assert.Equal(same, SeedAt(first) == SeedAt(second));
    }
}

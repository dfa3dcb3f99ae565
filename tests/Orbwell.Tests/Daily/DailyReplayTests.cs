/*
 * Checks how the replay of a daily try is stored, replaced, pruned and offered for watching, with
 * the whole game running on a temporary folder. A try is made by PlayWithBot or DailyRun.Play, and
 * the tests go back to the home page before they look at the files. Paths come from the game's
 * store, or from DayFile where a file must be in place before the game starts. Files put there by
 * hand are one-byte dummies where only names and counts matter, and KeptReplay's bytes where a
 * score has to be read from them.
 */
using System.Text.Json;
using Quillon.Engine.Scenes;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Daily;
using Quillon.Orbwell.Replays;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Daily;

/// <summary>The replay of each day's counting try: kept beside the day's best, for the days the records keep, and watched from home.</summary>
public sealed class DailyReplayTests
{
    private static readonly DateOnly _day = new(2027, 1, 3);

    [Fact]
    public void The_counting_try_s_replay_is_kept_beside_the_day_s_best_across_a_restart_and_repeats_its_score()
    {
        using var folder = new TempFolder();
        int score;
        string kept;
        // A level of 8 seconds, where DailyRun's default is 3, leaves the bot more time to score.
        using (var run = new DailyRun(_day, dataFolder: folder.Path, levelSeconds: 8f))
        {
            score = PlayWithBot(run);
            kept = Store(run).PathOf(_day);
            // The levels' replay keeper names the day's file as the last one saved, although that
            // file does not lie in its own folder.
            Assert.Equal(kept, run.Game.Replays!.LastSaved);
        }

        Assert.True(score > 0, "the bot scored nothing, so the replay's score proves nothing");
        // A counting try is stored under the day only, with no second copy among the levels'
        // replays.
        Assert.Empty(LevelFiles(folder.Path));
        using (var again = new DailyRun(_day, dataFolder: folder.Path))
        {
            Assert.Equal(score, again.Records.BestOf(_day));
            Assert.True(again.Home.WatchButton.Entity.ActiveSelf);
        }

        Replay replay = Replay.Read(File.ReadAllBytes(kept), Application.Version);
        Assert.Equal(_day, replay.Day);
        Assert.Equal(score, replay.Figures?.Score);
        // Runs the replay again without a window and compares all of its figures, not just the
        // score, with those stored in the file.
        Assert.Equal(replay.Figures, ReplayPlayback.RunHeadless(replay));
    }

    [Fact]
    public void A_practice_try_neither_writes_nor_replaces_the_day_s_replay()
    {
        using var run = new DailyRun(_day);
        DailyReplayStore store = Store(run);
        run.Play(1600);
        run.GoHome();
        byte[] counted = File.ReadAllBytes(store.PathOf(_day));

        // Practice that beats the day's record is still practice.
        Assert.False(run.Play(5000).Try.IsCounting);
        run.GoHome();

        Assert.Equal(counted, File.ReadAllBytes(store.PathOf(_day)));
        // Comparing the whole listing also catches a practice replay written beside the counting
        // one under another name.
        Assert.Equal([store.PathOf(_day)], Directory.GetFiles(store.Folder));
        // Joins the folder and the bare file name again; the result equals LastSaved only if the
        // practice replay lies directly in the levels' folder.
        Assert.Equal(Path.Combine(run.Game.Replays!.Folder, Path.GetFileName(run.Game.Replays.LastSaved!)), run.Game.Replays.LastSaved);
    }

    /// <summary>
    /// The try played below adds 1600 points: less than 100,000, so the old file stays, and more
    /// than 10, so it is replaced.
    /// </summary>
    [Theory]
    [InlineData(100_000, false)]
    [InlineData(10, true)]
    public void A_day_s_replay_is_replaced_only_by_a_better_counting_try(int keptScore, bool replaced)
    {
        // The records' file was lost, so the day counts again while its replay is still there.
        using var folder = new TempFolder();
        // Only the replay is put in place, with no records file, so the day is still free and the
        // coming try counts.
        string path = DayFile(folder.Path, _day);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        byte[] before = KeptReplay(keptScore);
        File.WriteAllBytes(path, before);

        using var run = new DailyRun(_day, dataFolder: folder.Path);
        Assert.True(run.Play(1600).Try.IsCounting);
        run.GoHome();

        // Compares the contents, so a file rewritten with the same bytes counts as not replaced.
        Assert.Equal(replaced, !File.ReadAllBytes(path).AsSpan().SequenceEqual(before));
    }

    [Fact]
    public void Only_the_days_the_records_keep_keep_their_replays_and_the_levels_pruning_leaves_them_alone()
    {
        using var folder = new TempFolder();
        // Runs backwards from the day before _day, so the last entry is the oldest.
        List<DateOnly> days = Enumerable.Range(1, DailyRecords.KEPT_DAYS).Select(i => _day.AddDays(-i)).ToList();
        Directory.CreateDirectory(Path.Combine(folder.Path, DailyReplayStore.FOLDER));
        // One byte is no readable replay, but the pruning checked here goes by the day in the file
        // name.
        foreach (DateOnly day in days)
            File.WriteAllBytes(DayFile(folder.Path, day), [1]);
        // Fills the records with the same days and leaves today out, so the next try counts and
        // pushes the oldest day out.
        File.WriteAllText(
            Path.Combine(folder.Path, DailyRecords.FILE_NAME),
            JsonSerializer.Serialize(new { days = days.Select(d => new { day = DailyCalendar.Text(d), best = 100 }) }));
        string levels = Path.Combine(folder.Path, LevelReplays.FOLDER);
        Directory.CreateDirectory(levels);
        // Fills the levels' folder exactly to its limit, so a single further replay forces one
        // out.
        for (int i = 0; i < LevelReplays.KEPT; i++)
            File.WriteAllBytes(Path.Combine(levels, $"20000101-000000-{i:000}-level{Replay.EXTENSION}"), [1]);

        using (var run = new DailyRun(_day, dataFolder: folder.Path))
        {
            // Today's counting try takes the oldest day's place; a practice try then fills the levels' folder past its count.
            Assert.True(run.Play(1600).Try.IsCounting);
            run.GoHome();
            Assert.False(run.Play(1600).Try.IsCounting);
            run.GoHome();
        }

        // Leaves out the last and so oldest day and adds today: of days 1 to 30 back, day 30 goes.
        // Both lists are sorted because the order of a directory listing is not guaranteed.
        string[] expected = days.Take(DailyRecords.KEPT_DAYS - 1).Append(_day).Select(DailyCalendar.Text).Order(StringComparer.Ordinal).ToArray();
        string[] kept = Directory.GetFiles(Path.Combine(folder.Path, DailyReplayStore.FOLDER)).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(expected, kept);
        // The practice try added one file and one was removed, so the count is back at the limit.
        Assert.Equal(LevelReplays.KEPT, LevelFiles(folder.Path).Length);
    }

    [Fact]
    public void Watch_shows_once_the_day_has_a_replay_and_hands_that_file_to_the_launcher()
    {
        var launcher = new SeenLauncher();
        using var run = new DailyRun(_day, launcher: launcher);
        Assert.False(run.Home.WatchButton.Entity.ActiveSelf);
        run.Play(1600);
        run.GoHome();

        Assert.True(run.Home.WatchButton.Entity.ActiveSelf);
        run.Home.WatchButton.OnClick.Invoke();
        Assert.Equal([Store(run).PathOf(_day)], launcher.Played);

        // The next day has no replay yet.
        run.Day = _day.AddDays(1);
        run.GoHome();
        Assert.False(run.Home.WatchButton.Entity.ActiveSelf);
    }

    /// <summary>Plays today's try with the bot until it is back home; returns the try's score.</summary>
    private static int PlayWithBot(DailyRun run)
    {
        SceneManager.LoadScene(DailyScene.NAME);
        run.Host.Step();
        // Kept in a local because the result is still read from this scene after the bot has left
        // it for the home page.
        DailyScene daily = run.Daily;
        var bot = new LevelBot(run.Host.Scripted, run.Game.Scenes) { PlayAgain = false, LeaveHome = true };
        Assert.True(run.Host.RunUntil(() =>
        {
            // The condition also drives the bot: without this call nothing would play, and the
            // wait would run into its limit of 120 seconds.
            bot.BeforeFrame();
            // The result exists before the bot has left its panel, so both conditions are needed
            // to know that the try is over and the home page is up.
            return daily.Flow.Result is not null && run.Game.Scenes.Home is not null;
        }, 120f), "The bot's try did not end at home.");
        run.Host.RunFor(0.3f);
        return daily.Flow.Result!.Score;
    }

    private static DailyReplayStore Store(DailyRun run) => Assert.IsType<DailyReplayStore>(run.Game.DailyReplays);

    /// <summary>
    /// Builds the path without a store, so a test can place or find a file when no game is running.
    /// </summary>
    private static string DayFile(string dataFolder, DateOnly day) =>
        Path.Combine(dataFolder, DailyReplayStore.FOLDER, DailyCalendar.Text(day) + Replay.EXTENSION);

    /// <summary>
    /// A missing folder counts as empty, where Directory.GetFiles would throw.
    /// </summary>
    private static string[] LevelFiles(string dataFolder)
    {
        string levels = Path.Combine(dataFolder, LevelReplays.FOLDER);
        return Directory.Exists(levels) ? Directory.GetFiles(levels) : [];
    }

    /// <summary>
    /// A replay with no frames and an empty tape, which is stored and compared but not played back.
    /// Its score is what a new counting try is measured against.
    /// </summary>
    private static byte[] KeptReplay(int score) => new Replay
    {
        GameVersion = Application.Version,
        Seed = 1,
        Millisecond = 2,
        ScreenWidth = 540,
        ScreenHeight = 960,
        LevelSeconds = 10f,
        Clock = default,
        Records = [],
        Counters = [],
        FrameCount = 0,
        Tape = [],
        Figures = new LevelFigures(score, 0, 0, 0),
        Day = _day,
    }.ToBytes();

    private sealed class SeenLauncher : IReplayLauncher
    {
        public List<string> Played { get; } = [];

        public void Play(string replayFile) => Played.Add(replayFile);
    }
}

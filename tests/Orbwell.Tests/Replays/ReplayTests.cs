/*
 * Checks that a recorded level comes to the same figures when it is replayed, and that replays
 * which cannot run here are refused. PlayLevels has the bot play real levels in a headless host
 * over a temporary data folder and pairs each level's report with the replay file saved for it.
 * The tests read such a file back with Replay.Read and run it through ReplayPlayback, comparing
 * score, coins, blows and swept bubbles. Recorded builds a small replay by hand instead, for the
 * refusal cases, and Digests fingerprints a folder so that a write by the playback shows up.
 */
using System.Security.Cryptography;
using Quillon.Ads;
using Quillon.Engine.Hosting;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Replays;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Replays;

/// <summary>Levels played by the bot are recorded, and their replays come to the same figures without touching the player's progress.</summary>
[Quillon.Orbwell.Tests.House.RunsLong]
public sealed class ReplayTests
{
    [Fact]
    [Trait("Speed", "Slow")] // whole levels played by the bot, then replayed
    public void Levels_the_bot_played_headless_replay_to_the_same_score_coins_and_blows()
    {
        using var folder = new TempFolder();
        List<(LevelReport Report, string File)> levels = PlayLevels(folder.Path, levels: 2, seed: 11);

        // The second level starts mid-run, after a scene change: its replay must repeat it as well as the first's.
        Assert.Equal(2, levels.Count);
        // Three sources must agree: the report the bot received, the figures stored in the replay,
        // and the figures a playback works out anew. The same Replay object is played twice, so
        // state left behind by the first playback would show up as a difference in the second.
        foreach ((LevelReport report, string file) in levels)
        {
            Replay replay = Replay.Read(File.ReadAllBytes(file), Application.Version);
            var played = new LevelFigures(report.Score, report.Coins, report.Blows, report.Swept);
            Assert.Equal(played, replay.Figures);
            Assert.Equal(played, ReplayPlayback.RunHeadless(replay));
            Assert.Equal(played, ReplayPlayback.RunHeadless(replay));
        }
    }

    [Fact]
    public void A_replay_leaves_the_players_progress_preferences_and_events_as_they_were()
    {
        using var folder = new TempFolder();
        (_, string file) = Assert.Single(PlayLevels(folder.Path, levels: 1, seed: 3));
        // PlayLevels has stopped its host by now, so what the game writes while shutting down
        // already belongs to this baseline and is not blamed on the playback.
        Dictionary<string, string> before = Digests(folder.Path);

        LevelFigures figures = ReplayPlayback.RunHeadless(Replay.Read(File.ReadAllBytes(file), Application.Version));

        Assert.True(figures.Coins > 0, "the replayed level gave no coins, so the check below proves nothing");
        // The digests are keyed by relative path, so a file added, removed or rewritten by the
        // playback breaks the equality.
        Assert.Equal(before, Digests(folder.Path));
    }

    /// <summary>
    /// Each row holds a label, a change applied to the bytes of a valid recording, and a piece of
    /// the expected message. Rows that ignore their argument build a fresh recording with one bad
    /// field. The format row overwrites bytes 4 and 5 with 9 and 0, which the message reports as
    /// format 9. With the default frame count of 0, an outcome at frame 1 already lies past the
    /// end; with 5 frames, 3 followed by 2 fails on order alone.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Refusals => new()
    {
        { "another version", bytes => Recorded(version: "0.9.0"), "recorded by Orbwell 0.9.0" },
        { "not a replay", _ => "PK\u0003\u0004 not a replay"u8.ToArray(), "not a replay of Orbwell" },
        { "another format", bytes => [.. bytes[..4], 9, 0, .. bytes[6..]], "replay format 9" },
        { "cut short", bytes => bytes[..(bytes.Length / 2)], "damaged" },
        { "a record named like a path", _ => Recorded(Application.Version, records: [new("../../PetsProvider", [1, 2, 3])]), "'../../PetsProvider' as a progress record" },
        { "a damaged record", _ => Recorded(Application.Version, records: [new("PetsProvider", [1, 2, 3])]), "its PetsProvider record is damaged" },
        { "a preference no level reads", _ => Recorded(Application.Version, counters: [new("ConsentGiven", 1)]), "the preference 'ConsentGiven'" },
        { "an ad's outcome the game does not know", _ => Recorded(Application.Version, ads: [new(0, (AdOutcome)9)]), "an ad's outcome (9)" },
        { "an ad's outcome after the last frame", _ => Recorded(Application.Version, ads: [new(1, AdOutcome.Shown)]), "at frame 1, out of the order" },
        { "ads' outcomes out of order", _ => Recorded(Application.Version, frames: 5, ads: [new(3, AdOutcome.Shown), new(2, AdOutcome.Closed)]), "at frame 2, out of the order" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_that_cannot_repeat_here_is_refused_with_the_reason(string what, Func<byte[], byte[]> change, string reason)
    {
        // The starting point carries the running version, so the row's own change is what leads to
        // the refusal.
        byte[] bytes = change(Recorded(version: Application.Version));

        var refused = Assert.Throws<ReplayRefusedException>(() => Replay.Read(bytes, Application.Version));
        // Checking the wording as well as the exception type keeps a row from passing because the
        // replay was refused for some other reason.
        Assert.True(refused.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {refused.Message}");
    }

    [Fact]
    public void A_crash_report_and_the_console_save_the_level_in_progress_as_a_replay_that_plays()
    {
        using var folder = new TempFolder();
        var game = new OrbwellGame { LevelSeconds = 12f, StartScene = GameScene.NAME, DevProfile = new DevProfile { FirstTutorialDone = true } };
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, Seed = 9, LogToConsole = false, LogToFile = false, Development = true });
        host.Start(game);
        var bot = new LevelBot(host.Scripted, game.Scenes) { PlayAgain = false };
        // Stops at the first blow, while the level is still running. The figures are then no
        // longer zero, so a replay that did nothing could not match them.
        Assert.True(host.RunUntil(() =>
        {
            bot.BeforeFrame();
            return game.Replays!.Tally!.Figures.Blows > 0;
        }, 60f), "The bot blew nothing.");

        string? report = Quillon.Engine.Analytics.AnalyticsBackends.ReportCrash(new InvalidOperationException("a fault in the level"));
        var console = Quillon.Orbwell.App.DebugConsole.CreateForDevelopment(game.Replays!.SaveOnRequest)!;
        console.SaveReplay();

        // The crash report names its replay on exactly one line; what follows the prefix is used
        // as a file path.
        string crashLine = Assert.Single(File.ReadAllLines(report!), l => l.StartsWith("Replay: ", StringComparison.Ordinal));
        string crashReplay = crashLine["Replay: ".Length..];
        string prefix = Quillon.Orbwell.App.DebugConsole.SAVE_REPLAY + " ";
        // The console announces its file in the log, as the command's name, a space and the path.
        // Single also fails if the save was logged twice.
        string savedLine = Assert.Single(host.Log.Entries, e => e.Message.StartsWith(prefix, StringComparison.Ordinal)).Message;
        string savedReplay = savedLine[prefix.Length..];
        // No frame runs between the two saves and this reading, so the tally covers the same
        // frames as both files.
        LevelFigures sofar = game.Replays.Tally!.Figures;
        host.Stop();

        foreach (string path in new[] { crashReplay, savedReplay })
        {
            Replay replay = Replay.Read(File.ReadAllBytes(path), Application.Version);
            // A level that has not ended stores no figures, so the playback is compared with the
            // live tally instead.
            Assert.Null(replay.Figures);
            Assert.Equal(sofar, ReplayPlayback.RunHeadless(replay));
        }
    }

    [Fact]
    public void Only_the_newest_replays_are_kept()
    {
        using var folder = new TempFolder();
        string replays = Path.Combine(folder.Path, LevelReplays.FOLDER);
        Directory.CreateDirectory(replays);
        var old = new List<string>();
        // Fills the folder exactly to its limit. The names sort in the order of i as long as i /
        // 10 is one digit: i = 12 puts 1 in the first slot and 2 in the second. The files are also
        // written in that order, so old[0] is the oldest by name and by time.
        for (int i = 0; i < LevelReplays.KEPT; i++)
        {
            string path = Path.Combine(replays, $"2000010{i / 10}-0000{i % 10}0-000-level{Replay.EXTENSION}");
            File.WriteAllBytes(path, [1]);
            old.Add(path);
        }

        (_, string recorded) = Assert.Single(PlayLevels(folder.Path, levels: 1, seed: 5));

        string[] kept = Directory.GetFiles(replays);
        // One more recording makes KEPT + 1 files, so exactly one has to go: old[0] is deleted
        // while old[1] stays.
        Assert.Equal(LevelReplays.KEPT, kept.Length);
        Assert.Contains(recorded, kept);
        Assert.DoesNotContain(old[0], kept);
        Assert.Contains(old[1], kept);
    }

    /// <summary>Plays levels with the bot from the start of a level (the first tutorial done) and returns each level's report and replay.</summary>
    internal static List<(LevelReport Report, string File)> PlayLevels(string dataFolder, int levels, int seed, DevProfile? profile = null, float levelSeconds = 12f)
    {
        // FirstTutorialDone is set even on a profile the caller passes in; its other values are
        // kept.
        var game = new OrbwellGame
        {
            LevelSeconds = levelSeconds,
            StartScene = GameScene.NAME,
            DevProfile = (profile ?? new DevProfile()) with { FirstTutorialDone = true },
        };
        using var host = new HeadlessHost(new HostOptions { DataFolder = dataFolder, Seed = seed, LogToConsole = false, LogToFile = false });
        host.Start(game);
        var bot = new LevelBot(host.Scripted, game.Scenes);
        var reports = new List<LevelReport>();
        var result = new List<(LevelReport, string)>();
        bot.LevelEnded += report =>
        {
            reports.Add(report);
            // With levels = 2, the report of level 1 asks for another level and that of level 2
            // sends the bot home.
            bot.PlayAgain = report.Level < levels;
            bot.LeaveHome = !bot.PlayAgain;
        };
        Assert.True(host.RunUntil(() =>
        {
            bot.BeforeFrame();
            // LastSaved keeps its path from frame to frame, so a file counts as new only when it
            // differs from the last one added. The report is picked by position, which needs
            // LevelEnded to have been raised before that level's replay appears here.
            if (game.Replays!.LastSaved is { } saved && (result.Count == 0 || result[^1].Item2 != saved))
                result.Add((reports[result.Count], saved));
            return result.Count == levels;
        }, 200f * levels), "The bot's levels did not end.");
        // Stopped before returning, so callers can read or digest the folder with no game still
        // running on it.
        host.Stop();
        return result;
    }

    /// <summary>
    /// A recording with no level behind it: an empty tape and, by default, no frames, records,
    /// counters or ads. It serves for testing how Replay.Read judges the fields, not for playing.
    /// </summary>
    private static byte[] Recorded(string version, List<KeyValuePair<string, byte[]>>? records = null, List<KeyValuePair<string, int>>? counters = null, AdOutcomeAt[]? ads = null, int frames = 0) => new Replay
    {
        GameVersion = version,
        Seed = 1,
        Millisecond = 2,
        ScreenWidth = 540,
        ScreenHeight = 960,
        LevelSeconds = 10f,
        Clock = default,
        Records = records ?? [],
        Counters = counters ?? [],
        FrameCount = frames,
        Tape = [],
        AdOutcomes = ads ?? [],
    }.ToBytes();

    private static Dictionary<string, string> Digests(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));
}

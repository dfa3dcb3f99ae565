using Quillon.Engine.Logging;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Replays;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Daily;

/// <summary>
/// Keeps the replay of each day's counting try beside the day's best, one file a day in "daily/"
/// in the data folder ("2027-01-03.replay"), for the days the records keep. The level is recorded
/// as any level is; the counting try's recording is written here instead of among the levels'
/// replays, so their pruning never takes it. Watching hands the file to the launcher.
/// </summary>
public sealed class DailyReplayStore : IDailyReplays
{
    public const string FOLDER = "daily";
    private const int MAX_REPLAY_BYTES = 64 << 20;

    private readonly LevelReplays _replays;
    private readonly DailyRecords _records;
    private readonly IReplayLauncher? _launcher;
    private DateOnly? _recording;

    public DailyReplayStore(string dataFolder, LevelReplays replays, DailyRecords records, IReplayLauncher? launcher)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        Folder = Path.Combine(dataFolder, FOLDER);
        _replays = replays ?? throw new ArgumentNullException(nameof(replays));
        _records = records ?? throw new ArgumentNullException(nameof(records));
        _launcher = launcher;
    }

    public string Folder { get; }

    public string PathOf(DateOnly day) => Path.Combine(Folder, DailyCalendar.Text(day) + Replay.EXTENSION);

    public void CountingTryStarted(DateOnly day, GameScene level)
    {
        _recording = _replays.IsRecording ? day : null;
        if (_recording is null)
            Debug.LogWarning($"[DailyReplays]: the counting try of {DailyCalendar.Text(day)} is not being recorded; the day keeps no replay.");
    }

    public void CountingTryFinished(DateOnly day, int score)
    {
        if (_recording != day)
            return;
        _recording = null;
        string path = PathOf(day);
        if (KeptScore(path) is { } kept && kept >= score)
        {
            Debug.Log($"[DailyReplays]: {DailyCalendar.Text(day)} keeps its replay of score {kept}; this try's {score} does not replace it.");
            return;
        }

        // The try so far is written now, so a game closed on the result panel still keeps it; the
        // whole level (with its result) takes its place when the scene leaves.
        _replays.SaveInProgress(path);
        _replays.KeepAs(path);
        Prune();
    }

    public bool HasReplay(DateOnly day) => File.Exists(PathOf(day));

    public void Watch(DateOnly day)
    {
        string path = PathOf(day);
        if (!File.Exists(path))
        {
            Debug.LogWarning($"[DailyReplays]: there is no replay of {DailyCalendar.Text(day)} to watch ({path}).");
            return;
        }

        if (_launcher is null)
        {
            Debug.LogWarning("[DailyReplays]: this run cannot open a replay's window.");
            return;
        }

        Debug.Log($"[DailyReplays]: watching {path}.");
        _launcher.Play(path);
    }

    /// <summary>The score the day's kept replay came to, or null when there is none that this version reads.</summary>
    private static int? KeptScore(string path)
    {
        SafeFile.ReadResult read = SafeFile.ReadAll(path, MAX_REPLAY_BYTES);
        if (read.Bytes is not { } bytes)
        {
            if (read.Problem is not null)
                Debug.LogWarning($"[DailyReplays]: '{path}' was not read ({read.Problem}); it is replaced.");
            return null;
        }

        try
        {
            return Replay.Read(bytes, Application.Version).Figures?.Score;
        }
        catch (ReplayRefusedException e)
        {
            Debug.LogWarning($"[DailyReplays]: '{path}' cannot be played ({e.Message}); it is replaced.");
            return null;
        }
    }

    /// <summary>Removes the replays of days the records no longer keep.</summary>
    private void Prune()
    {
        try
        {
            foreach (string file in Directory.GetFiles(Folder, "*" + Replay.EXTENSION))
            {
                if (DailyCalendar.TryParse(Path.GetFileNameWithoutExtension(file), out DateOnly day) && !_records.HasPlayed(day))
                    File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[DailyReplays]: old daily replays in {Folder} could not be removed: {e.Message}");
        }
    }
}

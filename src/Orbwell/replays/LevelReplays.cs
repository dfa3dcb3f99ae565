using System.Globalization;
using Quillon.Ads;
using Quillon.Engine;
using Quillon.Engine.Hosting;
using Quillon.Engine.Inputs;
using Quillon.Engine.Logging;
using Quillon.Engine.Physics;
using Quillon.Engine.Scenes;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Analytics.Game;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tutorial;

namespace Quillon.Orbwell.Replays;

/// <summary>
/// Records every level into "replays/" in the data folder (the newest <see cref="KEPT"/> stay), or
/// plays one back. A level starts from a seed of its own drawn from the run's random source, a
/// pinned opening millisecond, an empty physics simulation and the clock as it stood, so that the
/// same start and the same input tape give the same level again. What of full-window ads reached
/// the level (<see cref="AdRelay"/>) is recorded with its frames too, and played back there.
/// </summary>
public sealed class LevelReplays
{
    public const string FOLDER = "replays";
    public const int KEPT = 20;

    private const string FAILURE_KIND = "replays";

    /// <summary>The counters and flags in the preferences that a level reads, beside the tutorials' own flags.</summary>
    private static readonly string[] _counterKeys =
    [
        TimesUp.ENDED_GAME_SESSION_COUNT_KEY,
        StartPetScore.START_PET_SCORE_KEY,
        ScoreManager.BEST_SCORE_KEY,
        PanelWinMediator.SHOW_PANEL_WIN_AWESOME_FROM_LVL_KEY,
        LevelStartFinishAnalyticsBubbles.LEVEL_NUMBER,
        ColorBlindMode.KEY,
        TutorialMsgHomePage.LAST_MESSAGE_KEY,
    ];

    private readonly GameHost _host;
    private readonly GameAssets _assets;
    private readonly Func<int> _millisecondSource;
    private readonly Replay? _playing;
    private readonly AdRelay _ads;
    private Replay? _start;
    private InputTape? _tape;
    private List<AdOutcomeAt>? _adOutcomes;
    private LevelTally? _tally;
    private bool _playbackStarted;
    private string? _keepAs;

    public LevelReplays(GameHost host, GameAssets assets, Func<int> millisecondSource, Replay? playing, AdRelay ads)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
        _millisecondSource = millisecondSource ?? throw new ArgumentNullException(nameof(millisecondSource));
        _playing = playing;
        _ads = ads ?? throw new ArgumentNullException(nameof(ads));
        if (playing is null)
            ads.Passed += OnAdPassed;
        // Replays are kept for watching later: a save short of room may remove them.
        if (playing is null)
            DiskSpace.AddExpendable(OldReplays);
    }

    /// <summary>The folder the levels are recorded into.</summary>
    public string Folder => Path.Combine(_host.DataFolder, FOLDER);

    /// <summary>The replay being played, or null when levels are recorded.</summary>
    public Replay? Playing => _playing;

    /// <summary>The file the last level that ended was recorded into.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>The level being played or replayed now (or the last one), for its figures.</summary>
    public LevelTally? Tally => _tally;

    /// <summary>The figures of the replayed level, once it has left (or as they stand).</summary>
    public LevelFigures? PlayedFigures { get; private set; }

    /// <summary>Whether a level is being recorded now.</summary>
    public bool IsRecording => _tape is not null;

    /// <summary>
    /// Writes the progress state a replay starts from into this run's (scratch) data folder, before
    /// the records are loaded.
    /// </summary>
    public static void PrepareStart(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        SaveSystem.BeginPass();
        foreach (KeyValuePair<string, byte[]> record in replay.Records)
            SaveSystem.Save(record.Key, SaveSystem.Formatter.Deserialize(record.Value));
        if (!SaveSystem.EndPass())
            Debug.LogError("The replay's progress records could not be written to its scratch folder; the level may not repeat.");
        foreach (KeyValuePair<string, int> counter in replay.Counters)
            Preferences.SetInt(counter.Key, counter.Value);
        Preferences.SetString(GameTexts.LANGUAGE_KEY, replay.Language);
        Preferences.Save();
    }

    /// <summary>
    /// Called just before a level scene is built (with the day for a daily challenge); returns the
    /// level clock's length to build it with.
    /// </summary>
    public float LevelBuilding(float levelSeconds, DateOnly? day = null)
    {
        if (_playing is { } replay && !_playbackStarted)
        {
            _playbackStarted = true;
            _host.World.RestoreClock(replay.Clock);
            Begin(replay.Seed, replay.Millisecond);
            _host.PlayBack(new InputTapePlayer(replay.Tape, replay.FrameCount), replay.Before);
            _ads.PlayBack(replay.AdOutcomes, PlaybackFrame, replay.AdShowingAtStart, replay.AdCoveringAtStart);
            return replay.LevelSeconds;
        }

        if (_playing is not null)
            return levelSeconds;

        // A level left without its scene unloading (a quick restart) still gets its file.
        Finish();
        int seed = GameRandom.Range(int.MinValue, int.MaxValue);
        int millisecond = _millisecondSource();
        ClockState clock = _host.World.CaptureClock();
        Begin(seed, millisecond);
        _start = new Replay
        {
            GameVersion = Application.Version,
            Seed = seed,
            Millisecond = millisecond,
            ScreenWidth = Screen.Width,
            ScreenHeight = Screen.Height,
            LevelSeconds = levelSeconds,
            Development = Application.IsDevelopmentBuild,
            Language = Quillon.Engine.Localization.Localization.CurrentLanguage,
            Clock = clock,
            Records = Records(),
            Counters = Counters(),
            FrameCount = 0,
            Tape = [],
            Day = day,
            AdShowingAtStart = _ads.IsShowing,
            AdCoveringAtStart = _ads.IsCovering,
        };
        _adOutcomes = new List<AdOutcomeAt>();
        _tape = new InputTape();
        _host.Recording = _tape;
        return levelSeconds;
    }

    /// <summary>Called once the level scene is built: its figures are counted from now on.</summary>
    public void LevelBuilt(GameScene scene)
    {
        if (_playing is not null && _tally is not null)
            return;
        _tally = new LevelTally(scene);
        if (_playing is null)
            return;
        ReplayBadge.Build(_host);
        ReplayAdCover.Build(_ads);
    }

    public void OnSceneUnloaded(Scene scene)
    {
        if (scene.Name is not (GameScene.NAME or DailyScene.NAME))
            return;
        if (_playing is not null)
        {
            PlayedFigures ??= _tally?.Freeze();
            return;
        }

        Finish();
    }

    /// <summary>
    /// Writes the level in progress as it stands to the file (a fault to hand over, a crash), without
    /// figures since it has not ended; returns the path, or null when no level is being recorded or
    /// the file could not be written.
    /// </summary>
    public string? SaveInProgress(string path)
    {
        if (_start is null || _tape is null)
            return null;
        return Write(path, Complete(_start, _tape, _adOutcomes, null));
    }

    /// <summary>
    /// The level being recorded is written to <paramref name="path"/> when it ends, instead of the
    /// replay folder, and stays out of that folder's count of kept replays.
    /// </summary>
    public void KeepAs(string path)
    {
        if (_start is not null)
            _keepAs = path ?? throw new ArgumentNullException(nameof(path));
    }

    /// <summary>Writes the level in progress into the replay folder for a crash report; returns the path, or null.</summary>
    public string? SaveForCrash() => _start is null ? null : SaveInProgress(Path.Combine(Folder, NewName("crash")));

    /// <summary>Writes the level in progress into the replay folder on the developer's request; returns the path, or null.</summary>
    public string? SaveOnRequest() => _start is null ? null : SaveInProgress(Path.Combine(Folder, NewName("saved")));

    private void Begin(int seed, int millisecond)
    {
        GameRandom.InitState(seed);
        BubbleSpawnerData.MillisecondClock = () => millisecond;
        if (!_host.World.GetSystem<PhysicsSystem>().Renew())
            Debug.LogWarning("The level starts while bodies of another scene are still simulated; its replay may not repeat it.");
    }

    private void Finish()
    {
        if (_start is null || _tape is null)
            return;
        Replay replay = Complete(_start, _tape, _adOutcomes, _tally?.Freeze());
        string? keepAs = _keepAs;
        _start = null;
        _tape = null;
        _adOutcomes = null;
        _keepAs = null;
        _host.Recording = null;
        string? path = Write(keepAs ?? Path.Combine(Folder, NewName("level")), replay);
        if (path is null)
            return;
        LastSaved = path;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Level recorded: {0} ({1} frames, {2} bytes).", path, replay.FrameCount, new FileInfo(path).Length));
        if (keepAs is null)
            Prune();
    }

    /// <summary>An ad's outcome reached the level in the frame being recorded.</summary>
    private void OnAdPassed(AdOutcome outcome)
    {
        if (_tape is not null)
            _adOutcomes?.Add(new AdOutcomeAt(_tape.FrameCount, outcome));
    }

    /// <summary>The frame a playback runs, counted as the recording counted it: the frames read from the tape.</summary>
    private int PlaybackFrame() => _host.Playback?.Position ?? 0;

    private static Replay Complete(Replay start, InputTape tape, List<AdOutcomeAt>? adOutcomes, LevelFigures? figures) => new()
    {
        GameVersion = start.GameVersion,
        Seed = start.Seed,
        Millisecond = start.Millisecond,
        ScreenWidth = start.ScreenWidth,
        ScreenHeight = start.ScreenHeight,
        LevelSeconds = start.LevelSeconds,
        Development = start.Development,
        Language = start.Language,
        Clock = start.Clock,
        Records = start.Records,
        Counters = start.Counters,
        Day = start.Day,
        AdShowingAtStart = start.AdShowingAtStart,
        AdCoveringAtStart = start.AdCoveringAtStart,
        AdOutcomes = adOutcomes is null ? [] : adOutcomes.ToArray(),
        Figures = figures,
        Before = tape.Before,
        FrameCount = tape.FrameCount,
        Tape = tape.Bytes.ToArray(),
    };

    private static string? Write(string path, Replay replay)
    {
        string? folder = Path.GetDirectoryName(path);
        // Progress comes first: on a nearly full disk no replay takes the room a save pass needs.
        if (!string.IsNullOrEmpty(folder) && DiskSpace.IsBelowReserve(Directory.Exists(folder) ? folder : Path.GetDirectoryName(folder)!))
        {
            WriteFailures.Report(FAILURE_KIND, $"The disk is nearly full: the levels' replays are not written in this run, to keep room for saving progress ({path}).");
            return null;
        }

        try
        {
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            SafeFile.WriteAtomic(path, replay.ToBytes());
            WriteFailures.Succeeded(FAILURE_KIND, "The levels' replays were");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailures.Report(FAILURE_KIND, $"The level's replay could not be written to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The replays kept in the folder, all of which a save short of room may give up.</summary>
    private IEnumerable<string> OldReplays()
    {
        try
        {
            return Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*" + Replay.EXTENSION) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The replays in {Folder} could not be listed: {e.Message}");
            return [];
        }
    }

    private static string NewName(string label) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{label}{Replay.EXTENSION}");

    /// <summary>Keeps the newest replays (their names start with the time they were written).</summary>
    private void Prune()
    {
        try
        {
            string[] files = Directory.GetFiles(Folder, "*" + Replay.EXTENSION);
            Array.Sort(files, StringComparer.Ordinal);
            for (int i = 0; i < files.Length - KEPT; i++)
                File.Delete(files[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Old replays in {Folder} could not be removed: {e.Message}");
        }
    }

    private List<KeyValuePair<string, byte[]>> Records() =>
    [
        new(nameof(PetsProvider), SaveSystem.Formatter.Serialize(_assets.PetsProvider.SaveState())),
        new(nameof(DecorProvider), SaveSystem.Formatter.Serialize(_assets.DecorProvider.SaveState())),
        new(nameof(PlayerProfile), SaveSystem.Formatter.Serialize(_assets.PlayerProfile.SaveState())),
    ];

    /// <summary>Whether the name is one of the progress records a replay starts from.</summary>
    public static bool IsRecordName(string name) =>
        name is nameof(PetsProvider) or nameof(DecorProvider) or nameof(PlayerProfile);

    /// <summary>Whether the preference is one a level reads: its counters and the tutorials' flags.</summary>
    public static bool IsLevelCounter(string key) =>
        key.StartsWith("Tutorial", StringComparison.Ordinal) || key.StartsWith("IsTutorial", StringComparison.Ordinal) || Array.IndexOf(_counterKeys, key) >= 0;

    private static List<KeyValuePair<string, int>> Counters()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string key in Preferences.Keys)
        {
            if (IsLevelCounter(key))
                keys.Add(key);
        }

        var counters = new List<KeyValuePair<string, int>>(keys.Count);
        foreach (string key in keys)
            counters.Add(new(key, Preferences.GetInt(key)));
        return counters;
    }
}

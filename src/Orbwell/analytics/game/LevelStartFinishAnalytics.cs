/*
 * Sends the started events in Start and the finished events in OnDestroy, both through
 * ProductEventSystem. Awake makes a new id and sets the start time first, and OnStartGame can move
 * that time later. The id goes only with the finished events, together with the score that other
 * code has put in LevelScore.
 */
using System.Globalization;
using Quillon.Analytics.ProductEventsSystem;
using Quillon.Engine.Entities;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Analytics.Game;

/// <summary>
/// The plain level reporter for any level scene: started events before the first frame, finished
/// events when the component goes. It reads the level number from the preferences and never
/// writes it; only the listed level numbers also get a numbered event.
/// </summary>
public sealed class LevelStartFinishAnalytics : Component
{
    public const string LEVEL_NUMBER = "game_level";

    private readonly int[] _levelNumbers = [1, 2, 3, 4, 5, 10, 20, 30, 50, 100, 250, 450];
    private string _gameUniqueId = string.Empty;
    private DateTime _levelStartTime;
    private DateTime _levelEndTime;
    private TimeSpan _levelDurationTimeSpan;
    private int _levelDuration;

    /// <summary>
    /// The given list is copied, so later changes to it have no effect here; null leaves an empty
    /// list, and then only the plain events are sent.
    /// </summary>
    public IReadOnlyList<int> LevelNumbers { get => _levelNumbers; init => _levelNumbers = value is null ? [] : [.. value]; }

    public int LevelScore { get; set; }

    public string GameUniqueId => _gameUniqueId;

    public int LevelNumber => Preferences.GetInt(LEVEL_NUMBER);

    public int LevelDuration
    {
        get
        {
            _levelEndTime = HostClock.LocalNow;
            _levelDurationTimeSpan = _levelEndTime - _levelStartTime;
            // The cast drops the fraction, so 59.9 seconds are reported as 59.
            _levelDuration = (int)_levelDurationTimeSpan.TotalSeconds;
            return _levelDuration;
        }
    }

    public void OnStartGame() => _levelStartTime = HostClock.LocalNow;

    public void OnGameOver() => _levelEndTime = HostClock.LocalNow;

    protected override void Awake()
    {
        _gameUniqueId = Guid.NewGuid().ToString("D");
        _levelStartTime = HostClock.LocalNow;
    }

    protected override void Start()
    {
        int level = LevelNumber;
        // Level 10 is in the default list and sends "qn_level10_started" and then the plain event;
        // level 6 sends only the plain one.
        if (Array.IndexOf(_levelNumbers, level) >= 0)
            ProductEventSystem.Settings.SendDefaultEvent(string.Format(CultureInfo.InvariantCulture, "qn_level{0}_started", level), null);
        ProductEventSystem.Settings.SendDefaultEvent("qn_level_started", null);
    }

    protected override void OnDestroy()
    {
        // Read again from the preferences, so the finished events carry the number stored at this
        // moment.
        int level = LevelNumber;
        (string Key, string Value)[] pairs =
        [
            ("level_number", level.ToString(CultureInfo.InvariantCulture)),
            ("level_score", LevelScore.ToString(CultureInfo.InvariantCulture)),
            ("game_unique_id", _gameUniqueId),
            ("level_duration", LevelDuration.ToString(CultureInfo.InvariantCulture)),
        ];
        if (Array.IndexOf(_levelNumbers, level) >= 0)
            ProductEventSystem.Settings.SendDefaultEvent(string.Format(CultureInfo.InvariantCulture, "qn_level{0}_finished", level), pairs);
        ProductEventSystem.Settings.SendDefaultEvent("qn_level_finished", pairs);
    }
}

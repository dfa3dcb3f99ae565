using System.Globalization;
using Quillon.Analytics.ProductEventsSystem;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Level;

namespace Quillon.Orbwell.Analytics.Game;

/// <summary>
/// Reports the life of a level: started when the level scene is made (unless it is a restart from
/// the settings panel), finished each time a result-panel button is pressed, restarted when the
/// settings panel's restart is pressed. The level counter, the level's id and whether the previous
/// level reached its result live in the preferences, so a level abandoned mid-way keeps its id.
/// </summary>
public sealed class LevelStartFinishAnalyticsBubbles : Component
{
    public const string LEVEL_NUMBER = "game_level";
    public const string GAME_UNIQUE_ID_KEY = "GameUniqueId";
    public const string IS_LAST_LEVEL_ENDED_KEY = "IsLastLevelEnded";

    /// <summary>Levels up to this number also get an event with the number in its name.</summary>
    public const int MAX_NUMBERED_LEVEL = 100;

    // A restart survives the reload of the level scene, within its run.
    private sealed class State
    {
        public bool IsRestart;
    }

    private static State Run => RunState.Current.Get<State>();

    private readonly CalculatePetCoinsSettings? _calculatePetCoinsSettings;
    private readonly Button? _buttonShopWin1;
    private readonly Button? _buttonHomeWin1;
    private readonly Button? _buttonPlayAgainWin1;
    private readonly Button? _buttonShopWin2;
    private readonly Button? _buttonHomeWin2;
    private readonly Button? _buttonPlayAgainWin2;
    private Button? _buttonSettingsRestart;
    private bool _listening;
    private ScoreManager? _scoreManager;
    private DateTime _levelStartTime;
    private DateTime _levelEndTime;
    private TimeSpan _levelDurationTimeSpan;
    private int _skillUsesAmount;
    private int _levelDuration;

    public ScoreManager? ScoreManager
    {
        get => _scoreManager ??= FindObjectOfType<ScoreManager>();
        init => _scoreManager = value;
    }

    public CalculatePetCoinsSettings? CalculatePetCoinsSettings { get => _calculatePetCoinsSettings; init => _calculatePetCoinsSettings = value; }

    public Button? ButtonShopWin1 { get => _buttonShopWin1; init => _buttonShopWin1 = value; }

    public Button? ButtonHomeWin1 { get => _buttonHomeWin1; init => _buttonHomeWin1 = value; }

    public Button? ButtonPlayAgainWin1 { get => _buttonPlayAgainWin1; init => _buttonPlayAgainWin1 = value; }

    public Button? ButtonShopWin2 { get => _buttonShopWin2; init => _buttonShopWin2 = value; }

    public Button? ButtonHomeWin2 { get => _buttonHomeWin2; init => _buttonHomeWin2 = value; }

    public Button? ButtonPlayAgainWin2 { get => _buttonPlayAgainWin2; init => _buttonPlayAgainWin2 = value; }

    /// <summary>
    /// The restart button of the level's settings panel. The panel may be built after this
    /// component, so the button can be given later; a component already listening moves over to it.
    /// </summary>
    public Button? ButtonSettingsRestart
    {
        get => _buttonSettingsRestart;
        set
        {
            if (ReferenceEquals(value, _buttonSettingsRestart))
                return;
            if (_listening)
                _buttonSettingsRestart?.OnClick.RemoveListener(RestartFromSettings);
            _buttonSettingsRestart = value;
            if (_listening)
                value?.OnClick.AddListener(RestartFromSettings);
        }
    }

    public bool IsUsedReward { get; set; }

    public bool IsUsedShuffle { get; set; }

    /// <summary>Whether the level is being restarted from the settings panel (survives the reload of the level scene).</summary>
    public static bool IsRestart => Run.IsRestart;

    public int LevelNumber
    {
        get => Preferences.GetInt(LEVEL_NUMBER);
        set
        {
            Preferences.SetInt(LEVEL_NUMBER, value);
            Preferences.Save();
        }
    }

    public static string GameUniqueId
    {
        get => Preferences.GetString(GAME_UNIQUE_ID_KEY);
        set
        {
            Preferences.SetString(GAME_UNIQUE_ID_KEY, value);
            Preferences.Save();
        }
    }

    public static bool IsLastLevelEnded
    {
        get => Preferences.GetInt(IS_LAST_LEVEL_ENDED_KEY, 1) == 1;
        set
        {
            Preferences.SetInt(IS_LAST_LEVEL_ENDED_KEY, value ? 1 : 0);
            Preferences.Save();
        }
    }

    public int LevelScore => ScoreManager?.CurrentScore ?? 0;

    public int CalculatedPetScore => _calculatePetCoinsSettings?.CalculatePetCoins(LevelScore) ?? 0;

    public int SkillUsesAmount => _skillUsesAmount;

    /// <summary>Whole seconds from the clock's start to now; taken again each time it is read.</summary>
    public int LevelDuration
    {
        get
        {
            _levelEndTime = HostClock.LocalNow;
            _levelDurationTimeSpan = _levelEndTime - _levelStartTime;
            _levelDuration = (int)_levelDurationTimeSpan.TotalSeconds;
            return _levelDuration;
        }
    }

    public void OnStartGame() => _levelStartTime = HostClock.LocalNow;

    public void OnGameOver()
    {
        IsLastLevelEnded = true;
        _levelEndTime = HostClock.LocalNow;
    }

    public void IncreaseSkillUsesAmount() => _skillUsesAmount++;

    public void SetRestart()
    {
        Run.IsRestart = true;
        ProductEventSystem.Settings.SendDefaultEvent("qn_level_restarted",
        [
            ("game_unique_id", GameUniqueId),
            ("level_score", LevelScore.ToString(CultureInfo.InvariantCulture)),
        ]);
    }

    protected override void Awake()
    {
        // Until the clock starts, the level's time counts from the scene's making.
        _levelStartTime = HostClock.LocalNow;
        State run = Run;
        if (!run.IsRestart && IsLastLevelEnded)
        {
            GameUniqueId = Guid.NewGuid().ToString("D");
            LevelNumber++;
        }

        if (!run.IsRestart)
        {
            int level = LevelNumber;
            if (level is >= 1 and <= MAX_NUMBERED_LEVEL)
                SendStarted(string.Format(CultureInfo.InvariantCulture, "qn_level{0}_started", level));
            SendStarted("qn_level_started");
        }

        run.IsRestart = false;
        IsLastLevelEnded = false;
        _skillUsesAmount = 0;
    }

    protected override void OnEnable()
    {
        foreach (Button? button in ResultButtons())
            button?.OnClick.AddListener(SendFinishedUnlessRestart);
        _buttonSettingsRestart?.OnClick.AddListener(RestartFromSettings);
        _listening = true;
    }

    protected override void OnDisable()
    {
        foreach (Button? button in ResultButtons())
            button?.OnClick.RemoveAllListeners();
        _buttonSettingsRestart?.OnClick.RemoveAllListeners();
        _listening = false;
    }

    /// <summary>The settings panel's restart: the restarted event, and no finished one.</summary>
    public void RestartFromSettings()
    {
        SetRestart();
        SendFinishedUnlessRestart();
    }

    /// <summary>What a result-panel button sends: the finished events, unless the level is being restarted.</summary>
    public void SendFinishedUnlessRestart()
    {
        if (Run.IsRestart)
            return;
        (string Key, string Value)[] pairs =
        [
            ("game_unique_id", GameUniqueId),
            ("level_score", LevelScore.ToString(CultureInfo.InvariantCulture)),
            ("coins_reward", CalculatedPetScore.ToString(CultureInfo.InvariantCulture)),
            ("level_duration", LevelDuration.ToString(CultureInfo.InvariantCulture)),
            ("used_shuffle", IsUsedShuffle ? "1" : "0"),
            ("is_rewardx2_used", IsUsedReward ? "True" : "False"),
            ("skill_uses_amount", _skillUsesAmount.ToString(CultureInfo.InvariantCulture)),
        ];
        int level = LevelNumber;
        if (level is >= 1 and <= MAX_NUMBERED_LEVEL)
            ProductEventSystem.Settings.SendDefaultEvent(string.Format(CultureInfo.InvariantCulture, "qn_level{0}_finished", level), pairs);
        ProductEventSystem.Settings.SendDefaultEvent("qn_level_finished", pairs);
    }

    private static void SendStarted(string name) => ProductEventSystem.Settings.SendDefaultEvent(name, [("game_unique_id", GameUniqueId)]);

    private Button?[] ResultButtons() =>
        [_buttonShopWin1, _buttonHomeWin1, _buttonPlayAgainWin1, _buttonShopWin2, _buttonHomeWin2, _buttonPlayAgainWin2];
}

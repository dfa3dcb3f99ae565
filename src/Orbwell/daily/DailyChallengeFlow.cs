using System.Collections;
using System.Globalization;
using Quillon.Analytics.ProductEventsSystem;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Routines;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Daily;

/// <summary>
/// Runs a try at the day's challenge around the level: the counting try takes the day when its
/// clock starts; when the final sweep is done the counting try pays its coins by the coin table and
/// keeps its score as the day's record, while practice pays and keeps nothing. The result panel
/// opens after the level's usual delay, celebratory when the try beat the day's record. It sends the
/// challenge's own events instead of the level's.
/// </summary>
public sealed class DailyChallengeFlow : Component
{
    public const string STARTED_EVENT = "qn_daily_started";
    public const string FINISHED_EVENT = "qn_daily_finished";

    private readonly BoundEvent<DailyResult> _finished = new();
    private Routine? _opening;

    public required DailyTry Try { get; init; }

    public required DailyRecords Records { get; init; }

    public required ScoreManager ScoreManager { get; init; }

    public PlayerProfile? PlayerProfile { get; init; }

    public CalculatePetCoinsSettings CalculatePetCoins { get; init; } = new();

    public ShowWinPopupSettings ShowWinPopupSettings { get; init; } = new();

    public PanelWin? PanelWinAwesome { get; init; }

    public PanelWin? PanelWinGoodGame { get; init; }

    /// <summary>The level being played, handed to the replays when the counting try starts.</summary>
    public GameScene? Level { get; init; }

    public IDailyReplays? Replays { get; init; }

    /// <summary>The try's result, once the sweep is done (the panel opens a moment later).</summary>
    public DailyResult? Result { get; private set; }

    /// <summary>Raised with the result when the result panel opens.</summary>
    public BoundEvent<DailyResult> Finished => _finished;

    protected override void Start() => Send(STARTED_EVENT, [("day", DailyCalendar.Text(Try.Day)), ("counting_try", Flag(Try.IsCounting))]);

    /// <summary>The clock has started: from here on the counting try has used up the day.</summary>
    public void OnClockStarted()
    {
        if (!Try.IsCounting)
            return;
        Records.BeginCountingTry(Try.Day);
        if (Level is not null)
            Replays?.CountingTryStarted(Try.Day, Level);
    }

    /// <summary>The final sweep is done: pay, keep the record, report, and open the result.</summary>
    public void OnEndGame()
    {
        if (Result is not null)
            return;
        int score = ScoreManager.CurrentScore;
        int? before = Try.IsCounting ? null : Records.BestOf(Try.Day);
        int coins = 0;
        if (Try.IsCounting)
        {
            coins = CalculatePetCoins.CalculatePetCoins(score);
            PlayerProfile?.AddPetScore(coins);
            Records.RecordCountingScore(Try.Day, score);
            Replays?.CountingTryFinished(Try.Day, score);
        }

        bool beat = before is not { } record || score > record;
        var result = new DailyResult(Try, score, coins, Records.BestOf(Try.Day) ?? score, beat);
        Result = result;
        Send(FINISHED_EVENT, [("day", DailyCalendar.Text(Try.Day)), ("score", score.ToString(CultureInfo.InvariantCulture)), ("counting_try", Flag(Try.IsCounting))]);

        _opening?.Stop();
        _opening = StartRoutine(OpenAfterDelay(beat ? PanelWinAwesome : PanelWinGoodGame, result));
    }

    private IEnumerator OpenAfterDelay(PanelWin? panel, DailyResult result)
    {
        yield return new WaitForSeconds(ShowWinPopupSettings.DelayBeforeShowWinPopup);
        if (panel is not null)
        {
            panel.Entity.SetActive(true);
            panel.RewardValue = result.Coins;
            panel.ScoreValue = result.Score;
            panel.BestScoreValue = result.DayRecord;
        }

        _finished.Invoke(result);
    }

    private static string Flag(bool value) => value ? "1" : "0";

    private static void Send(string name, (string Key, string Value)[] pairs) =>
        ProductEventSystem.Settings.SendDefaultEvent(name, pairs);
}

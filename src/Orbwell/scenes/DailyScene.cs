using System.Globalization;
using System.Numerics;
using Quillon.Ads;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Daily;
using Quillon.Orbwell.Level;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// Composes the daily challenge "Daily": a level on the day's field, played with the selected pet
/// at pet level 1 without skills on the standard decor, whose first try of the day counts (coins
/// and the day's record) and whose later tries are practice. Its clock, blow table and sweep are
/// the level's; it counts for nothing that counts levels, offers no extension and shows no ads.
/// Its HUD names the day, and its result panel says whether the try beat the day's record.
/// </summary>
public sealed class DailyScene
{
    public const string NAME = "Daily";
    public const string HUD_TERM = "Daily/Hud";
    public const string HUD_PRACTICE_TERM = "Daily/HudPractice";
    public const string NEW_RECORD_TERM = "Daily/NewRecord";
    public const string BEATS_RECORD_TERM = "Daily/BeatsRecord";
    public const string RECORD_TERM = "Daily/Record";
    public const string PRACTICE_TERM = "Daily/Practice";

    private DailyScene(DailyTry today, GameScene level, GameSceneShell shell, DailyChallengeFlow flow)
    {
        Try = today;
        Level = level;
        Shell = shell;
        Flow = flow;
    }

    public DailyTry Try { get; }

    public GameScene Level { get; }

    public GameSceneShell Shell { get; }

    public DailyChallengeFlow Flow { get; }

    /// <summary>The line on each result panel that says how the try stands against the day's record.</summary>
    public IReadOnlyList<TextLabel> Verdicts { get; private set; } = [];

    public static DailyScene Build(Scene scene, LevelAssets assets, ShellAssets shell, GameAssets progress, DailyRecords records, TimerSettings? timer = null, IDailyReplays? replays = null, DailyTry? play = null, AdRelay? ads = null)
    {
        ArgumentNullException.ThrowIfNull(progress);
        DailyTry today = play ?? DailyTry.Today(records);
        // Everything else that draws random numbers (the gentle kicks, the skills' aim) starts from
        // the day too, so the same moves on the same day play out the same way.
        GameRandom.InitState(today.Seed);

        GameAssets challenge = progress.ForChallenge();
        GameSceneShell levelShell = GameSceneShell.Begin(challenge: true);
        GameScene level = GameScene.Build(scene, assets, challenge, timer, today, ads, levelShell.Exits);
        levelShell.Build(level, shell, challenge);
        DailyChallengeFlow flow = new Entity("Daily Challenge").AddComponent(new DailyChallengeFlow
        {
            Try = today,
            Records = records,
            ScoreManager = level.ScoreManager,
            PlayerProfile = progress.PlayerProfile,
            CalculatePetCoins = assets.CoinTable,
            ShowWinPopupSettings = assets.ShowWinPopupSettings,
            PanelWinAwesome = level.PanelWinAwesome,
            PanelWinGoodGame = level.PanelWinGoodGame,
            Level = level,
            Replays = replays,
        });
        level.Timer.StartTimerEvent.AddListener(flow.OnClockStarted);
        level.Sweep.EndBubbleBlowing.AddListener(flow.OnEndGame);

        var daily = new DailyScene(today, level, levelShell, flow);
        daily.BuildHud(records);
        daily.Verdicts = [daily.BuildResult(level.Awesome), daily.BuildResult(level.GoodGame)];
        return daily;
    }

    /// <summary>The day under the clock, and the day's record in the best-score pill.</summary>
    private void BuildHud(DailyRecords records)
    {
        // The day's line is longer than a level's number: one line as wide as the clock bar.
        Rect(Level.LevelText).SizeDelta = new Vector2(740f, 56f);
        GameTexts.Localize(Shrink(Level.LevelText), Try.IsCounting ? HUD_TERM : HUD_PRACTICE_TERM, "DAY", DailyCalendar.Text(Try.Day));
        Level.BestScoreText.Text = records.BestOf(Try.Day) is { } best ? best.ToString(CultureInfo.InvariantCulture) : "-";
    }

    /// <summary>
    /// The verdict takes the best score's row; practice shows that it pays nothing where the coins
    /// would be; the x2 goes, since a challenge shows no ads.
    /// </summary>
    private TextLabel BuildResult(GameScene.ResultPanel panel)
    {
        panel.DoubleReward.Entity.SetActive(false);
        Transform card = panel.Card[0];
        Entity bestRow = panel.BestScore.Transform.Parent!.Entity;
        bestRow.SetActive(false);
        TextLabel verdict = Shrink(Label(card, "Daily Verdict", string.Empty, new Place(CENTRE, new Vector2(780f, 80f)) { Offset = new Vector2(0f, 92f) }, new TextStyle(46f, UiArt.INK.WithAlpha(0.8f))));

        if (!Try.IsCounting)
        {
            panel.Coins.Transform.Parent!.Entity.SetActive(false);
            Shrink(GameTexts.Localize(Label(card, "Practice", string.Empty, new Place(CENTRE, new Vector2(780f, 120f)) { Offset = new Vector2(0f, -55f) }, new TextStyle(44f, UiArt.INK.WithAlpha(0.7f))), PRACTICE_TERM));
        }

        Flow.Finished.AddListener(result =>
        {
            string record = result.DayRecord.ToString(CultureInfo.InvariantCulture);
            string term = result.Try.IsCounting ? NEW_RECORD_TERM : result.BeatRecord ? BEATS_RECORD_TERM : RECORD_TERM;
            GameTexts.Localize(verdict, term, "SCORE", record);
        });
        return verdict;
    }
}

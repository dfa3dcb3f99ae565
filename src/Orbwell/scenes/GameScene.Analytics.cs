using Quillon.Analytics.ProductEventsSystem.Components;
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Analytics.Game;

namespace Quillon.Orbwell.Scenes;

/// <summary>The level's analytics: its start, result and restart, and the panels opening and closing.</summary>
public sealed partial class GameScene
{
    public const string WINDOW_OPENED_EVENT = "qn_window_opened";
    public const string WINDOW_CLOSED_EVENT = "qn_window_closed";

    public LevelStartFinishAnalyticsBubbles LevelAnalytics { get; private set; } = null!;

    /// <summary>
    /// Needs the panels, the clock's ending and the skills. <paramref name="settingsRestart"/> is the
    /// restart button of the level's settings panel, once the level has one.
    /// </summary>
    private void BuildLevelAnalytics(LevelAssets assets, Button? settingsRestart)
    {
        var entity = new Entity("Level Analytics");
        LevelAnalytics = entity.AddComponent(new LevelStartFinishAnalyticsBubbles
        {
            ScoreManager = ScoreManager,
            CalculatePetCoinsSettings = assets.CoinTable,
            ButtonShopWin1 = Awesome.Shop,
            ButtonHomeWin1 = Awesome.Home,
            ButtonPlayAgainWin1 = Awesome.PlayAgain,
            ButtonShopWin2 = GoodGame.Shop,
            ButtonHomeWin2 = GoodGame.Home,
            ButtonPlayAgainWin2 = GoodGame.PlayAgain,
            ButtonSettingsRestart = settingsRestart,
        });

        LevelStartFinishAnalyticsBubbles analytics = LevelAnalytics;
        Timer.StartTimerEvent.AddListener(analytics.OnStartGame);
        TimesUpMediator.GameOver.AddListener(analytics.OnGameOver);
        ActiveAbilityProvider.Fired.AddListener(analytics.IncreaseSkillUsesAmount);
        Shuffle.Used.AddListener(() => analytics.IsUsedShuffle = true);

        ReportWindow(Awesome.Panel.Entity, "result_awesome");
        ReportWindow(GoodGame.Panel.Entity, "result_good_game");
        ReportWindow(TimesUp.Entity, "times_up");
    }

    /// <summary>Sends the window events, with the window's name, when the panel opens and closes.</summary>
    public static WindowAnalytics ReportWindow(Entity window, string name)
    {
        var reporter = window.AddComponent<WindowAnalytics>();
        var opened = window.AddComponent(new AnalyticsEventSender { DefaultEventName = WINDOW_OPENED_EVENT, AdditionalParameters = [new("window", name)] });
        var closed = window.AddComponent(new AnalyticsEventSender { DefaultEventName = WINDOW_CLOSED_EVENT, AdditionalParameters = [new("window", name)] });
        reporter.WindowEnabled.AddListener(opened.SendEvent);
        reporter.WindowDisabled.AddListener(closed.SendEvent);
        return reporter;
    }
}

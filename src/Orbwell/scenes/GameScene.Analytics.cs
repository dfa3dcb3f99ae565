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

    private LevelStartFinishAnalyticsBubbles? _levelAnalytics;

    /// <summary>The level's analytics; a challenge is not a level and has none.</summary>
    public LevelStartFinishAnalyticsBubbles LevelAnalytics
    {
        get => _levelAnalytics ?? throw new InvalidOperationException("A daily challenge has no level analytics.");
        private set => _levelAnalytics = value;
    }

    public bool HasLevelAnalytics => _levelAnalytics is not null;

    /// <summary>
    /// Needs the panels, the clock's ending and the skills. <paramref name="settingsRestart"/> is the
    /// restart button of the level's settings panel; a panel built later (by the scene's shell)
    /// hands its button over with <see cref="LevelStartFinishAnalyticsBubbles.ButtonSettingsRestart"/>
    /// before the scene wakes.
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
        ActiveAbilityProvider.Executed.AddListener(analytics.IncreaseSkillUsesAmount);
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

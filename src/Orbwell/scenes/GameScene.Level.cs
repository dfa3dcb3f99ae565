using Quillon.Engine.Entities;
using Quillon.Engine.Scenes;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Player;
using Timer = Quillon.Orbwell.Level.Timer;

namespace Quillon.Orbwell.Scenes;

/// <summary>The level's flow: the clock, the score, the time's-up decision, the final sweep and the result.</summary>
public sealed partial class GameScene
{
    public BubbleBlowMediator BlowMediator { get; private set; } = null!;

    public Timer Timer { get; private set; } = null!;

    public ScoreManager ScoreManager { get; private set; } = null!;

    public StartPetScore StartPetScore { get; private set; } = null!;

    public TimesUpTimerMediator TimesUpMediator { get; private set; } = null!;

    public BlowBubblesAfterGameOver Sweep { get; private set; } = null!;

    public PanelWinMediator PanelWinMediator { get; private set; } = null!;

    /// <summary>Starts the next level: the level scene again.</summary>
    public static void PlayAgain() => SceneManager.LoadScene(NAME);

    private void BuildLevelFlow(LevelAssets assets, PlayerProfile profile, TimerSettings timer)
    {
        var flow = new Entity("Level Flow");
        BlowMediator = flow.AddComponent(new BubbleBlowMediator { BlowSettings = assets.BlowSettings });
        ScoreManager = flow.AddComponent(new ScoreManager { CalculatePetCoins = assets.CoinTable, KeepsBestScore = Challenge is null });
        StartPetScore = flow.AddComponent(new StartPetScore { PlayerProfile = profile, ScoreCount = assets.StartingCoins });
        // The starting gift welcomes a new player's first level, not a challenge.
        StartPetScore.Enabled = Challenge is null;

        var clock = new Entity("Timer", flow.Transform);
        Timer = clock.AddComponent(new Timer { Settings = timer });
        clock.AddComponent<TimerMediator>();
    }

    /// <summary>The pieces that need the panels: the time's-up decision, the sweep and the result.</summary>
    private void BuildLevelEnd(LevelAssets assets, PlayerProfile profile)
    {
        // Reuses the entity made in BuildLevelFlow, reached through BlowMediator, so that method
        // must have run.
        Entity flow = BlowMediator.Entity;
        TimesUpMediator = flow.AddComponent(new TimesUpTimerMediator { TimesUp = TimesUp, ScoreManager = ScoreManager, Timer = Timer });
        Sweep = Spawner.Entity.AddComponent(new BlowBubblesAfterGameOver { BubbleSpawner = Spawner, Duration = 3f });
        // Takes the same coin table as ScoreManager, so both work from one set of values. Both
        // result panels must exist by now, since PanelWinAwesome and PanelWinGoodGame read through
        // Awesome and GoodGame.
        PanelWinMediator = flow.AddComponent(new PanelWinMediator
        {
            ScoreManager = ScoreManager,
            PlayerProfile = profile,
            CalculatePetCoins = assets.CoinTable,
            ShowWinPopupSettings = assets.ShowWinPopupSettings,
            PanelWinAwesome = PanelWinAwesome,
            PanelWinGoodGame = PanelWinGoodGame,
            TimesUp = TimesUp,
            ShowPanelWinAwesomeFromLvl = 10,
        });
    }

    /// <summary>How one level runs from the first blow to the result panel.</summary>
    private void WireLevel()
    {
        Spawner.BubbleBlowedEvent.AddListener(BlowMediator.OnBubbleBlow);
        BlowMediator.AdditionalTime.AddListener(Timer.AddAdditionalTime);
        BlowMediator.AddScore.AddListener(ScoreManager.AddScore);
        BlowView.ScoreFlyEnd.AddListener(ScoreView.AddScoreView);

        Timer.StartStart.AddListener(ClockBar.Calm);
        Timer.Countdown.AddListener(Countdown.ShowNumber);
        Timer.EndCountdown.AddListener(Countdown.ShowGo);
        Timer.StartTimerEvent.AddListener(Countdown.Hide);
        Timer.MappedTime.AddListener(ClockBar.SetProgress);
        Timer.TimeIsRunningOut.AddListener(ClockBar.Warn);
        TimesUpMediator.Success.AddListener(ClockBar.Calm);

        TimesUpMediator.GameOver.AddListener(Sweep.BlowBubbles);
        // A declined offer leaves its panel to the scene: it goes, so the sweep plays in full view.
        TimesUpMediator.GameOver.AddListener(() => TimesUp.Entity.SetActive(false));
        TimesUpMediator.GameOver.AddListener(() => Input.InputPermission = false);
        TimesUpMediator.GameOver.AddListener(() => BlowView.IsEndGame = true);
        TimesUpMediator.GameOver.AddListener(ClockBar.Stop);
        if (Challenge is null)
            Sweep.EndBubbleBlowing.AddListener(PanelWinMediator.OnEndGame);
    }
}

/*
 * Runs the end of a level in two steps. OnEndGame does the bookkeeping at once: it counts the
 * result in the preferences store, credits the coins and picks a panel, then leaves the opening to
 * a delayed routine. MultiplyReward works out the same coins again from the current score, credits
 * only the difference and updates the panel that OnEndGame picked.
 */
using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Routines;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Level;

/// <summary>
/// Ends the level once the final sweep is done: turns the score into coins, credits them, and,
/// after the last pop-ups have landed, opens one of the two result panels. A device's first results
/// are always celebrated; later ones only when they set a new best score.
/// </summary>
public sealed class PanelWinMediator : Component
{
    public const string SHOW_PANEL_WIN_AWESOME_FROM_LVL_KEY = "SHOW_PANEL_WIN_AWESOME_FROM_LVL_KEY";

    private readonly BoundEvent<int> _rewardAmount = new();
    private ScoreManager? _scoreManager;
    private PlayerProfile? _playerProfile;
    private CalculatePetCoinsSettings _calculatePetCoins = new();
    private ShowWinPopupSettings _showWinPopupSettings = new();
    private PanelWin? _panelWinAwesome;
    private PanelWin? _panelWinGoodGame;
    private TimesUp? _timesUp;
    private int _showPanelWinAwesomeFromLvl = 10;
    private PanelWin? _chosenPanel;
    private Routine? _opening;

    public ScoreManager? ScoreManager
    {
        // The first read searches the scene if no manager was set, and a found one is kept for
        // later reads.
        get => _scoreManager ??= Wiring.FindInScene<ScoreManager>(this, nameof(_scoreManager));
        init => _scoreManager = value;
    }

    public PlayerProfile? PlayerProfile { get => _playerProfile; init => _playerProfile = value; }

    public CalculatePetCoinsSettings CalculatePetCoins { get => _calculatePetCoins; init => _calculatePetCoins = value; }

    public ShowWinPopupSettings ShowWinPopupSettings { get => _showWinPopupSettings; init => _showWinPopupSettings = value; }

    public PanelWin? PanelWinAwesome { get => _panelWinAwesome; init => _panelWinAwesome = value; }

    public PanelWin? PanelWinGoodGame { get => _panelWinGoodGame; init => _panelWinGoodGame = value; }

    public TimesUp? TimesUp { get => _timesUp; init => _timesUp = value; }

    /// <summary>Opened results from which on an ordinary result shows the plain panel.</summary>
    public int ShowPanelWinAwesomeFromLvl { get => _showPanelWinAwesomeFromLvl; init => _showPanelWinAwesomeFromLvl = value; }

    /// <summary>Extra coins granted by <see cref="MultiplyReward"/>.</summary>
    public BoundEvent<int> RewardAmount => _rewardAmount;

    /// <summary>Result panels opened on this device.</summary>
    public int ShowPanelWinAwesomeCounter
    {
        get => Preferences.GetInt(SHOW_PANEL_WIN_AWESOME_FROM_LVL_KEY, 0);
        set
        {
            Preferences.SetInt(SHOW_PANEL_WIN_AWESOME_FROM_LVL_KEY, value);
            Preferences.Save();
        }
    }

    /// <summary>
    /// Without a score manager the level counts as score 0, and the coin table is asked for that.
    /// </summary>
    private int CurrentScore => ScoreManager?.CurrentScore ?? 0;

    public void OnEndGame()
    {
        int counter = ShowPanelWinAwesomeCounter + 1;
        ShowPanelWinAwesomeCounter = counter;

        int coins = _calculatePetCoins.CalculatePetCoins(CurrentScore);
        // Credited before the delay starts, so the player has the coins even if no panel opens.
        _playerProfile?.AddPetScore(coins);

        bool newBest = ScoreManager?.IsBestScoreWasBroken ?? false;
        // The counter already includes this result: with the default of 10, results 1 to 9 get the
        // awesome panel, and from the tenth on only a new best score does.
        _chosenPanel = newBest || counter < _showPanelWinAwesomeFromLvl ? _panelWinAwesome : _panelWinGoodGame;

        // Stopping a pending opening leaves just the latest one to fill a panel.
        _opening?.Stop();
        _opening = StartRoutine(OpenAfterDelay(_chosenPanel, coins));
    }

    public void MultiplyReward(int multiplier)
    {
        int coins = _calculatePetCoins.CalculatePetCoins(CurrentScore);
        // The base coins were paid by OnEndGame, so only the rest is added: 20 coins at multiplier
        // 3 credit 40 more, while the panel shows 60. A multiplier of 1 adds 0.
        int extra = coins * (multiplier - 1);
        _playerProfile?.AddPetScore(extra);
        if (_chosenPanel is not null)
            _chosenPanel.RewardValue = multiplier * coins;
        _rewardAmount.Invoke(extra);
    }

    private IEnumerator OpenAfterDelay(PanelWin? panel, int coins)
    {
        // With the default settings this waits 0.3 + 0.3 + 0.5 + 1 = 2.1 seconds.
        yield return new WaitForSeconds(_showWinPopupSettings.DelayBeforeShowWinPopup);
        if (panel is null)
            yield break;
        panel.Entity.SetActive(true);
        panel.RewardValue = coins;
        panel.ScoreValue = CurrentScore;
        // Read from the static store, which AddScore raises during play, so a record set in this
        // level is already included.
        panel.BestScoreValue = ScoreManager.BestScore;
    }
}

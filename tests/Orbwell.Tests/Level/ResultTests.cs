/*
 * Checks which of the two result panels opens, how many coins it pays, and what survives into the
 * next launch. Most checks set the score and call OnEndGame directly, then run the host through
 * the panel's opening delay. The last test plays a level to its end and reopens the same data
 * folder with a second fixture, which has to find the saved coins, best score and counters.
 */
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Level;

/// <summary>Which result panel opens, what it pays, and what a later launch of the game finds.</summary>
public sealed class ResultTests
{
    /// <summary>
    /// With 8 results before, this is the ninth and is celebrated even far below the best. With 9
    /// before, the score must be strictly higher: 500 against 500 gets the plain panel, 500 against
    /// 499 the celebrated one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 500, true)]
    [InlineData(8, 10_000, 500, true)]
    [InlineData(9, 10_000, 500, false)]
    [InlineData(9, 500, 500, false)]
    [InlineData(9, 499, 500, true)]
    [InlineData(40, 0, 1, true)]
    public void The_first_nine_results_are_celebrated_and_later_ones_only_for_a_new_best(int resultsBefore, int bestBefore, int score, bool awesome)
    {
        using var level = new LevelFixture();
        GameScene scene = level.Scene;
        scene.PanelWinMediator.ShowPanelWinAwesomeCounter = resultsBefore;
        ScoreManager.BestScore = bestBefore;
        level.Host.Step();

        scene.ScoreManager.AddScore(score);
        // Skips the clock and the sweep, so no swept bubble adds points and the panel must show
        // exactly the given score.
        scene.PanelWinMediator.OnEndGame();

        Assert.Equal(resultsBefore + 1, scene.PanelWinMediator.ShowPanelWinAwesomeCounter);
        // It opens once the last pop-ups have landed and the counter has caught up, not before.
        float delay = scene.PanelWinMediator.ShowWinPopupSettings.DelayBeforeShowWinPopup;
        // Looks 0.1 s before the opening, when both panels must be closed, and then 0.1 s after
        // it.
        level.Host.RunFor(delay - 0.1f);
        Assert.False(scene.Awesome.Panel.Entity.ActiveSelf || scene.GoodGame.Panel.Entity.ActiveSelf);
        level.Host.RunFor(0.2f);
        GameScene.ResultPanel shown = awesome ? scene.Awesome : scene.GoodGame;
        GameScene.ResultPanel hidden = awesome ? scene.GoodGame : scene.Awesome;
        Assert.True(shown.Panel.Entity.ActiveSelf);
        Assert.False(hidden.Panel.Entity.ActiveSelf);
        Assert.Equal(score, shown.Panel.ScoreValue);
        // The larger of the two: 500 against a best of 10,000 still shows 10,000, while 500
        // against 499 shows 500.
        Assert.Equal(Math.Max(score, bestBefore), shown.Panel.BestScoreValue);
        Assert.Equal("Best " + Math.Max(score, bestBefore), shown.BestScore.Text);
    }

    [Fact]
    public void Multiplying_the_reward_credits_the_extra_coins_and_shows_the_multiplied_reward()
    {
        using var level = new LevelFixture();
        GameScene scene = level.Scene;
        PlayerProfile profile = level.Game.Assets!.PlayerProfile;
        level.Host.Step();
        scene.ScoreManager.AddScore(1000);
        scene.PanelWinMediator.OnEndGame();
        level.Host.RunFor(scene.PanelWinMediator.ShowWinPopupSettings.DelayBeforeShowWinPopup + 0.1f);
        // A score of 1,000 pays 30 coins. They are in the balance read next, so what is added
        // later is the extra alone.
        Assert.Equal(30, scene.PanelWinAwesome.RewardValue);
        int balance = profile.PetScore;
        var extras = new List<int>();
        scene.PanelWinMediator.RewardAmount.AddListener(extras.Add);

        // Doubling credits 30 more coins on top of the 30 already paid, so the panel goes to 60
        // while the balance grows by 30, not by 60.
        scene.PanelWinMediator.MultiplyReward(2);

        Assert.Equal(balance + 30, profile.PetScore);
        Assert.Equal(60, scene.PanelWinAwesome.RewardValue);
        Assert.Equal("+60", scene.Awesome.Coins.Text);

        // A factor of 1 adds nothing to the balance, yet the event is still raised, with 0; a
        // listener has to cope with that amount.
        scene.PanelWinMediator.MultiplyReward(1);

        Assert.Equal(balance + 30, profile.PetScore);
        Assert.Equal([30, 0], extras);
    }

    [Fact]
    public void The_starting_gift_is_given_on_the_first_launch_only_and_the_progress_outlives_the_run()
    {
        using var folder = new TempFolder();
        // Declared outside the first launch because the second compares its saved best score with
        // it.
        int best;
        using (var first = new LevelFixture(dataFolder: folder.Path))
        {
            first.Host.Step();
            Assert.Equal(30, first.Game.Assets!.PlayerProfile.PetScore);
            Assert.True(StartPetScore.IsReceived);

            // Ending a level and starting the next one in the same run gives no second gift.
            Assert.True(first.Host.RunUntil(() => first.Scene.Timer.IsRunning, 8f));
            first.Scene.ScoreManager.AddScore(1600);
            first.Scene.Timer.SetTimeToEnd();
            Assert.True(first.Host.RunUntil(() => first.Scene.Awesome.Panel.Entity.ActiveSelf, 10f));
            // The gift of 30 and 40 coins for the level's score.
            Assert.Equal(30 + 40, first.Game.Assets.PlayerProfile.PetScore);
            // The sweep's single bubbles add their few points to the 1,600.
            best = first.Scene.ScoreManager.CurrentScore;
            // How many points the sweep adds is not fixed here, so the score is kept as reached
            // and only checked to lie within a range.
            Assert.InRange(best, 1601, 1999);
            first.Click(first.Scene.Awesome.PlayAgain);
            first.Host.Step(2);
            Assert.Equal(70, first.Game.Assets.PlayerProfile.PetScore);
        }

        // The first launch has been disposed by now, so these values can come only from the
        // folder.
        using var second = new LevelFixture(dataFolder: folder.Path);
        second.Host.Step();
        Assert.Equal(70, second.Game.Assets!.PlayerProfile.PetScore);
        Assert.Equal(best, ScoreManager.BestScore);
        Assert.Equal(1, second.Scene.TimesUp.EndedGameSessionCountSaved);
        Assert.Equal(1, second.Scene.PanelWinMediator.ShowPanelWinAwesomeCounter);
        Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), second.Scene.BestScoreText.Text);
        Assert.Equal("70", second.Scene.CoinsText.Text);
    }
}

/*
 * Presses Escape in a level, over the time extension offer, on a result panel and on the home
 * page, and checks what each press closes or triggers. Where several windows are open, each press
 * is checked to take away just one layer, so the order of the presses matters. The last test
 * checks the save that goes with a press.
 */
using Quillon.Engine.Inputs;
using Quillon.Engine.Scenes;
using Quillon.Engine.Timing;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;
using Quillon.Orbwell.Tests.Shell;

namespace Quillon.Orbwell.Tests.App;

/// <summary>Back closes the topmost open dialog or panel; only with none open does it act on the screen.</summary>
[Collection("Host")]
public sealed class BackKeyTests
{
    [Fact]
    public void In_a_level_back_pauses_then_resumes()
    {
        using var level = new LevelFixture();
        level.Settle(0.5f);
        GameSceneShell shell = level.Game.Scenes.GameShell!;

        level.Host.PressKey(KeyCode.Escape);
        Assert.True(shell.Pause.IsPaused);
        Assert.True(shell.PausePanel.IsOpen);

        level.Host.PressKey(KeyCode.Escape);
        Assert.False(shell.Pause.IsPaused);
        Assert.False(shell.PausePanel.IsOpen);
        // Resuming has to give the time scale back as well as close the panel, or the level would
        // stay frozen.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Over_the_extension_offer_back_closes_the_pause_panel_first_then_declines_the_offer()
    {
        using var level = new LevelFixture();
        level.Settle(0.5f);
        GameScene scene = level.Scene;
        GameSceneShell shell = level.Game.Scenes.GameShell!;
        scene.TimesUp.EndedGameSessionCountSaved = 9;
        Assert.True(level.Host.RunUntil(() => scene.Timer.IsRunning, 10f));
        int gameOvers = 0;
        scene.TimesUpMediator.GameOver.AddListener(() => gameOvers++);
        scene.Timer.SetTimeToEnd();
        // The timer's end is acted on during a step, so the offer is only up after this one.
        level.Host.Step();
        Assert.True(scene.TimesUp.Entity.ActiveSelf);
        // Pausing by code puts the pause panel over the offer, giving two layers to close.
        shell.Pause.Pause();

        level.Host.PressKey(KeyCode.Escape);
        Assert.False(shell.Pause.IsPaused);
        Assert.True(scene.TimesUp.Entity.ActiveSelf);
        // The first press must not reach the offer: declining it ends the game, which the second
        // press does exactly once.
        Assert.Equal(0, gameOvers);

        level.Host.PressKey(KeyCode.Escape);
        Assert.False(scene.TimesUp.Entity.ActiveSelf);
        Assert.Equal(1, gameOvers);
    }

    [Fact]
    public void On_a_result_panel_back_presses_its_home_button_and_every_listener_runs()
    {
        // A one-second level runs out by itself, so a result appears without any play.
        using var level = new LevelFixture(levelSeconds: 1f);
        GameScene scene = level.Scene;
        Assert.True(level.Host.RunUntil(() => scene.Awesome.Panel.Entity.ActiveSelf || scene.GoodGame.Panel.Entity.ActiveSelf, 20f), "The level never showed its result.");
        level.Host.RunFor(0.6f);
        // Either panel may come up, depending on the result, so the test goes on with the one that
        // is active.
        GameScene.ResultPanel shown = scene.Awesome.Panel.Entity.ActiveSelf ? scene.Awesome : scene.GoodGame;
        int homePresses = 0;
        // Added beside the button's own listeners. The count shows that this one ran, and the
        // change to the home scene below shows that the others did too.
        shown.Home.OnClick.AddListener(() => homePresses++);

        level.Host.PressKey(KeyCode.Escape);
        Assert.Equal(1, homePresses);
        Assert.False(level.Game.Scenes.GameShell!.Pause.IsPaused);
        Assert.True(level.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 3f));
    }

    [Fact]
    public void On_the_home_page_back_closes_the_rate_prompt_above_the_settings_then_the_settings_then_asks_to_quit()
    {
        using var game = new ShellFixture(startScene: HomeScene.NAME);
        game.Host.RunFor(0.5f);
        HomeScene home = game.Scenes.Home!;
        home.Settings.Open();
        // Raising the event directly shows the prompt without asking the rules that normally
        // decide.
        home.RateApp.WindowOpened.Invoke();
        // Read beforehand, so the check is on the rise of one and not on a total.
        int postponed = RateApp.PostponeCount;

        game.Host.PressKey(KeyCode.Escape);
        Assert.False(home.RateWindow.ActiveSelf);
        Assert.Equal(postponed + 1, RateApp.PostponeCount);
        Assert.True(home.Settings.IsOpen);

        game.Host.PressKey(KeyCode.Escape);
        Assert.False(home.Settings.IsOpen);
        Assert.False(home.QuitWindow.ActiveSelf);

        game.Host.PressKey(KeyCode.Escape);
        Assert.True(home.QuitWindow.ActiveSelf);
        // Back on the quit question withdraws it and does not quit; the next press brings it up
        // again so that its button can be tapped.
        game.Host.PressKey(KeyCode.Escape);
        Assert.False(home.QuitWindow.ActiveSelf);
        Assert.False(Application.QuitRequested);

        game.Host.PressKey(KeyCode.Escape);
        game.Tap(home.QuitButton);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Back_saves_the_progress_whatever_it_closes()
    {
        using var level = new LevelFixture();
        level.Settle(0.5f);
        string saves = Path.Combine(level.Host.Options.DataFolder!, "saves");
        // Clears what was saved earlier, so a profile file found afterwards can only have been
        // written since the key press.
        foreach (string file in Directory.Exists(saves) ? Directory.GetFiles(saves) : [])
            File.Delete(file);

        level.Host.PressKey(KeyCode.Escape);

        Assert.True(level.Game.Scenes.GameShell!.Pause.IsPaused);
        Assert.True(File.Exists(Path.Combine(saves, "PlayerProfile.data")));
    }
}

/*
 * Presses back, sent as the Escape key, in a running headless game and checks what answers it. A
 * test brings up a level, the home page or the shop over a level, opens one or more panels, and
 * checks after a press that the top one reacted and those below stayed as they were. The last test
 * registers its own layers on BackRoute instead, to check how order, open state and consuming
 * decide where a press goes. Two tests also check that a press saves the player's profile.
 */
using Quillon.Ads;
using Quillon.Engine.Entities;
using Quillon.Engine.Inputs;
using Quillon.Engine.Scenes;
using Quillon.Engine.Timing;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Shop;
using Quillon.Orbwell.Tests.Field;
using Quillon.Orbwell.Tests.Shell;
using Quillon.Orbwell.Tests.Shop;

namespace Quillon.Orbwell.Tests.App;

/// <summary>Back closes the topmost open dialog or panel; only with none open does it act on the screen.</summary>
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
        // Resuming must also bring the time scale back to normal, or the level would stay frozen
        // with its panel closed.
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
        // The timer is moved to its end by hand, and one step is enough for the offer to appear.
        scene.Timer.SetTimeToEnd();
        level.Host.Step();
        Assert.True(scene.TimesUp.Entity.ActiveSelf);
        // Pausing now puts the pause panel over the offer, so two things are open and a press may
        // answer only the upper one.
        shell.Pause.Pause();

        level.Host.PressKey(KeyCode.Escape);
        Assert.False(shell.Pause.IsPaused);
        Assert.True(scene.TimesUp.Entity.ActiveSelf);
        Assert.Equal(0, gameOvers);

        // With the pause panel gone, the offer is on top; declining it must raise GameOver exactly
        // once.
        level.Host.PressKey(KeyCode.Escape);
        Assert.False(scene.TimesUp.Entity.ActiveSelf);
        Assert.Equal(1, gameOvers);
    }

    [Fact]
    public void On_a_result_panel_back_presses_its_home_button_and_every_listener_runs()
    {
        // A level of one second reaches its result without being played.
        using var level = new LevelFixture(levelSeconds: 1f);
        GameScene scene = level.Scene;
        Assert.True(level.Host.RunUntil(() => scene.Awesome.Panel.Entity.ActiveSelf || scene.GoodGame.Panel.Entity.ActiveSelf, 20f), "The level never showed its result.");
        level.Host.RunFor(0.6f);
        // Either result panel may come up, so the test goes on with the one that is showing.
        GameScene.ResultPanel shown = scene.Awesome.Panel.Entity.ActiveSelf ? scene.Awesome : scene.GoodGame;
        int homePresses = 0;
        // The added listener counts presses beside the button's own, and the scene change checked
        // at the end shows that the button's own work ran as well.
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
        // The event is raised by hand to bring up the rate prompt over the open settings.
        home.RateApp.WindowOpened.Invoke();
        // The count is compared with its value before the press, so it need not start at zero.
        int postponed = RateApp.PostponeCount;

        game.Host.PressKey(KeyCode.Escape);
        Assert.False(home.RateWindow.ActiveSelf);
        Assert.Equal(postponed + 1, RateApp.PostponeCount);
        Assert.True(home.Settings.IsOpen);

        game.Host.PressKey(KeyCode.Escape);
        Assert.False(home.Settings.IsOpen);
        Assert.False(home.QuitWindow.ActiveSelf);

        // With nothing left open, back asks whether to quit; the next press closes that question
        // without quitting.
        game.Host.PressKey(KeyCode.Escape);
        Assert.True(home.QuitWindow.ActiveSelf);
        game.Host.PressKey(KeyCode.Escape);
        Assert.False(home.QuitWindow.ActiveSelf);
        Assert.False(Application.QuitRequested);

        // Back brings the question up again, but only the tap on its button requests the quit.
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
        // Old saves are deleted first, so a profile found after the press must have been written
        // since. The folder may not exist yet, in which case there is nothing to delete.
        foreach (string file in Directory.Exists(saves) ? Directory.GetFiles(saves) : [])
            File.Delete(file);

        level.Host.PressKey(KeyCode.Escape);

        Assert.True(level.Game.Scenes.GameShell!.Pause.IsPaused);
        Assert.True(File.Exists(Path.Combine(saves, "PlayerProfile.data")));
    }

    [Fact]
    public void Back_answers_the_dialog_over_the_shop_over_the_levels_result_then_leaves_the_shop_then_goes_home()
    {
        using var game = new ShopFixture(GameScene.NAME);
        GameScene level = game.Game.Scenes.Game!;
        GameSceneShell shell = game.Game.Scenes.GameShell!;
        // The result panel is switched on by hand. With the shop opened over the level and a
        // dialog opened in the shop, three things are stacked for three presses.
        level.Awesome.Panel.Entity.SetActive(true);
        game.Host.Step(2);
        ShopScene.Open(GameScene.NAME);
        Assert.True(game.Host.RunUntil(() => SceneManager.GetSceneByName(ShopScene.NAME) is { IsLoaded: true }, 3f));
        Assert.True(game.WaitForGrid(game.Shop.PetsCategory));
        game.Shop.SpendCoinsDialog.Show(_ => { });
        game.Host.Step();
        Assert.True(game.Shop.SpendCoinsDialog.IsOpen);

        game.Host.PressKey(KeyCode.Escape);
        // The first press cancels the dialog only: the shop stays open and the level under it is
        // not paused.
        Assert.Equal(DialogResult.Cancel, game.Shop.SpendCoinsDialog.Result);
        Assert.True(ShopScene.IsOpen);
        Assert.False(shell.Pause.IsPaused);

        game.Host.PressKey(KeyCode.Escape);
        Assert.True(game.Host.RunUntil(() => !ShopScene.IsOpen, 3f), "Back did not leave the shop.");
        // Leaving the shop must show the level's result again, as the last press is meant for it.
        Assert.True(level.Awesome.Panel.Entity.ActiveInHierarchy);
        Assert.Equal(GameScene.NAME, SceneManager.ActiveScene?.Name);

        game.Host.PressKey(KeyCode.Escape);
        Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 5f), "Back on the result did not lead home.");
    }

    [Fact]
    public void The_consent_dialog_keeps_back_to_itself_and_the_home_page_never_asks_to_leave_but_the_press_still_saves()
    {
        using var game = new ShellFixture(startScene: HomeScene.NAME);
        game.Host.RunFor(0.5f);
        HomeScene home = game.Scenes.Home!;
        ConsentDialog consent = game.Host.World.FindObjectOfType<ConsentDialog>()!;
        ConsentManager.Instance!.ShowConsentDialog();
        game.Host.Step();
        Assert.True(consent.IsOpen);
        string saves = Path.Combine(game.Folder, "saves");
        // As with any check for a new save, the old files have to go first, so that the profile
        // found below comes from this press.
        foreach (string file in Directory.Exists(saves) ? Directory.GetFiles(saves) : [])
            File.Delete(file);

        game.Host.PressKey(KeyCode.Escape);
        // The dialog takes the press without closing: only its button ends it, and the page below
        // must not react either.
        Assert.True(consent.IsOpen);
        Assert.False(home.QuitWindow.ActiveSelf);
        Assert.True(File.Exists(Path.Combine(saves, "PlayerProfile.data")));

        game.Tap(consent.AcceptButton!);
        game.Host.Step(3);
        Assert.False(consent.IsOpen);
        Assert.False(home.QuitWindow.ActiveSelf);
        // Once consent is given, back reaches the home page again and asks about quitting.
        game.Host.PressKey(KeyCode.Escape);
        Assert.True(home.QuitWindow.ActiveSelf);
    }

    /// <summary>Layers as (order, open, consumes); the index of the layer a press reaches last, -1 for none.</summary>
    [Theory]
    [InlineData("0 open takes, 30 open takes", 1)]
    [InlineData("30 open takes, 0 open takes", 0)]
    [InlineData("0 open takes, 0 open takes", 1)]
    [InlineData("0 open takes, 30 shut takes", 0)]
    [InlineData("0 open takes, 30 open passes", 0)]
    [InlineData("0 open takes, 30 open passes, 500 open swallows", 2)]
    [InlineData("0 shut takes, 30 open passes", 1)]
    [InlineData("0 shut takes", -1)]
    public void A_press_reaches_the_topmost_open_layer_and_goes_lower_only_when_passed_on(string layers, int last)
    {
        using var game = new ShellFixture(startScene: HomeScene.NAME);
        game.Host.Step(2);
        // The scene's own layer stays out of the way.
        foreach (BackKey key in game.Host.World.FindObjectsOfType<BackKey>())
            key.Enabled = false;
        // An open consent dialog would take the press before the test's own layers, so these are
        // disabled too.
        foreach (ConsentDialog dialog in game.Host.World.FindObjectsOfType<ConsentDialog>())
            dialog.Enabled = false;
        var reached = new List<int>();
        string[] specs = layers.Split(", ");
        // Each spec becomes a layer with its order, open state and answer; any word but "passes"
        // consumes the press. In "0 open takes, 30 open passes" the press reaches index 1, is
        // passed on and ends at index 0. In the row with 500 it stops at index 2. With equal
        // orders the layer added later comes first, so "0 open takes, 0 open takes" gives 1.
        for (int i = 0; i < specs.Length; i++)
        {
            string[] parts = specs[i].Split(' ');
            // The callback runs after the loop, when i has reached its final value, so each layer
            // needs its own copy.
            int index = i;
            bool open = parts[1] == "open";
            bool consumes = parts[2] != "passes";
            BackRoute.Instance!.Add(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), () => open, () =>
            {
                reached.Add(index);
                return consumes;
            });
        }

        game.Host.PressKey(KeyCode.Escape);

        Assert.Equal(last, reached.Count == 0 ? -1 : reached[^1]);
        // One press may reach a layer at most once, so the list must hold no repeats.
        Assert.Equal(reached.Distinct().Count(), reached.Count);
    }
}

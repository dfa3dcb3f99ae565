/*
 * Checks the ways into and out of the shop, and that language and layout follow the player's
 * choices. Each test starts its own game through ShopFixture. Scene changes take several frames,
 * so the tests poll for the expected scene with a time limit instead of reading it right after a
 * tap. The shop can replace the home page or lie over a level, and the two cases are told apart by
 * the scene count and by whether the level object is still the same one. A second class covers the
 * window's shape.
 */
using Quillon.Engine.Inputs;
using Quillon.Engine.Localization;
using Quillon.Engine.Scenes;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Shop;
using Quillon.Orbwell.Tutorial;

namespace Quillon.Orbwell.Tests.Shop;

public sealed class ShopNavigationTests
{
    [Fact]
    public void Home_leads_to_the_shop_and_back_home_by_the_button_and_by_the_back_key()
    {
        using var game = new ShopFixture();
        game.Host.RunFor(0.3f);
        game.Tap(game.Game.Scenes.Home!.ShopButton);
        Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == ShopScene.NAME, 3f));
        game.Host.Step(3);
        // The shop is read from the fixture again on each visit, because each opening from home
        // loads the scene anew.
        game.Tap(game.Shop.BackButton);
        Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 3f));

        game.Tap(game.Game.Scenes.Home!.ShopButton);
        Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == ShopScene.NAME, 3f));
        game.Host.PressKey(KeyCode.Escape);
        Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 3f));
    }

    [Fact]
    public void The_back_key_answers_an_open_dialog_first_and_leaves_only_when_pressed_again()
    {
        using var game = new ShopFixture();
        game.Own(PetType.Cat);
        game.SetCoins(1000);
        ShopScene shop = game.OpenShop();
        game.Tap(game.PetCell(PetType.Dog).ButtonBuyPrice!);
        Assert.True(shop.SpendCoinsDialog.IsOpen);

        // The first press is taken by the dialog, which closes with Cancel; the shop must still be
        // active a few frames later. Only the second press leaves.
        game.Host.PressKey(KeyCode.Escape);
        game.Host.Step(3);
        Assert.False(shop.SpendCoinsDialog.IsOpen);
        Assert.Equal(DialogResult.Cancel, shop.SpendCoinsDialog.Result);
        Assert.Equal(ShopScene.NAME, SceneManager.ActiveScene?.Name);

        game.Host.PressKey(KeyCode.Escape);
        Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 3f));
    }

    [Fact]
    public void The_result_panel_opens_the_shop_over_the_level_and_leaving_returns_to_that_result()
    {
        using var game = new ShopFixture(GameScene.NAME);
        GameScene level = game.Game.Scenes.Game!;
        // The result panel is switched on by hand, which spares the test from playing the level to
        // its end.
        level.Awesome.Panel.Entity.SetActive(true);
        game.Host.Step(2);
        game.Tap(level.Awesome.Shop);
        // The tap already asks for the shop. This call repeats the request while it is pending,
        // and a later one repeats it when the shop is loaded; neither may add a second shop.
        ShopScene.Open(GameScene.NAME);
        Assert.True(game.Host.RunUntil(() => SceneManager.GetSceneByName(ShopScene.NAME) is { IsLoaded: true }, 3f));
        game.Host.Step(2);
        ShopScene.Open(GameScene.NAME);
        game.Host.Step(3);
        // The two scenes are the level and one shop over it.
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal(GameScene.NAME, ShopScene.ReturnScene);
        game.Host.Step(3);

        game.Tap(game.Shop.BackButton);
        // Waits for the shop scene to be gone, since the level was loaded all along and its
        // presence would prove nothing.
        Assert.True(game.Host.RunUntil(() => SceneManager.GetSceneByName(ShopScene.NAME) is null, 3f));
        // The same object means that the level was kept and not loaded again, which is why its
        // result panel still shows.
        Assert.Same(level, game.Game.Scenes.Game);
        Assert.True(level.Awesome.Panel.Entity.ActiveInHierarchy);
        Assert.Equal(GameScene.NAME, SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void A_visit_from_home_after_a_level_still_returns_home()
    {
        using var game = new ShopFixture(GameScene.NAME);
        game.Game.Scenes.GameShell!.ToHome.TransitionScene();
        Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 5f));
        // The level stays the remembered scene even on the home page, so the way back must come
        // from the name given to ShopScene.Open and not from this one. The visit must leave the
        // remembered name as it is.
        Assert.Equal(GameScene.NAME, RememberLastSceneForShop.SceneName);

        game.OpenShop();
        ShopScene.Leave();
        Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 3f));
        Assert.Equal(GameScene.NAME, RememberLastSceneForShop.SceneName);
    }

    [Fact]
    public void The_language_switch_changes_every_screen_and_is_remembered()
    {
        using var game = new ShopFixture();
        game.Host.RunFor(0.3f);
        var playLabel = game.Game.Scenes.Home!.PlayButton.Entity.GetComponentInChildren<Quillon.Engine.Rendering.TextLabel>()!;
        Assert.Equal("Play", playLabel.Text);

        // The label on the open page must change in place, while the shop opened afterwards is
        // built in the new language from the start.
        GameTexts.SetLanguage(GameTexts.RUSSIAN);
        Assert.Equal("Играть", playLabel.Text);
        ShopScene shop = game.OpenShop();
        Assert.Equal("Питомцы", shop.PetsTab.Entity.GetComponentInChildren<Quillon.Engine.Rendering.TextLabel>()!.Text);
        Assert.Equal("Кот", game.PetCell(PetType.Cat).Entity.GetComponentsInChildren<Quillon.Engine.Rendering.TextLabel>().First(l => l.Name == "Name").Text);

        game.Restart();
        Assert.Equal(GameTexts.RUSSIAN, Localization.CurrentLanguage);
        game.Host.RunFor(0.3f);
        // The play button is looked up again because the earlier label belonged to the game that
        // Restart disposed of.
        Assert.Equal("Играть", game.Game.Scenes.Home!.PlayButton.Entity.GetComponentInChildren<Quillon.Engine.Rendering.TextLabel>()!.Text);
    }

    [Fact]
    public void Every_term_of_the_game_has_a_text_in_both_languages()
    {
        using var game = new ShopFixture();
        foreach (string language in GameTexts.Languages)
        {
            // Terms are checked by being used: opening the shop in each language makes its labels
            // look up their texts, and a missing one leaves a log entry. The single check after
            // the loop covers both languages.
            Localization.CurrentLanguage = language;
            game.OpenShop();
            game.Host.Step(2);
        }

        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Message.StartsWith("Localization: no text", StringComparison.Ordinal));
    }
}

/// <summary>
/// Checks that the preview and the shelf trade places when the window changes shape, and return
/// when it changes back.
/// </summary>
public sealed class ShopLayoutTests
{
    [Fact]
    public void A_landscape_window_puts_the_preview_beside_the_shelf_and_back_above_it_in_portrait()
    {
        using var game = new ShopFixture();
        ShopScene shop = game.OpenShop();
        var preview = (Quillon.Engine.Ui.RectTransform)shop.PetPreview.Transform;
        var grid = (Quillon.Engine.Ui.RectTransform)shop.PetsCategory.Transform.Parent!;
        // Y grows upwards here, so the larger Y is the higher element.
        Assert.True(preview.Position.Y > grid.Position.Y);

        try
        {
            Quillon.Engine.Screen.SetSize(1000, 600);
            game.Host.Step(2);
            Assert.True(preview.Position.X < grid.Position.X);
            // 500 is half of the window's width of 1000, so the tab must lie in the right half, on
            // the shelf's side.
            Assert.True(ShopFixture.CentreOf(shop.PetsTab).X > 500f);
        }
        finally
        {
            // The screen size is static and would outlast a failed assertion, so it is restored in
            // a finally block before other tests can meet it.
            Quillon.Engine.Screen.SetSize(540, 960);
        }

        game.Host.Step(2);
        Assert.True(preview.Position.Y > grid.Position.Y);
        // The last argument is a precision: the two X values are compared after rounding to one
        // decimal place.
        Assert.Equal(grid.Position.X, preview.Position.X, 1);
    }
}

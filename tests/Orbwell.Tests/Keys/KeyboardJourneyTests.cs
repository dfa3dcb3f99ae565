using Quillon.Ads;
using Quillon.Engine.Inputs;
using Quillon.Engine.Scenes;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Selecting;
using Quillon.Orbwell.Shop;
using Quillon.Orbwell.Tests.Shell;
using Quillon.Orbwell.Tutorial;

namespace Quillon.Orbwell.Tests.Keys;

/// <summary>A new player who never touches the mouse: the keys alone lead through the first level and the shop.</summary>
public sealed class KeyboardJourneyTests
{
    [Fact]
    public void A_fresh_player_goes_from_the_consent_through_the_first_tutorial_the_result_and_the_guided_purchase_home_on_keys_alone()
    {
        using var game = new ShellFixture(levelSeconds: 6f);
        var keys = new KeyPlayer(game.Host);
        Assert.True(game.RunUntilScene(HomeScene.NAME, 5f));
        ConsentDialog consent = game.Host.World.FindObjectOfType<ConsentDialog>()!;
        if (!consent.IsOpen)
            ConsentManager.Instance!.ShowConsentDialog();
        keys.Step();

        // The question starts on Accept; Enter answers it.
        Assert.Same(consent.AcceptButton, UiEventSystem.CurrentFocus!.Current);
        keys.Press(KeyCode.Return);
        Assert.False(consent.IsOpen);

        // Home starts on Play.
        Assert.True(keys.RunUntil(() => UiEventSystem.CurrentFocus!.Current == game.Scenes.Home!.PlayButton, 2f));
        keys.Press(KeyCode.Return);
        Assert.True(game.RunUntilScene(GameScene.NAME, 5f));

        // Short levels pay little: the purse is filled, so the result panel sends the player to buy a pet.
        ((OrbwellGame)game.Host.Game!).Assets!.PlayerProfile.AddPetScore(1000);

        // The first level's tutorial: the merge drawn with the cursor, then the tap.
        Tutorial1Guide guide = game.Scenes.GameTutorials!.Guide;
        FieldCursor cursor = game.Scenes.GameShell!.Cursor;
        Assert.True(keys.RunUntil(() => guide.Current == Tutorial1Guide.Step.Merge && guide.Chain.Count == 3, 15f));
        int before = keys.Presses;

        // The spotlight takes the cursor, as it takes the focus on a screen: it waits on the chain's first bubble.
        keys.Step();
        Assert.Same(guide.Chain[0], cursor.Caught);
        Assert.True(keys.SteerTo(cursor, guide.Chain[0]));
        keys.Hold(KeyCode.Z);
        keys.Step();
        Assert.True(keys.SteerTo(cursor, guide.Chain[1]));
        Assert.True(keys.SteerTo(cursor, guide.Chain[2]));
        keys.Step();
        keys.Let(KeyCode.Z);
        Assert.True(keys.RunUntil(() => guide.Current == Tutorial1Guide.Step.Tap, 5f), "The chain drawn by the cursor did not merge.");
        Assert.True(keys.SteerTo(cursor, guide.TapTarget!));
        keys.Press(KeyCode.Z);
        Assert.True(keys.RunUntil(() => guide.Current == Tutorial1Guide.Step.Done, 5f), "The short press did not blow the merged bubble.");
        int tutorialPresses = keys.Presses - before;

        GameScene level = game.Scenes.Game!;
        Assert.True(keys.RunUntil(() => level.Awesome.Panel.Entity.ActiveSelf || level.GoodGame.Panel.Entity.ActiveSelf, 30f), "The level never showed its result.");

        // The result panel's spotlight on the shop takes the focus.
        Assert.True(keys.RunUntil(() => UiEventSystem.CurrentFocus!.Current is { } f && (f == level.Awesome.Shop || f == level.GoodGame.Shop), 10f), $"The focus stayed on {UiEventSystem.CurrentFocus!.Current?.Entity.Name} and never went to the spotlit Shop.");
        keys.Press(KeyCode.Return);
        Assert.True(keys.RunUntil(ShopOpen, 5f));

        // The guided purchase: Enter on what the spotlight shows (it takes the focus) and on the
        // dialogs, then back home with Escape once the tutorial lets go of the way out.
        Assert.True(keys.RunUntil(() => game.Scenes.Shop!.PetsCategory.IsInitialized, 5f));
        TutorialOverlay overlay = game.Scenes.ShopTutorials!.Overlay;
        int lockedLooks = 0;
        Assert.True(keys.RunUntil(() =>
        {
            if (!ShopOpen())
                return true;
            UiFocus focus = UiEventSystem.CurrentFocus!;
            if (ConfirmationDialog.AnyOpen())
                keys.Press(KeyCode.Return);
            else if (overlay.IsShown && overlay.Target?.Entity.GetComponent<Selectable>() is { } pointed)
            {
                // The lock holds for the keys: under a dimming that catches presses only the spotlit control can be focused.
                if (overlay.IsBlocking)
                {
                    lockedLooks++;
                    Assert.All(focus.Reachable(), control => Assert.Same(pointed, control));
                }

                if (focus.Current == pointed)
                    keys.Press(KeyCode.Return);
                else
                    keys.Press(KeyCode.Tab);
            }
            else if (!overlay.IsShown && game.Scenes.Shop!.BackButton.IsInteractable())
                keys.Press(KeyCode.Escape);
            return false;
        }, 60f), "The keys did not lead out of the shop.");
        Assert.True(lockedLooks > 0, "The shop's spotlight never locked the rest of the shop.");
        Assert.True(((OrbwellGame)game.Host.Game!).Assets!.PetsProvider.Pets[0].IsPurchased);

        // Back on the result panel the shop was opened from; Escape leaves it for home.
        Assert.True(keys.RunUntil(() => UiEventSystem.CurrentFocus!.Current is { } f && (f == level.Awesome.PlayAgain || f == level.GoodGame.PlayAgain || f == level.Awesome.Shop || f == level.GoodGame.Shop), 5f));
        keys.Press(KeyCode.Escape);
        Assert.True(keys.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME && UiEventSystem.CurrentFocus!.Current == game.Scenes.Home?.PlayButton, 10f), "Escape did not lead home to a focused Play.");
        string[] steps = [.. Quillon.Orbwell.Tests.Analytics.RecordedEvent.ReadRecorded().Select(e => e.Name).Where(n => n.StartsWith("qn_tutorial_", StringComparison.Ordinal))];
        Assert.Equal(
            ["qn_tutorial_1_1_started", "qn_tutorial_1_1_finished", "qn_tutorial_1_2_started", "qn_tutorial_1_2_finished",
             "qn_tutorial_2_1_started", "qn_tutorial_2_1_finished", "qn_tutorial_2_2_started", "qn_tutorial_2_2_finished",
             "qn_tutorial_2_3_started", "qn_tutorial_2_3_finished"],
            steps);

        Assert.DoesNotContain(keys.FocusSeen, seen => !seen.Reachable);
        Console.WriteLine($"The first level's tutorial took {tutorialPresses} key presses; the whole walk {keys.Presses}.");
    }

    private static bool ShopOpen() => SceneManager.GetSceneByName(ShopScene.NAME) is { IsLoaded: true };
}

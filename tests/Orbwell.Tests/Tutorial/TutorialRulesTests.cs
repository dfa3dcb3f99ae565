/*
 * Plays the shop's tutorials on a simulated host and compares the events they log with exact
 * lists. A test builds a ShopFixture, gives it coins and pets, and opens the shop directly or
 * through OpenAfterLevel, which first records the game scene as the last one. It then taps
 * controls and advances time, checking which buttons are locked and what the overlay's spotlight
 * points at. Restart stands for closing the game half way: progress, stored flags and the
 * fixture's event list carry over, while the scene objects have to be fetched again.
 * TutorialEvents filters that list in logged order, so a repeated, missing or reordered event
 * fails a test.
 */
using Quillon.Engine.Inputs;
using Quillon.Engine.Scenes;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Shop;
using Quillon.Orbwell.Tests.Shop;
using Quillon.Orbwell.Tutorial;
using TutorialStep = Quillon.Orbwell.Tutorial.Tutorial;

namespace Quillon.Orbwell.Tests.Tutorial;

/// <summary>The tutorials' flags, their cancellation and failure reports across visits and launches, and the home page's hints.</summary>
public sealed class TutorialRulesTests
{
    [Fact]
    public void A_fresh_installation_reads_every_flag_as_not_set_and_the_shop_as_not_entered_from_a_level()
    {
        using var game = new ShopFixture();
        PetsProvider pets = game.Progress.PetsProvider;
        // Tutorial1StartGame takes no PetsProvider. The others get one because their Passed also
        // depends on the pets' progress, not on the stored flag alone.
        TutorialStep[] steps =
        [
            new Tutorial1StartGame(), new Tutorial2Step1 { PetsProvider = pets }, new Tutorial2Step2Shop { PetsProvider = pets },
            new Tutorial3Step1 { PetsProvider = pets }, new Tutorial3Step2Shop { PetsProvider = pets },
            new Tutorial4Step1 { PetsProvider = pets }, new Tutorial4Step2Shop { PetsProvider = pets },
        ];
        foreach (TutorialStep step in steps)
        {
            // The type name is the assertion message, so a failure inside the loop tells which
            // step it came from.
            Assert.False(step.Passed, step.GetType().Name);
            Assert.False(step.Started, step.GetType().Name);
        }

        Assert.False(new Tutorial1StartGame().Started2);
        var shop4 = new Tutorial4Step2Shop { PetsProvider = pets };
        Assert.False(shop4.Started3 || shop4.Started4 || shop4.Started5 || shop4.ClosedShop);
        Assert.True(TutorialStep.IsLastSceneNotGame);
        // Reading a flag must not create it. After all the reads above, no key with either prefix
        // may exist in the preferences.
        Assert.DoesNotContain(Preferences.Keys, k => k.StartsWith("Tutorial", StringComparison.Ordinal) || k.StartsWith("IsTutorial", StringComparison.Ordinal));
        Assert.Contains(game.Host.Log.Entries, e => e.Message == "Get Passed - False");
    }

    /// <summary>
    /// The level is what the cat is given so that the set flag reads as passed: 1 for the tutorial
    /// 2 steps, 2 for tutorial 3 and 3 for tutorial 4.
    /// </summary>
    [Theory]
    [InlineData(nameof(Tutorial2Step1), 1)]
    [InlineData(nameof(Tutorial2Step2Shop), 1)]
    [InlineData(nameof(Tutorial3Step1), 2)]
    [InlineData(nameof(Tutorial3Step2Shop), 2)]
    [InlineData(nameof(Tutorial4Step1), 3)]
    [InlineData(nameof(Tutorial4Step2Shop), 3)]
    public void Clearing_the_pets_progress_reopens_a_tutorial_whose_flag_is_set(string name, int level)
    {
        using var game = new ShopFixture();
        PetsProvider pets = game.Progress.PetsProvider;
        TutorialStep step = name switch
        {
            nameof(Tutorial2Step1) => new Tutorial2Step1 { PetsProvider = pets },
            nameof(Tutorial2Step2Shop) => new Tutorial2Step2Shop { PetsProvider = pets },
            nameof(Tutorial3Step1) => new Tutorial3Step1 { PetsProvider = pets },
            nameof(Tutorial3Step2Shop) => new Tutorial3Step2Shop { PetsProvider = pets },
            nameof(Tutorial4Step1) => new Tutorial4Step1 { PetsProvider = pets },
            _ => new Tutorial4Step2Shop { PetsProvider = pets },
        };
        step.Passed = true;
        // The preference key is the class name itself, so renaming a step class would lose the
        // flag players have stored.
        Assert.Equal(1, Preferences.GetInt(name));
        game.Own(PetType.Cat, level);
        Assert.True(step.Passed);

        pets.ResetToDefaultState();
        // Passed turns false although the stored flag is still 1: the getter weighs the flag
        // against the pets' state, so a reset of the pets needs no clean-up of tutorial keys.
        Assert.False(step.Passed);
        Assert.Equal(1, Preferences.GetInt(name));
    }

    /// <summary>
    /// The check before any start logs nothing. The two after step 1.1 starts log two
    /// cancellations, because checking does not clear the started flag. Once Passed is set both
    /// checks are silent, which leaves five events from the nine calls.
    /// </summary>
    [Fact]
    public void The_first_tutorials_cancellation_is_reported_while_a_started_step_is_not_passed()
    {
        using var game = new ShopFixture();
        var tutorial = new Tutorial1StartGame();
        tutorial.CheckCancelled1();
        tutorial.Tutorial_1_1_Started();
        tutorial.CheckCancelled1();
        tutorial.CheckCancelled1();
        tutorial.Tutorial_1_2_Started();
        tutorial.CheckCancelled2();
        tutorial.Passed = true;
        tutorial.CheckCancelled1();
        tutorial.CheckCancelled2();
        Assert.Equal(
            ["qn_tutorial_1_1_started", "qn_tutorial_1_1_cancelled", "qn_tutorial_1_1_cancelled", "qn_tutorial_1_2_started", "qn_tutorial_1_2_cancelled"],
            TutorialEvents(game));
    }

    [Fact]
    public void The_pet_step_locks_the_way_out_until_the_pet_is_bought_and_a_visit_left_half_way_is_cancelled_and_offered_again()
    {
        using var game = new ShopFixture();
        // The cat costs 100, as the dialog test shows by going from 500 coins to 400, so this is
        // just enough for the step to start.
        game.SetCoins(100);
        ShopScene shop = OpenAfterLevel(game);
        Assert.False(shop.BackButton.IsInteractable());
        TutorialOverlay overlay = game.Scenes.ShopTutorials!.Overlay;
        Assert.True(overlay.IsShown && overlay.IsBlocking);
        // The spotlight sits on the cat's price button, the one control the player is meant to
        // press, while the dog's cell and the skills tab are locked.
        Assert.Same(game.PetCell(PetType.Cat).ButtonBuyPrice!.Transform, overlay.Target);
        Assert.False(game.PetCell(PetType.Dog).ButtonClick!.IsInteractable());
        Assert.False(shop.SkillsTab.IsInteractable());

        // Back obeys the close button's lock.
        game.Host.PressKey(KeyCode.Escape);
        // Half a second gives a wrongly accepted Back time to act before the shop is checked to be
        // still loaded.
        game.Host.RunFor(0.5f);
        Assert.True(SceneManager.GetSceneByName(ShopScene.NAME) is { IsLoaded: true });

        // Closing the game half way: the next visit from a level reports it and runs it again.
        game.Restart();
        // The scene from before the restart is gone, so the shop is assigned again here and the
        // overlay is read anew from the fixture further down.
        shop = OpenAfterLevel(game);
        Assert.False(shop.BackButton.IsInteractable());
        // The player has no other pet, so this tap buys the cat without a dialog to answer. The
        // purchase unlocks Back and moves the spotlight to it.
        game.Tap(game.PetCell(PetType.Cat).ButtonBuyPrice!);
        game.Host.RunFor(0.5f);
        Assert.True(game.Progress.PetsProvider.Pets[0].IsPurchased);
        Assert.True(shop.BackButton.IsInteractable());
        Assert.Same(shop.BackButton.Transform, game.Scenes.ShopTutorials!.Overlay.Target);
        game.Tap(shop.BackButton);
        Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 3f));

        // The first visit logs only the start. The second logs the cancellation before starting
        // the step again, then the purchase finishes 2.2 and starts 2.3, and the tap on Back
        // finishes 2.3.
        Assert.Equal(
            ["qn_tutorial_2_2_started", "qn_tutorial_2_2_cancelled", "qn_tutorial_2_2_started", "qn_tutorial_2_2_finished", "qn_tutorial_2_3_started", "qn_tutorial_2_3_finished"],
            TutorialEvents(game));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_another_pet_equipped_the_pet_steps_dialogs_stand_above_the_spotlight_and_take_the_answer(bool takeTheNewPet)
    {
        using var game = new ShopFixture();
        // The owned dog is the equipped pet, which is what brings up the two dialogs below: one to
        // confirm the spending, one to choose between the pets.
        game.Own(PetType.Dog);
        game.SetCoins(500);
        ShopScene shop = OpenAfterLevel(game);
        TutorialOverlay overlay = game.Scenes.ShopTutorials!.Overlay;
        Assert.True(overlay.IsShown && overlay.IsBlocking);

        game.Tap(game.PetCell(PetType.Cat).ButtonBuyPrice!);
        // The overlay is blocking at this point, so the dialog has to stand above it for the next
        // tap to reach its button.
        Assert.True(shop.SpendCoinsDialog.IsOpen);
        game.Tap(shop.SpendCoinsDialog.ButtonOk!);
        game.Host.Step(3);
        Assert.True(game.Progress.PetsProvider.Pets[0].IsPurchased);
        Assert.True(shop.ChoosePetDialog.IsOpen);
        game.Tap(takeTheNewPet ? shop.ChoosePetDialog.ButtonOk! : shop.ChoosePetDialog.ButtonCancel!);
        game.Host.Step(3);

        Assert.False(shop.ChoosePetDialog.IsOpen);
        // The answer decides only which pet is equipped. In both cases the cat is bought, 500 -
        // 100 = 400 coins are left and the tutorial goes on to the way out.
        Assert.Equal(takeTheNewPet ? PetType.Cat : PetType.Dog, game.Progress.PetsProvider.SelectedPetData!.PetType);
        Assert.Equal(400, game.Progress.PlayerProfile.PetScore);
        Assert.True(shop.BackButton.IsInteractable());
        Assert.Same(shop.BackButton.Transform, overlay.Target);
        game.Tap(shop.BackButton);
        Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 3f));
    }

    /// <summary>
    /// The visit after a level starts step 2.2 and is cut off by the restart. The two direct visits
    /// then lock nothing and together log a single 2.3 cancellation, so the second one must stay
    /// silent.
    /// </summary>
    [Fact]
    public void A_pet_step_left_and_a_shop_visit_from_home_reports_the_closing_step_cancelled_once()
    {
        using var game = new ShopFixture();
        game.SetCoins(100);
        OpenAfterLevel(game);
        game.Restart();
        for (int visit = 0; visit < 2; visit++)
        {
            // Opened without OpenAfterLevel, so the visit does not count as coming from a level
            // and the pet step does not run, even though the coins would pay for the cat.
            ShopScene shop = game.OpenShop();
            game.Host.RunFor(0.5f);
            Assert.True(shop.BackButton.IsInteractable());
            ShopScene.Leave();
            Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 3f));
        }

        Assert.Equal(["qn_tutorial_2_2_started", "qn_tutorial_2_3_cancelled"], TutorialEvents(game));
    }

    /// <summary>
    /// The cat is owned before the shop first opens, so step 2.2 has nothing left to teach. The
    /// first visit logs it as failed and marks it passed, and that mark keeps the second visit
    /// silent.
    /// </summary>
    [Fact]
    public void A_pet_bought_without_the_tutorial_reports_the_pet_step_failed_once_and_passes_it()
    {
        using var game = new ShopFixture();
        game.Own(PetType.Cat);
        for (int visit = 0; visit < 2; visit++)
        {
            OpenAfterLevel(game);
            ShopScene.Leave();
            Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 3f));
        }

        Assert.Equal(["qn_tutorial_2_2_failed"], TutorialEvents(game));
        // A newly built step reads the stored flag, which proves the result was saved and not
        // merely held by the shop's own instance.
        Assert.True(new Tutorial2Step2Shop { PetsProvider = game.Progress.PetsProvider }.Passed);
    }

    [Fact]
    public void A_shop_step_the_player_cannot_pay_for_locks_nothing()
    {
        using var game = new ShopFixture();
        // 40 coins are less than the cat's 100. The step must not start, since its lock would hold
        // the player in front of a button they cannot use.
        game.SetCoins(40);
        ShopScene shop = OpenAfterLevel(game);
        Assert.True(shop.BackButton.IsInteractable());
        Assert.False(game.Scenes.ShopTutorials!.Overlay.IsShown);
        Assert.Empty(TutorialEvents(game));
    }

    [Fact]
    public void The_level_2_step_upgrades_from_the_cell_without_a_dialog_then_shows_the_passive_skill_before_the_way_out_opens()
    {
        using var game = new ShopFixture();
        // Setting the flag by hand lets the shop go on to tutorial 3, but it does not silence the
        // 2.2 failure event, which still comes first in the expected list.
        new Tutorial2Step2Shop().Passed = true;
        game.Own(PetType.Cat);
        game.SetCoins(150);
        ShopScene shop = OpenAfterLevel(game);
        ShopSceneTutorials tutorials = game.Scenes.ShopTutorials!;
        Assert.Same(game.PetCell(PetType.Cat).ButtonUpgrade!.Transform, tutorials.Overlay.Target);
        // In the tutorial this tap upgrades straight away, so the upgrade dialog has to stay
        // closed. Outside the tutorial the same button opens it.
        game.Tap(game.PetCell(PetType.Cat).ButtonUpgrade!);
        game.Host.RunFor(0.2f);
        Assert.False(shop.UpgradePetDialog.IsOpen);
        Assert.Equal(2, game.Progress.PetsProvider.Pets[0].Level);
        Assert.False(shop.BackButton.IsInteractable());

        // The waits are built from the tutorial's own delay and duration, with a little added, so
        // retuning those values does not break the test. Back stays locked through the delay and
        // while the passive skill is shown, and opens after that.
        game.Host.RunFor(tutorials.Tutorial3.DelayAfterUpgrade + 0.3f);
        Assert.Same(shop.PassiveSkillSlot.Transform, tutorials.Overlay.Target);
        Assert.False(shop.BackButton.IsInteractable());
        game.Host.RunFor(tutorials.Tutorial3.DurationShowPassiveSkill);
        Assert.True(shop.BackButton.IsInteractable());
        Assert.Same(shop.BackButton.Transform, tutorials.Overlay.Target);

        // The first visit after a pet bought through step 2.2 reports that step as reached, once.
        Assert.Equal(["qn_tutorial_2_2_failed", "qn_tutorial_3_2_started", "qn_tutorial_3_2_finished", "qn_tutorial_3_3_started"], TutorialEvents(game));
    }

    /// <summary>
    /// A level 1 cat runs tutorial 3 and a level 2 cat runs tutorial 4. The second pet is paired
    /// with level 1 alone, because tutorial 4 does not run while another pet is equipped.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void While_a_step_waits_after_the_upgrade_and_the_skill_the_spotlight_shows_what_was_bought(int level, bool secondPetEquipped)
    {
        using var game = new ShopFixture();
        new Tutorial2Step2Shop().Passed = true;
        game.Own(PetType.Cat, level);
        // Owned after the cat, the dog becomes the equipped pet, and the preview panel then shows
        // the dog.
        if (secondPetEquipped)
            game.Own(PetType.Dog);
        game.SetCoins(1000);
        ShopScene shop = OpenAfterLevel(game);
        TutorialOverlay overlay = game.Scenes.ShopTutorials!.Overlay;
        Assert.Same(game.PetCell(PetType.Cat).ButtonUpgrade!.Transform, overlay.Target);

        game.Tap(game.PetCell(PetType.Cat).ButtonUpgrade!);
        // This second has to fall inside the tutorial's wait after the upgrade. With a shorter
        // delay the spotlight would already have moved on when it is checked.
        game.Host.RunFor(1f);
        Assert.Equal(level + 1, game.Progress.PetsProvider.Pets[0].Level);
        Assert.True(overlay.IsShown && overlay.IsBlocking);
        Assert.Equal(ShopSceneTutorials.LEVEL_UP_TERM, overlay.Term);
        // The preview shows the equipped pet; with another one equipped the first pet's cell shows the new level.
        Assert.Same(secondPetEquipped ? game.PetCell(PetType.Cat).Transform : shop.PreviewPanel.Transform, overlay.Target);
        // The hand is hidden because nothing is to be pressed during the wait.
        Assert.False(overlay.Hand!.Entity.ActiveSelf);
        // The rest concerns the active skill, which belongs to tutorial 4 and so to the level 2
        // case.
        if (level == 1)
            return;

        // One second of the delay has already passed, so waiting the full delay again leaves a
        // margin before the skill button is tapped.
        game.Host.RunFor(game.Scenes.ShopTutorials.Tutorial4.DelayAfterUpgrade);
        game.Tap(shop.ActiveSkillButton);
        Assert.True(game.WaitForGrid(shop.SkillsCategory));
        game.Host.RunFor(0.5f);
        game.Tap(shop.SkillsCategory.ShopItems[0].ButtonBuyPrice!);
        game.Host.RunFor(1f);
        // Buying the skill inside the tutorial also selects it; no separate choice is made here.
        Assert.NotNull(game.Progress.PetsProvider.Pets[0].CurrentActiveAbility);
        Assert.True(overlay.IsShown);
        Assert.Equal(ShopSceneTutorials.SKILL_LEARNT_TERM, overlay.Term);
        game.Host.RunFor(game.Scenes.ShopTutorials.Tutorial4.DurationShowActiveSkill);
        Assert.Same(shop.BackButton.Transform, overlay.Target);
    }

    [Fact]
    public void A_level_3_tutorial_left_after_the_skill_button_reports_its_remaining_steps_cancelled_one_per_visit()
    {
        using var game = new ShopFixture();
        game.Own(PetType.Cat, level: 2);
        game.SetCoins(1000);
        // A direct visit is enough for tutorial 4, unlike step 2.2, which waits for a visit after
        // a level.
        ShopScene shop = game.OpenShop();
        ShopSceneTutorials tutorials = game.Scenes.ShopTutorials!;
        // The skill button stays locked until the upgrade and its delay are over, so the player
        // cannot reach the skills out of order.
        Assert.False(shop.ActiveSkillButton.IsInteractable());
        game.Tap(game.PetCell(PetType.Cat).ButtonUpgrade!);
        game.Host.RunFor(tutorials.Tutorial4.DelayAfterUpgrade + 0.3f);
        Assert.True(shop.ActiveSkillButton.IsInteractable());
        Assert.Same(shop.ActiveSkillButton.Transform, tutorials.Overlay.Target);

        // The game closes here; the pet is at level 3 without its skill.
        game.Restart();
        // Four visits yield three cancellations, for steps 4.3, 4.4 and 4.5, so at least one visit
        // adds nothing and the reports do come to an end. Back is free on each visit, because the
        // cat is already at level 3 and the upgrade step cannot run again.
        for (int visit = 0; visit < 4; visit++)
        {
            game.OpenShop();
            game.Host.RunFor(0.2f);
            Assert.True(game.Scenes.Shop!.BackButton.IsInteractable());
            game.Restart();
        }

        Assert.Equal(
            [
                "qn_tutorial_2_2_failed", "qn_tutorial_3_2_failed", "qn_tutorial_4_2_started", "qn_tutorial_4_2_finished", "qn_tutorial_4_3_started",
                "qn_tutorial_4_3_cancelled", "qn_tutorial_4_4_cancelled", "qn_tutorial_4_5_cancelled",
            ],
            TutorialEvents(game));
    }

    /// <summary>
    /// The dog's level makes no difference: at level 1 or 3, having it equipped keeps tutorial 4
    /// from starting, though the cat and the coins would otherwise allow it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void With_a_second_pet_equipped_the_level_3_tutorial_does_not_run_and_the_shop_stays_free(int dogLevel)
    {
        using var game = new ShopFixture();
        game.Own(PetType.Cat, level: 2);
        game.Own(PetType.Dog, dogLevel);
        game.SetCoins(1000);
        ShopScene shop = game.OpenShop();
        game.Host.RunFor(0.3f);
        Assert.False(game.Scenes.ShopTutorials!.Overlay.IsShown);
        Assert.True(shop.BackButton.IsInteractable());
        Assert.True(shop.SkillsTab.IsInteractable() && shop.DecorTab.IsInteractable() && shop.ActiveSkillButton.IsInteractable());

        // The cat levels up the ordinary way, by its dialog; the skills tab shows the dog's skills.
        game.Tap(game.PetCell(PetType.Cat).ButtonUpgrade!);
        Assert.True(shop.UpgradePetDialog.IsOpen);
        game.Tap(shop.UpgradePetDialog.ButtonOk!);
        game.Host.RunFor(3.5f);
        Assert.Equal(3, game.Progress.PetsProvider.Pets[0].Level);
        game.Tap(shop.ActiveSkillButton);
        Assert.True(game.WaitForGrid(shop.SkillsCategory));
        game.Host.RunFor(0.3f);
        // The skills tab lists the equipped pet's abilities. A tutorial that sent the player there
        // for the cat's skill would find the dog's instead.
        Assert.Same(game.Progress.PetsProvider.GetPetData(PetType.Dog)!.ActiveAbilities[0], shop.SkillsCategory.ShopItems[0].ShopData);
        Assert.True(shop.BackButton.IsInteractable());

        game.Host.PressKey(KeyCode.Escape);
        Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 3f), "Back did not leave the shop.");
        // A failed event for tutorial 4 is allowed here. Started, finished or cancelled would mean
        // that one of its steps had run.
        Assert.DoesNotContain(TutorialEvents(game), e => e.StartsWith("qn_tutorial_4_", StringComparison.Ordinal) && !e.EndsWith("_failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_locked_step_whose_control_cannot_be_pressed_lifts_the_lock_and_is_reported_on_the_next_visit()
    {
        using var game = new ShopFixture();
        // The skill is purchased but not selected, so the cat still counts as being without an
        // active skill and tutorial 4 starts as usual.
        PetData cat = game.Own(PetType.Cat, level: 2);
        // The first skill is owned already, so its cell has no price to press.
        cat.ActiveAbilities[0].TryPurchase(_ => true);
        game.SetCoins(1000);
        ShopScene shop = game.OpenShop();
        ShopSceneTutorials tutorials = game.Scenes.ShopTutorials!;
        game.Tap(game.PetCell(PetType.Cat).ButtonUpgrade!);
        game.Host.RunFor(tutorials.Tutorial4.DelayAfterUpgrade + 0.3f);
        Assert.False(shop.BackButton.IsInteractable());
        game.Tap(shop.ActiveSkillButton);
        Assert.True(game.WaitForGrid(shop.SkillsCategory));
        game.Host.RunFor(0.5f);

        // Step 4.4 has started but finds no price button to point at. It lifts the whole lock and
        // hides the overlay, since keeping them would trap the player in the shop.
        Assert.True(shop.BackButton.IsInteractable());
        Assert.True(shop.PetsTab.IsInteractable() && shop.DecorTab.IsInteractable());
        Assert.True(shop.SkillsCategory.ShopItems[0].ButtonClick!.IsInteractable());
        Assert.False(tutorials.Overlay.IsShown);
        // The started flag is left set on purpose of the next visit, which reads it and logs the
        // 4.4 cancellation that ends the expected list.
        Assert.True(tutorials.Tutorial4.Started4);

        game.Host.PressKey(KeyCode.Escape);
        Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 3f), "Back did not leave the shop.");
        game.OpenShop();
        game.Host.RunFor(0.2f);
        Assert.Equal(
            [
                "qn_tutorial_2_2_failed", "qn_tutorial_3_2_failed", "qn_tutorial_4_2_started", "qn_tutorial_4_2_finished", "qn_tutorial_4_3_started",
                "qn_tutorial_4_3_finished", "qn_tutorial_4_4_started", "qn_tutorial_4_4_cancelled",
            ],
            TutorialEvents(game));
    }

    /// <summary>
    /// The first visit logs the two earlier failures and the start, the second a cancellation and a
    /// new start, the third a start alone. The step locks Back and runs again on each visit, but
    /// its cancellation is logged once.
    /// </summary>
    [Fact]
    public void A_level_3_tutorial_left_at_the_upgrade_is_reported_once_and_runs_again()
    {
        using var game = new ShopFixture();
        game.Own(PetType.Cat, level: 2);
        game.SetCoins(1000);
        for (int visit = 0; visit < 3; visit++)
        {
            game.OpenShop();
            game.Host.RunFor(0.2f);
            Assert.False(game.Scenes.Shop!.BackButton.IsInteractable());
            game.Restart();
        }

        Assert.Equal(
            ["qn_tutorial_2_2_failed", "qn_tutorial_3_2_failed", "qn_tutorial_4_2_started", "qn_tutorial_4_2_cancelled", "qn_tutorial_4_2_started", "qn_tutorial_4_2_started"],
            TutorialEvents(game));
    }

    [Fact]
    public void A_level_3_pet_with_a_skill_got_without_the_tutorial_reports_both_failures_once()
    {
        using var game = new ShopFixture();
        PetData cat = game.Own(PetType.Cat, level: 3);
        cat.ActiveAbilities[0].TryPurchase(_ => true);
        // Both calls are needed: purchasing alone leaves the skill unselected, and tutorial 4
        // would then still run.
        cat.TrySelectAbility(cat.ActiveAbilities[0]);
        for (int visit = 0; visit < 2; visit++)
        {
            game.OpenShop();
            ShopScene.Leave();
            Assert.True(game.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 3f));
        }

        // Steps 2.2 and 3.2 fail because of the cat's level, 4.2 because it is already at level 3
        // and 4.4 because it has its skill. The second visit repeats none of them.
        Assert.Equal(["qn_tutorial_2_2_failed", "qn_tutorial_3_2_failed", "qn_tutorial_4_2_failed", "qn_tutorial_4_4_failed"], TutorialEvents(game));
    }

    /// <summary>
    /// With no pet there is no hint. Level 1 gives the hint after tutorial 2, and levels 2 and 3
    /// without a skill the one after tutorial 3. A level 3 cat with its skill gives the last
    /// message, or the tutorial 2 hint again once the last message has been shown.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, null)]
    [InlineData(1, false, false, MsgHomePage.TutorialMsgType.AfterTutorial2)]
    [InlineData(2, false, false, MsgHomePage.TutorialMsgType.AfterTutorial3)]
    [InlineData(3, false, false, MsgHomePage.TutorialMsgType.AfterTutorial3)]
    [InlineData(3, true, false, MsgHomePage.TutorialMsgType.AfterTutorial4)]
    [InlineData(3, true, true, MsgHomePage.TutorialMsgType.AfterTutorial2)]
    public void The_home_page_hint_follows_the_first_pet_and_says_it_knows_all_the_tricks_once(int level, bool skill, bool lastShown, MsgHomePage.TutorialMsgType? expected)
    {
        using var game = new ShopFixture();
        game.Host.RunFor(0.1f);
        if (level > 0)
        {
            PetData cat = game.Own(PetType.Cat, level);
            if (skill)
            {
                cat.ActiveAbilities[0].TryPurchase(_ => true);
                cat.TrySelectAbility(cat.ActiveAbilities[0]);
            }
        }

        if (lastShown)
            TutorialStep.SetFlag(TutorialMsgHomePage.LAST_MESSAGE_KEY, true);
        // The pets and the flag were set up with the home scene already running, so it is loaded
        // again to make the hints choose from the new state.
        SceneManager.LoadScene(HomeScene.NAME);
        game.Host.RunFor(0.2f);

        TutorialMsgHomePage hints = game.Scenes.Home!.Hints;
        Assert.Equal(expected, hints.Shown?.MsgType);
        Assert.Equal(expected is null ? 0 : 1, hints.Messages.Count(m => m.Entity.ActiveSelf));
        // One comparison covers all the rows: with a skill the flag is set, either just now by
        // showing the last message or beforehand by the test, and without a skill it stays unset.
        Assert.Equal(skill, TutorialStep.GetFlag(TutorialMsgHomePage.LAST_MESSAGE_KEY));
        // Showing by the chooser leaves each hint's own flag alone.
        Assert.All(hints.Messages, m => Assert.False(m.Showed));
    }

    /// <summary>Opens the shop as after a level (the level was left before), and waits for its grid and first hint.</summary>
    private static ShopScene OpenAfterLevel(ShopFixture game)
    {
        // The last scene must be recorded before the shop opens, because the shop's tutorials
        // decide from it whether the visit follows a level.
        RememberLastSceneForShop.Remember(GameScene.NAME);
        ShopScene shop = game.OpenShop();
        game.Host.RunFor(0.3f);
        return shop;
    }

    /// <summary>
    /// Other events are dropped and the logged order is kept, including events from before a
    /// restart.
    /// </summary>
    private static string[] TutorialEvents(ShopFixture game) =>
        [.. game.Events.Select(e => e.Name).Where(n => n.StartsWith("qn_tutorial_", StringComparison.Ordinal))];
}

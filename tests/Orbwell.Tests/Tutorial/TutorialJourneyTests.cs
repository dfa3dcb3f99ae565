/*
 * Plays the tutorials headless through ShellFixture and checks the guide's steps, the overlay, the
 * hints and the recorded analytics events. LevelBot gives input only when BeforeFrame is called,
 * so the waiting conditions call it on every check. Tests that start after the first tutorial pass
 * firstTutorialDone and a one-second level to reach the result panel quickly. Own and the purse
 * calls then set pets and coins directly, which decides what the panel, the shop or the home scene
 * should offer.
 */
using Quillon.Engine.Inputs;
using Quillon.Engine.Scenes;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Analytics;
using Quillon.Orbwell.Tests.Shell;
using Quillon.Orbwell.Tutorial;

namespace Quillon.Orbwell.Tests.Tutorial;

/// <summary>A new player led from the first level to a level-3 pet with its first skill, as the bot plays it.</summary>
[Quillon.Orbwell.Tests.House.RunsLong]
public sealed class TutorialJourneyTests
{
    /// <summary>
    /// The recorded steps are compared with this list as a whole, so a step that is missing,
    /// doubled or out of turn fails the test. The two failed entries are part of the expected
    /// order.
    /// </summary>
    private static readonly string[] _journey =
    [
        // The first level: a merge, then a tap; its result sends the player to the shop for a pet.
        "qn_tutorial_1_1_started", "qn_tutorial_1_1_finished", "qn_tutorial_1_2_started", "qn_tutorial_1_2_finished",
        "qn_tutorial_2_1_started", "qn_tutorial_2_1_finished", "qn_tutorial_2_2_started", "qn_tutorial_2_2_finished",
        "qn_tutorial_2_3_started", "qn_tutorial_2_3_finished",

        // The second level's result: level 2 for the pet. The first visit after the purchase reports 2.2 as reached once.
        "qn_tutorial_3_1_started", "qn_tutorial_3_1_finished", "qn_tutorial_2_2_failed",
        "qn_tutorial_3_2_started", "qn_tutorial_3_2_finished", "qn_tutorial_3_3_started", "qn_tutorial_3_3_finished",

        // The third: level 3 and the first active skill.
        "qn_tutorial_4_1_started", "qn_tutorial_4_1_finished", "qn_tutorial_3_2_failed",
        "qn_tutorial_4_2_started", "qn_tutorial_4_2_finished", "qn_tutorial_4_3_started", "qn_tutorial_4_3_finished",
        "qn_tutorial_4_4_started", "qn_tutorial_4_4_finished", "qn_tutorial_4_5_started", "qn_tutorial_4_5_finished",
    ];

    [Fact]
    [Trait("Speed", "Slow")] // levels played headless through every tutorial
    public void A_fresh_player_is_led_through_every_tutorial_in_order_and_ends_with_a_level_3_pet_and_its_skill()
    {
        using var game = new ShellFixture(startScene: GameScene.NAME, levelSeconds: 12f);
        var bot = new LevelBot(game.Host.Scripted, game.Scenes);
        // The live objects of the running game, so coins added here are the ones the shop will
        // take.
        GameAssets progress = ((OrbwellGame)game.Host.Game!).Assets!;
        // Short levels pay little: the purse is filled once, so every step can be paid as soon as it is offered.
        bot.LevelStarted += level =>
        {
            if (level == 1)
                progress.PlayerProfile.AddPetScore(1000);
        };

        // The start of the fourth level means that the results of three levels, and the shop
        // visits they lead to, are behind the player.
        Assert.True(game.Host.RunUntil(() =>
        {
            bot.BeforeFrame();
            return bot.LevelsStarted == 4;
        }, 400f), $"The bot reached level {bot.LevelsStarted} only.");

        // Keeps only the tutorial steps, since other recorded events would break the comparison.
        string[] steps = [.. RecordedEvent.ReadRecorded().Select(e => e.Name).Where(n => n.StartsWith("qn_tutorial_", StringComparison.Ordinal))];
        Assert.Equal(_journey, steps);

        Quillon.Orbwell.Pets.PetData cat = progress.PetsProvider.Pets[0];
        Assert.True(cat.IsPurchased);
        Assert.Equal(3, cat.Level);
        Assert.Equal(Quillon.Orbwell.Abilities.ActiveAbilityNames.Bomb, cat.CurrentActiveAbility?.Name);
        Assert.Equal(Quillon.Orbwell.Abilities.PassiveAbilityNames.Timer, cat.CurrentPassiveAbility?.Name);
        // A newly made instance already reports itself passed, so the progress is kept outside the
        // object that ran the tutorial.
        Assert.True(new Tutorial1StartGame().Passed);
    }

    [Fact]
    public void The_first_level_holds_the_clock_and_dims_the_field_round_the_hand_until_the_player_has_merged_and_tapped()
    {
        using var game = new ShellFixture(startScene: GameScene.NAME);
        GameScene level = game.Scenes.Game!;
        Tutorial1Guide guide = game.Scenes.GameTutorials!.Guide;
        // Waits for the chain too, because the hand and the spotlight need its three bubbles to
        // point at.
        Assert.True(game.Host.RunUntil(() => guide.Current == Tutorial1Guide.Step.Merge && guide.Chain.Count == 3, 15f));
        TutorialOverlay overlay = game.Scenes.GameTutorials.Overlay;
        game.Host.RunFor(0.5f);
        Assert.True(overlay.IsShown);
        // The overlay is visible but must not block, as the player has to merge the bubbles
        // beneath it.
        Assert.False(overlay.IsBlocking);
        Assert.True(overlay.Hand!.Entity.ActiveSelf && overlay.Hand.IsDragging);
        Assert.Equal(Tutorial1Guide.MERGE_TERM, overlay.Term);

        // The clock waits; a tap beside the spotlight does not count as the merge.
        float left = level.Timer.ElapsedTime;
        game.Host.RunFor(3f);
        // Exact equality is meant: a held clock may not lose even one frame in three seconds.
        Assert.Equal(left, level.Timer.ElapsedTime);
        Assert.True(level.Timer.Held);
        // Confirms that the point (2, 2) lies outside the spotlight, otherwise the tap below would
        // prove nothing.
        Assert.True(overlay.Hole is { } hole && !hole.Contains(new System.Numerics.Vector2(2f, 2f)));
        game.Host.Tap(new System.Numerics.Vector2(2f, 2f));
        Assert.Equal(Tutorial1Guide.Step.Merge, guide.Current);

        // The bot does what the hand shows: the merge, then the tap.
        var bot = new LevelBot(game.Host.Scripted, game.Scenes);
        Assert.True(game.Host.RunUntil(() =>
        {
            bot.BeforeFrame();
            return guide.Current == Tutorial1Guide.Step.Tap;
        }, 20f));
        Assert.Equal(Tutorial1Guide.TAP_TERM, overlay.Term);
        Assert.False(overlay.Hand.IsDragging);
        // The clock is still at the value read before the merge, so moving on to the tap step does
        // not release it.
        Assert.Equal(left, level.Timer.ElapsedTime);
        Assert.True(game.Host.RunUntil(() =>
        {
            bot.BeforeFrame();
            return guide.Current == Tutorial1Guide.Step.Done;
        }, 20f));

        // Only the finished guide lets go of the clock and hides the overlay. One second later the
        // time must be below the held value.
        Assert.False(level.Timer.Held);
        Assert.False(overlay.IsShown);
        game.Host.RunFor(1f);
        Assert.True(level.Timer.ElapsedTime < left);
    }

    [Theory]
    [InlineData(GameTexts.ENGLISH, 7)]
    [InlineData(GameTexts.RUSSIAN, 2)]
    [InlineData(GameTexts.RUSSIAN, 3)]
    public void The_first_levels_spotlight_frames_its_chain_and_no_other_bubble(string language, int seed)
    {
        // The seed varies the field from row to row, so the spotlight is tried on different
        // chains.
        using var game = new ShellFixture(startScene: GameScene.NAME, seed: seed);
        GameTexts.SetLanguage(language);
        GameScene level = game.Scenes.Game!;
        Tutorial1Guide guide = game.Scenes.GameTutorials!.Guide;
        TutorialOverlay overlay = game.Scenes.GameTutorials.Overlay;
        Assert.True(game.Host.RunUntil(() => guide.Current == Tutorial1Guide.Step.Merge && guide.Chain.Count == 3, 15f));
        // Looks after 0.5, 1, 1.5 and 2 seconds, so a bubble that drifts into the frame later is
        // caught as well.
        for (int look = 0; look < 4; look++)
        {
            game.Host.RunFor(0.5f);
            Assert.True(overlay.Hole is not null);
            // Projects the centre of each active bubble outside the chain to the screen and keeps
            // those within the hole. Only centres count, so a neighbour's edge may reach into the
            // frame.
            System.Numerics.Vector2[] inside =
            [
                .. level.Spawner.Bubbles
                    .Where(b => b.Entity.ActiveSelf && !guide.Chain.Contains(b))
                    .Select(b => Quillon.Engine.Rendering.Camera.Main!.WorldToScreenPoint(b.Transform.Position))
                    .Select(p => new System.Numerics.Vector2(p.X, p.Y))
                    .Where(p => overlay.Hole!.Value.Contains(p)),
            ];
            Assert.Empty(inside);
        }
    }

    [Fact]
    public void A_first_level_left_mid_step_reports_it_cancelled_on_the_next_level_and_offers_it_again()
    {
        using var game = new ShellFixture(startScene: GameScene.NAME);
        // The restart must come while the merge step is open, because an unfinished step is what
        // gets reported as cancelled.
        Assert.True(game.Host.RunUntil(() => game.Scenes.GameTutorials!.Guide.Current == Tutorial1Guide.Step.Merge, 15f));
        game.Restart();
        // GameTutorials may be null while the game restarts. The comparison is then false and the
        // wait simply goes on.
        Assert.True(game.Host.RunUntil(() => game.Scenes.GameTutorials?.Guide.Current == Tutorial1Guide.Step.Merge, 15f));

        string[] steps = [.. RecordedEvent.ReadRecorded().Select(e => e.Name).Where(n => n.StartsWith("qn_tutorial_", StringComparison.Ordinal))];
        // The cancelled event has to come once, between the two starts, and the step must not
        // count as finished.
        Assert.Equal(["qn_tutorial_1_1_started", "qn_tutorial_1_1_cancelled", "qn_tutorial_1_1_started"], steps);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_result_panel_points_at_the_shop_once_its_appearance_has_played_and_only_at_what_the_shop_will_teach(bool secondPetEquipped, bool offered)
    {
        using var game = new ShellFixture(startScene: GameScene.NAME, levelSeconds: 1f, firstTutorialDone: true);
        GameAssets progress = ((OrbwellGame)game.Host.Game!).Assets!;
        // Own also selects the pet, so the dog, given last, is the equipped one while the cat
        // stays owned at level 2.
        if (secondPetEquipped)
        {
            Own(progress, Quillon.Orbwell.Pets.PetType.Cat, 2);
            Own(progress, Quillon.Orbwell.Pets.PetType.Dog, 1);
        }

        // Enough coins in both rows, so the purse is not what separates the offered case from the
        // other.
        progress.PlayerProfile.AddPetScore(1000);
        GameScene level = game.Scenes.Game!;
        Assert.True(game.Host.RunUntil(() => level.Awesome.Panel.Entity.ActiveSelf, 20f));
        TutorialOverlay overlay = game.Scenes.GameTutorials!.Overlay;

        // The card, its coins and the new-best badge pop in until 0.85 s.
        game.Host.RunFor(0.75f);
        Assert.False(overlay.IsShown);
        // Now 1.15 seconds after the panel appeared, past the 0.85 at which its parts have
        // finished popping in.
        game.Host.RunFor(0.4f);
        Assert.Equal(offered, overlay.IsShown);
        if (offered)
            Assert.Same(level.Awesome.Shop.Transform, overlay.Target);
    }

    /// <summary>
    /// Each pair of rows keeps the pet and changes the purse: without a pet 100 coins point to the
    /// shop and 60 to earning more, and with a level-2 cat 1000 and 200 do the same for the next
    /// step.
    /// </summary>
    [Theory]
    [InlineData(0, 100, HomeScene.NO_PET_SHOP_TERM)]
    [InlineData(0, 60, HomeScene.NO_PET_EARN_TERM)]
    [InlineData(2, 1000, HomeSceneHints.SHOP_TRICK_TERM)]
    [InlineData(2, 200, HomeSceneHints.MORE_COINS_TERM)]
    public void Home_from_a_result_panel_leads_to_a_hint_that_says_what_the_coins_in_hand_can_do(int petLevel, int coins, string term)
    {
        using var game = new ShellFixture(startScene: GameScene.NAME, levelSeconds: 1f, firstTutorialDone: true);
        GameAssets progress = ((OrbwellGame)game.Host.Game!).Assets!;
        game.Host.RunFor(0.1f);
        if (petLevel > 0)
            Own(progress, Quillon.Orbwell.Pets.PetType.Cat, petLevel);
        GameScene level = game.Scenes.Game!;
        Assert.True(game.Host.RunUntil(() => level.Awesome.Panel.Entity.ActiveSelf, 20f));
        // Read only after the panel is up, as the level's own reward may have changed the purse.
        // It is then brought to the exact amount: 10 coins with a target of 100 gain 90, and 130
        // with a target of 60 lose 70.
        int now = progress.PlayerProfile.PetScore;
        if (coins > now)
            progress.PlayerProfile.AddPetScore(coins - now);
        else
            progress.PlayerProfile.TryDrawPetScores(now - coins);
        game.Host.RunFor(1.2f);

        // The spotlight on the shop leaves Home within reach.
        game.Tap(level.Awesome.Home);
        Assert.True(game.RunUntilScene(HomeScene.NAME));
        game.Host.RunFor(0.5f);
        HomeScene home = game.Scenes.Home!;
        // Gathers the terms of the visible texts from both hint blocks. Comparing with a
        // single-element list also proves that the two are not shown together.
        string[] shown =
        [
            .. new[] { home.NoPet, home.HomePageHints }
                .SelectMany(e => e.GetComponentsInChildren<Quillon.Engine.Localization.LocalizedText>())
                .Where(t => t.Entity.ActiveInHierarchy)
                .Select(t => t.Term),
        ];
        Assert.Equal([term], shown);
    }

    [Fact]
    public void A_zero_score_first_level_pays_too_little_for_a_pet_so_no_step_locks_the_way_out_of_the_result_or_the_shop()
    {
        using var game = new ShellFixture(startScene: GameScene.NAME, levelSeconds: 1f, firstTutorialDone: true);
        GameScene level = game.Scenes.Game!;
        Assert.True(game.Host.RunUntil(() => level.Awesome.Panel.Entity.ActiveSelf, 20f));
        game.Host.RunFor(1.5f);
        GameAssets progress = ((OrbwellGame)game.Host.Game!).Assets!;
        // No blow of the player's: only the sweep's single bubbles scored, a few points each.
        int swept = level.Spawner.Bubbles.Count == 0 ? level.ScoreManager.CurrentScore : -1;
        // The value is -1 if bubbles are still on the field, which falls outside the range, so
        // this also checks that the sweep has finished.
        Assert.InRange(swept, 0, 999);
        // The condition the rest relies on: with fewer coins than the first pet's price, no
        // purchase step can be completed.
        Assert.True(progress.PlayerProfile.PetScore < progress.PetsProvider.Pets[0].Price);
        Assert.False(game.Scenes.GameTutorials!.Overlay.IsShown);
        Assert.True(level.Awesome.Shop.IsInteractable());

        game.Tap(level.Awesome.Shop);
        // The scene check comes first, so the shop is touched only once it is loaded. The category
        // must be initialized as well, or the overlay would be judged too early.
        Assert.True(game.Host.RunUntil(() => SceneManager.GetSceneByName(ShopScene.NAME) is { IsLoaded: true } && game.Scenes.Shop!.PetsCategory.IsInitialized, 5f));
        game.Host.RunFor(0.5f);
        Assert.True(game.Scenes.Shop!.BackButton.IsInteractable());
        // An overlay here would ask for a purchase the player cannot pay, so it must stay hidden
        // and leave the back button usable.
        Assert.False(game.Scenes.ShopTutorials!.Overlay.IsShown);

        game.Host.PressKey(KeyCode.Escape);
        // The negated pattern is met both when the scene is no longer found and when it is found
        // but not loaded.
        Assert.True(game.Host.RunUntil(() => SceneManager.GetSceneByName(ShopScene.NAME) is not { IsLoaded: true }, 3f), "Back did not leave the shop.");
        // Visiting the shop without enough coins must not record any event of the second tutorial,
        // not even a start.
        Assert.DoesNotContain(RecordedEvent.ReadRecorded(), e => e.Name.StartsWith("qn_tutorial_2", StringComparison.Ordinal));
    }

    /// <summary>
    /// Puts a pet straight into an owned state, without payment or upgrade steps, and equips it.
    /// From level 2 it carries the Timer passive, as in Own(Cat, 2), while Own(Dog, 1) gets None.
    /// No active skill is chosen.
    /// </summary>
    private static void Own(GameAssets progress, Quillon.Orbwell.Pets.PetType type, int level)
    {
        Quillon.Orbwell.Pets.PetData pet = progress.PetsProvider.GetPetData(type)!;
        // Taken so that the ability states the pet already has are passed on unchanged when its
        // state is replaced.
        Quillon.Orbwell.Pets.PetData.State state = pet.SaveState();
        pet.RestoreState(new Quillon.Orbwell.Pets.PetData.State(type, level, true, level >= 2 ? Quillon.Orbwell.Abilities.PassiveAbilityNames.Timer : Quillon.Orbwell.Abilities.PassiveAbilityNames.None, Quillon.Orbwell.Abilities.ActiveAbilityNames.None, state.PassiveAbilitiesStates, state.ActiveAbilitiesStates));
        progress.PetsProvider.TrySelectPet(type);
    }
}

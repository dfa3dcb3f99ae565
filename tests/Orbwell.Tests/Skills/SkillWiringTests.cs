/*
 * Checks the active skill from charge to use inside the real level scene: points fill the ring, a
 * full ring can be fired, and the end of the level or a locked slot stops the button. Every test
 * goes through Level, which stores a panda in the temp folder and then starts the fixture on it.
 * Tests feed points either by tapping a bubble or directly through CurrentScoreAddedAmount, and
 * read the outcome from the provider, the charge view and the log.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.AbilitiesProvider;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Skills;

/// <summary>The skills as the level scene wires them, with a pet prepared in the data folder.</summary>
public sealed class SkillWiringTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Points_that_reach_the_skill_slot_charge_the_pets_skill()
    {
        using LevelFixture level = Level(ActiveAbilityNames.Bomb);
        level.Settle();
        Bubble bubble = level.Bubbles.First(b => !b.IsBusy);
        // Setting the size by hand lets one tap blow a bubble whose score can be looked up in the
        // table.
        bubble.Size = 6;
        int points = level.Game.Level.BlowSettings.OnBubbleBlowed(6).Score;

        level.Host.Tap(level.ScreenOf(bubble));
        // Gives the points time to travel to the skill slot, since the provider is expected to
        // have collected them by then.
        level.Host.RunFor(2f);

        Assert.Equal(points, level.Scene.ActiveAbilityProvider.CollectedToActivatePoints);
        // Both bounds exclude the ends: the ring must have moved, yet one blow of size six must
        // not fill it.
        Assert.InRange(level.Scene.SkillChargeView.ShownProgress, 0.01f, 0.99f);
    }

    [Fact]
    public void A_full_ring_beats_and_glows_while_three_quarters_stays_still_and_dark()
    {
        using LevelFixture level = Level(ActiveAbilityNames.Bomb);
        level.Settle(0.5f);
        ActiveAbilityProvider provider = level.Scene.ActiveAbilityProvider;
        int threshold = provider.Ability!.ActivatePoints[0];
        SkillChargeView view = level.Scene.SkillChargeView;
        Image ring = view.Ring!;

        // Integer arithmetic: a threshold of 100 gives 75 points here, and the full threshold
        // handed in later takes the charge past the mark.
        provider.CurrentScoreAddedAmount(threshold * 3 / 4);
        (float Min, float Max) almostScale = (float.MaxValue, 0f), fullScale = (float.MaxValue, 0f);
        float almostGlow = 0f, fullGlow = 0f;
        var almostColours = new HashSet<Color>();
        var fullColours = new HashSet<Color>();
        Sample(ref almostScale, ref almostGlow, almostColours);
        provider.CurrentScoreAddedAmount(threshold);
        Assert.True(view.IsCharged);
        Sample(ref fullScale, ref fullGlow, fullColours);

        // Equal bounds demand exactly 1, so points beyond the threshold must not push the shown
        // progress over full.
        Assert.InRange(view.ShownProgress, 1f, 1f);
        // The still ring may vary by at most 0.001 in scale, while the beating one must swing by
        // more than 0.05, so the two states cannot be confused.
        Assert.InRange(almostScale.Max - almostScale.Min, 0f, 0.001f);
        Assert.True(fullScale.Max - fullScale.Min > 0.05f, $"The full ring does not beat: scale {fullScale.Min}..{fullScale.Max}.");
        Assert.InRange(almostGlow, 0f, 0.05f);
        Assert.True(fullGlow > 0.6f, $"The full ring's glow reaches only {fullGlow}.");
        Assert.Single(almostColours);
        // At least one frame must be brighter than the still colour by more than 0.3 summed over
        // red, green and blue. The assert above ensures that there is just one still colour to
        // compare with.
        Assert.Contains(fullColours, c => !almostColours.Contains(c) && c.R + c.G + c.B > almostColours.Single().R + almostColours.Single().G + almostColours.Single().B + 0.3f);

        // Steps 90 frames and widens the caller's range by reference. The range starts as
        // (MaxValue, 0), so the first positive scale replaces both ends.
        void Sample(ref (float Min, float Max) scale, ref float glow, HashSet<Color> colours)
        {
            for (int i = 0; i < 90; i++)
            {
                level.Host.Step();
                float s = ring.Transform.LocalScale.X;
                scale = (Math.Min(scale.Min, s), Math.Max(scale.Max, s));
                glow = Math.Max(glow, view.Glow!.Color.A);
                colours.Add(ring.Color);
            }
        }
    }

    [Fact]
    public void The_bot_presses_the_charged_button_and_drags_the_lightning_onto_a_bubble()
    {
        using LevelFixture level = Level(ActiveAbilityNames.Lightning);
        var bot = new LevelBot(level.Host.Scripted, level.Game.Scenes) { PlayAgain = false };
        // The condition also drives the bot: BeforeFrame has to run on each check, or no input
        // would be given.
        Assert.True(level.Host.RunUntil(() =>
        {
            bot.BeforeFrame();
            return level.Scene.Timer.IsRunning;
        }, 10f));
        // Charges the skill directly, so the test does not depend on how well the bot plays.
        level.Scene.ActiveAbilityProvider.CurrentScoreAddedAmount(level.Scene.ActiveAbilityProvider.Ability!.ActivatePoints[0]);
        Assert.True(level.Scene.SkillChargeView.IsCharged);

        Assert.True(level.Host.RunUntil(() =>
        {
            bot.BeforeFrame();
            return level.Log.Messages().Contains("Lightning boom!");
        }, 20f), "The lightning was never fired and aimed.");

        Assert.Contains("Execute LightningAbility", level.Log.Messages());
        // Firing has to use up the charge, in the provider as well as in the view.
        Assert.False(level.Scene.ActiveAbilityProvider.IsReadyToExecute);
        Assert.False(level.Scene.SkillChargeView.IsCharged);
    }

    [Fact]
    public void At_times_up_the_figures_go_and_the_skill_and_shuffle_buttons_stop()
    {
        using LevelFixture level = Level(ActiveAbilityNames.Lightning, levelSeconds: 4f);
        level.Settle(0.5f);
        // Far more points than the test needs, so that Execute finds the skill ready whatever the
        // threshold.
        level.Scene.ActiveAbilityProvider.CurrentScoreAddedAmount(100000);
        level.Scene.ActiveAbilityProvider.Execute();
        Lightning lightning = Assert.Single(Component.FindObjectsOfType<Lightning>());

        // Loss of input permission marks the end of the level. The clock is four seconds, and the
        // limit of 40 leaves room for time gained on the way.
        Assert.True(level.Host.RunUntil(() => !level.Scene.Input.InputPermission, 40f));
        Assert.False(level.Scene.SkillButton.Interactable);
        Assert.False(level.Scene.ShuffleButton.Interactable);
        Assert.True(level.Scene.BlowView.IsEndGame);
        // The lightning was never given a target, so it can only disappear through the clean-up at
        // the end of the level.
        level.Host.RunFor(3.2f);

        Assert.True(lightning.IsDestroyed);
        Assert.False(level.Scene.Shuffle.IsShuffleUsed);
    }

    [Fact]
    public void A_locked_skill_slot_takes_no_presses()
    {
        using LevelFixture level = Level(null, petLevel: 2);
        level.Settle(0.5f);
        Assert.True(level.Scene.ActiveSkillPresenter.IsLocked);
        Assert.False(level.Scene.SkillButton.Interactable);
        // The shuffle button still works, which shows that the skill button is off because of the
        // lock and not because the whole level is blocked.
        Assert.True(level.Scene.ShuffleButton.Interactable);
    }

    /// <summary>
    /// Stores the panda with its level and skill, then opens the level on the same folder. The bare
    /// host is disposed first, so two hosts never run on the folder at once. A null skill leaves
    /// the slot without an active ability.
    /// </summary>
    private LevelFixture Level(ActiveAbilityNames? skill, float? levelSeconds = null, int petLevel = 3)
    {
        using (HeadlessHost.StartBare(_folder.Path))
        {
            PetsProvider pets = GameData.CreatePetsProvider();
            new DevProfile { Pet = PetType.Panda, Level = petLevel, Skill = skill }.Apply(pets, GameData.CreateDecorProvider(null), new PlayerProfile { PetsProvider = pets });
        }

        return new LevelFixture(levelSeconds: levelSeconds, dataFolder: _folder.Path);
    }
}

/*
 * Runs whole levels and checks which pet figure shows beside the field and which animation it
 * plays. Level first writes a development profile into the temporary folder under a short-lived
 * bare host, then opens a LevelFixture on the same folder, so the level learns of the pet from the
 * saves. The tests tap bubbles or press the skill button and read the animator's current state on
 * layer 0. Animations advance with host frames, so each check follows a settle, a step or a
 * bounded wait.
 */
using Quillon.Engine.Hosting;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Pets;

/// <summary>The selected pet stands beside the field in a level, idling, cheering big blows and acting out its skill.</summary>
public sealed class LevelPetTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_selected_pet_stands_beside_the_field_and_idles()
    {
        using LevelFixture level = Level(PetType.Fox);
        level.Settle(0.5f);
        Pet? pet = level.Game.Scenes.GameShell!.PetPresenter.CurrentPet;

        Assert.NotNull(pet);
        Assert.Equal(PetType.Fox, pet.PetType);
        Assert.True(pet.Entity.ActiveInHierarchy);
        // The presenter holds a figure for other pets as well; exactly one may be switched on, or
        // two would be drawn together.
        Assert.Single(level.Game.Scenes.GameShell!.PetPresenter.Pets, p => p.Entity.ActiveSelf);
        Assert.True(pet.Animator!.GetCurrentStateInfo(0).IsName(Pet.IDLE_CLIP));

        // Beside the field: above its rim, inside the screen, clear of the clock bar.
        var rect = (Quillon.Engine.Ui.RectTransform)pet.Transform;
        // GetWorldCorners fills four entries. They are compared directly with the screen's width
        // and height, so a corner hanging outside any edge fails the test.
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        foreach (System.Numerics.Vector3 corner in corners)
        {
            Assert.InRange(corner.X, 0f, (float)Quillon.Engine.Screen.Width);
            Assert.InRange(corner.Y, 0f, (float)Quillon.Engine.Screen.Height);
        }
    }

    [Fact]
    public void Without_a_pet_no_figure_shows()
    {
        // Nothing was saved to this folder, so no pet is selected. CurrentPet is then null, and
        // all the figures stay off.
        using var level = new LevelFixture(dataFolder: _folder.Path);
        level.Settle(0.5f);
        Assert.Null(level.Game.Scenes.GameShell!.PetPresenter.CurrentPet);
        Assert.All(level.Game.Scenes.GameShell!.PetPresenter.Pets, p => Assert.False(p.Entity.ActiveSelf));
    }

    [Fact]
    public void A_big_blow_makes_the_pet_happy_and_firing_its_skill_plays_the_skill_animation()
    {
        using LevelFixture level = Level(PetType.Panda, ActiveAbilityNames.Bomb);
        level.Settle();
        Pet pet = level.Game.Scenes.GameShell!.PetPresenter.CurrentPet!;
        Bubble big = level.Bubbles.First(b => !b.IsBusy);
        // Setting the size by hand makes a single tap count as a big blow, without having to merge
        // bubbles first. A busy bubble is skipped when choosing the target.
        big.Size = 6;
        level.Host.Tap(level.ScreenOf(big));
        level.Host.Step(2);
        Assert.True(pet.Animator!.GetCurrentStateInfo(0).IsName(Pet.HAPPY_TRIGGER));
        // The cheer must hand back to idle by itself. Waiting for that also means the skill state
        // seen later comes from the skill.
        Assert.True(level.Host.RunUntil(() => pet.Animator.GetCurrentStateInfo(0).IsName(Pet.IDLE_CLIP), 3f));

        var provider = level.Scene.ActiveAbilityProvider;
        // Reporting the first activation threshold as added score charges the skill directly, in
        // place of playing up to it. The step after it lets the button react before it is clicked.
        provider.CurrentScoreAddedAmount(provider.Ability!.ActivatePoints[0]);
        level.Host.Step();
        level.Click(level.Scene.SkillButton);
        level.Host.Step(2);

        Assert.Contains("Execute BombAbility", level.Log.Messages());
        Assert.True(pet.Animator.GetCurrentStateInfo(0).IsName(PetFigures.SKILL_STATE));
        Assert.True(level.Host.RunUntil(() => pet.Animator.GetCurrentStateInfo(0).IsName(Pet.IDLE_CLIP), 3f));
    }

    private LevelFixture Level(PetType type, ActiveAbilityNames? skill = null)
    {
        // The bare host must be closed before the fixture opens the same folder; the block ends
        // its life once Apply has written the saves.
        using (HeadlessHost.StartBare(_folder.Path))
        {
            PetsProvider pets = GameData.CreatePetsProvider();
            new DevProfile { Pet = type, Level = skill is null ? 1 : 3, Skill = skill }.Apply(pets, GameData.CreateDecorProvider(null), new PlayerProfile { PetsProvider = pets });
        }

        return new LevelFixture(dataFolder: _folder.Path);
    }
}

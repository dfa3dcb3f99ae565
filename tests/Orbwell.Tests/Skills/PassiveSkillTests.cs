/*
 * Checks that a cat's passive skill lengthens the level clock from 130 to 145 seconds from pet
 * level 2 on. Prepare applies a pet profile on a bare host over a temp folder, and that host is
 * disposed before LevelFixture opens the same folder, so the level starts with that pet.
 */
using Quillon.Engine.Hosting;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Skills;

public sealed class PassiveSkillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1, 130f)]
    [InlineData(2, 145f)]
    [InlineData(3, 145f)]
    public void The_extra_time_skill_starts_the_clock_fifteen_seconds_longer(int petLevel, float start)
    {
        Prepare(new DevProfile { Pet = PetType.Cat, Level = petLevel });
        using var level = new LevelFixture(dataFolder: _folder.Path);

        Assert.True(level.Host.RunUntil(() => level.Scene.Timer.IsRunning, 10f));

        // The ceiling must match the start value, while the elapsed time counts down from it and
        // may have lost a frame or so.
        Assert.Equal(start, level.Scene.Timer.Ceiling, 3);
        Assert.InRange(level.Scene.Timer.ElapsedTime, start - 0.05f, start);
        Assert.Equal(petLevel >= 2 ? 1 : 0, level.Log.Messages().Count(m => m == "Execute TimerAbility"));
    }

    [Fact]
    public void The_skill_finds_each_level_its_own_clock()
    {
        Prepare(new DevProfile { Pet = PetType.Cat, Level = 2 });
        using var level = new LevelFixture(dataFolder: _folder.Path);
        var timer = (TimerAbility)level.Game.Assets!.PetsProvider.SelectedPetData!.CurrentPassiveAbility!;
        Assert.Same(level.Scene.Timer, timer.Timer);

        // The ability object is fetched once and outlives the replay, so it must point at the new
        // scene's clock, which again reads 145 rather than a stacked 160.
        GameScene.PlayAgain();
        level.Host.Step(2);

        Assert.Same(level.Scene.Timer, timer.Timer);
        Assert.Equal(145f, level.Scene.Timer.Ceiling, 3);
    }

    private void Prepare(DevProfile profile)
    {
        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);
        PetsProvider pets = GameData.CreatePetsProvider();
        profile.Apply(pets, GameData.CreateDecorProvider(null), new PlayerProfile { PetsProvider = pets });
    }
}

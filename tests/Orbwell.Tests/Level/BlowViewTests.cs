using System.Numerics;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Level;

/// <summary>The pop-ups and skill-charge particles that show each blow.</summary>
[Collection("Host")]
public sealed class BlowViewTests : IDisposable
{
    private readonly LevelFixture _level = new();
    private readonly List<int> _landed = new();
    private readonly List<int> _charged = new();

    public BlowViewTests()
    {
        _level.Settle(3f);
        Scene.BlowView.ScoreFlyEnd.AddListener(_landed.Add);
        Scene.BlowView.ParticleFlyEnd.AddListener(_charged.Add);
    }

    public void Dispose() => _level.Dispose();

    private GameScene Scene => _level.Scene;

    [Fact]
    public void Without_a_pet_a_blow_pops_up_its_points_over_the_bubble_and_flies_them_to_the_counter_only()
    {
        Bubble big = FreeBubbles().First();
        big.Size = 6;
        Vector2 bubbleOnScreen = _level.ScreenOf(big);

        _level.Host.Tap(bubbleOnScreen);

        IntMonoPoolable popUp = Assert.Single(Scene.PopUpPool.ActiveItems);
        Assert.Equal(90, popUp.Value);
        Assert.Equal(bubbleOnScreen.X, popUp.Transform.Position.X, 0);
        Assert.Equal(bubbleOnScreen.Y, popUp.Transform.Position.Y, 0);

        _level.Host.RunFor(0.5f);
        Assert.Empty(_landed);
        _level.Host.RunFor(0.2f);
        Assert.Equal([90], _landed);
        Assert.Empty(Scene.PopUpPool.ActiveItems);
        _level.Host.RunFor(1f);
        Assert.Empty(_charged);
    }

    [Fact]
    public void A_pet_with_an_active_skill_charges_it_with_particles_until_the_level_is_over()
    {
        EquipCatWithBomb();
        Bubble big = FreeBubbles().First();
        big.Size = 3;

        _level.Host.Tap(_level.ScreenOf(big));
        _level.Host.RunFor(0.5f);
        Assert.Single(Scene.ChargeParticlePool.ActiveItems);
        _level.Host.RunFor(0.8f);

        Assert.Equal([30], _landed);
        Assert.Equal([30], _charged);
        Assert.Empty(Scene.ChargeParticlePool.ActiveItems);

        Scene.BlowView.IsEndGame = true;
        FreeBubbles().First().Blow();
        _level.Host.RunFor(1.5f);
        Assert.Equal([30, 0], _landed);
        Assert.Equal([30], _charged);
    }

    [Fact]
    public void A_blow_no_row_covers_pops_up_nothing_earned_and_quick_blows_each_take_their_own_pop_up()
    {
        List<Bubble> two = FreeBubbles().Take(2).ToList();

        two[0].Blow();
        _level.Host.Step();
        two[1].Blow();
        _level.Host.Step();

        Assert.Equal(2, Scene.PopUpPool.ActiveItems.Count);
        Assert.All(Scene.PopUpPool.ActiveItems, p => Assert.Equal(0, p.Value));
        _level.Host.RunFor(1f);
        Assert.Equal([0, 0], _landed);
        Assert.Empty(Scene.PopUpPool.ActiveItems);
        Assert.Equal(0, Scene.ScoreManager.CurrentScore);
    }

    private IEnumerable<Bubble> FreeBubbles() => Scene.Spawner.Bubbles.Where(b => !b.IsBusy && b.Size == 1).OrderBy(b => b.Transform.Position.Y);

    private void EquipCatWithBomb()
    {
        PetsProvider pets = _level.Game.Assets!.PetsProvider;
        PetData cat = pets.GetPetData(PetType.Cat)!;
        Assert.True(cat.TryPurchase(_ => true));
        Assert.True(cat.TrySelectAbility(cat.ActiveAbilities[0]));
        Assert.True(pets.TrySelectPet(PetType.Cat));
    }
}

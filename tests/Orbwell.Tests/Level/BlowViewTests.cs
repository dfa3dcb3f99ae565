/*
 * Follows the points of a blow from the pop-up over the bubble to the counter, and the particles
 * that charge a pet's skill. The constructor settles a fresh level and subscribes two lists to the
 * events raised when a pop-up or a particle lands. The tests then blow bubbles and advance time by
 * Stand and Fly, which come from the level's own settings, so the checks fall just before or just
 * after a phase ends. The order of entries in the lists is the order of landing.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Hud;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Level;

/// <summary>The pop-ups and skill-charge particles that show each blow.</summary>
public sealed class BlowViewTests : IDisposable
{
    private readonly LevelFixture _level = new();
    /// <summary>
    /// Filled by the landing events; an empty list therefore means that nothing has arrived yet.
    /// </summary>
    private readonly List<int> _landed = new();
    private readonly List<int> _charged = new();

    public BlowViewTests()
    {
        // The bubbles need time to come to rest, since tests read their screen positions and tap
        // there.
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
        // A size of 6 is worth 90 points in this level, 15 for each unit of size.
        big.Size = 6;
        Vector2 bubbleOnScreen = _level.ScreenOf(big);
        // Long enough to read: the number stays on screen for about a second in all.
        Assert.InRange(Stand + Fly, 0.8f, 1.2f);

        _level.Host.Tap(bubbleOnScreen);

        IntMonoPoolable popUp = Assert.Single(Scene.PopUpPool.ActiveItems);
        Assert.Equal(90, popUp.Value);
        // A precision of 0 compares positions rounded to whole units, which leaves room for tiny
        // differences.
        Assert.Equal(bubbleOnScreen.X, popUp.Transform.Position.X, 0);
        Assert.Equal(bubbleOnScreen.Y, popUp.Transform.Position.Y, 0);
        TextLabel label = LabelOf(popUp);
        // The label's starting alpha is measured, not assumed to be 1, and serves as the reference
        // for the fade.
        float opaque = label.Color.A;

        // It stands over the bubble, whole and opaque, to the end of its stand.
        _level.Host.RunFor(Stand - 0.05f);
        Assert.Same(popUp, Assert.Single(Scene.PopUpPool.ActiveItems));
        Assert.Equal(bubbleOnScreen.X, popUp.Transform.Position.X, 0);
        Assert.Equal(bubbleOnScreen.Y, popUp.Transform.Position.Y, 0);
        Assert.Equal(opaque, label.Color.A);
        Assert.Equal(Vector3.One, popUp.Transform.LocalScale);
        Assert.Empty(_landed);

        // Then it flies and fades into the counter, where it lands with its points after its authored total.
        _level.Host.RunFor(Fly);
        // About 0.05 s of the flight is left here, so the pop-up is well faded but has not
        // delivered its points; the next 0.1 s carries it past the landing.
        Assert.Empty(_landed);
        Assert.NotEqual(bubbleOnScreen.Y, popUp.Transform.Position.Y, 0);
        Assert.InRange(label.Color.A, 0f, opaque * 0.6f);
        Assert.True(popUp.Transform.LocalScale.X < 1f);
        _level.Host.RunFor(0.1f);
        Assert.Equal([90], _landed);
        Assert.Empty(Scene.PopUpPool.ActiveItems);
        // The extra second would let a late charge particle arrive; without a pet none may.
        _level.Host.RunFor(1f);
        Assert.Empty(_charged);
    }

    [Fact]
    public void A_pop_up_springs_up_from_small_with_a_little_overshoot_and_is_still_while_it_stands()
    {
        Bubble bubble = FreeBubbles().First();
        bubble.Size = 3;

        _level.Host.Tap(_level.ScreenOf(bubble));

        IntMonoPoolable popUp = Assert.Single(Scene.PopUpPool.ActiveItems);
        Transform points = LabelOf(popUp).Transform;
        PopIn popIn = points.Entity.GetComponent<PopIn>()!;
        Assert.True(popIn.Duration < Stand / 2f, "The pop-in takes most of the stand.");
        float smallest = points.LocalScale.X, largest = smallest;
        // Samples the scale frame by frame, because the dip and the overshoot are gone by the time
        // the pop-in ends. The extra 0.05 s covers its last frame.
        for (float t = 0f; t < popIn.Duration + 0.05f; t += 1f / 60f)
        {
            _level.Host.Step();
            smallest = Math.Min(smallest, points.LocalScale.X);
            largest = Math.Max(largest, points.LocalScale.X);
        }

        Assert.InRange(smallest, 0f, 0.6f);
        Assert.InRange(largest, 1.02f, 1.2f);
        Assert.Equal(1f, points.LocalScale.X, 3);
        // Together with the loop this stops shortly before the stand ends, so the scale must still
        // be at rest and no points may have landed.
        _level.Host.RunFor(Stand - popIn.Duration - 0.1f);
        Assert.Equal(1f, points.LocalScale.X, 3);
        Assert.Empty(_landed);
    }

    [Fact]
    public void A_pop_up_that_faded_into_the_counter_comes_back_whole_for_the_next_blow_of_the_same_points()
    {
        // The list fixes both bubbles now. FreeBubbles is evaluated lazily and would skip them
        // once their size is no longer 1.
        List<Bubble> two = FreeBubbles().Take(2).ToList();
        two[0].Size = 3;
        two[1].Size = 3;
        two[0].Blow();
        _level.Host.Step();
        IntMonoPoolable first = Assert.Single(Scene.PopUpPool.ActiveItems);
        TextLabel label = LabelOf(first);
        // Both colours are taken while the pop-up is fresh, to be compared with its second use
        // after the fade.
        Color colour = label.Color, outline = label.OutlineColor;
        // Stops at nine tenths of the flight to see the fade; the next run covers the last tenth
        // and a small margin, which returns the pop-up to the pool.
        _level.Host.RunFor(Stand + Fly * 0.9f);
        Assert.True(label.Color.A < colour.A, "The pop-up did not fade on its way.");
        _level.Host.RunFor(Fly * 0.1f + 0.05f);
        Assert.Empty(Scene.PopUpPool.ActiveItems);

        // The same pooled pop-up with the same points: its label hears no new value, yet shows in full.
        two[1].Blow();
        _level.Host.Step();

        Assert.Same(first, Assert.Single(Scene.PopUpPool.ActiveItems));
        Assert.Equal(30, first.Value);
        Assert.Equal(colour, label.Color);
        Assert.Equal(outline, label.OutlineColor);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
        _level.Host.RunFor(Stand + Fly + 0.1f);
        // Equal points twice are the case that matters: 30 follows 30, so nothing about the value
        // itself would refresh the label.
        Assert.Equal([30, 30], _landed);
    }

    [Fact]
    public void A_paused_level_holds_a_pop_up_where_it_is_and_as_faded_as_it_was()
    {
        // The level must be under way before it can be paused meaningfully, so the test waits for
        // its timer.
        Assert.True(_level.Host.RunUntil(() => Scene.Timer.IsRunning, 10f));
        LevelPause pause = _level.Game.Scenes.GameShell!.Pause;
        Bubble bubble = FreeBubbles().First();
        bubble.Size = 3;
        bubble.Blow();
        _level.Host.Step();
        IntMonoPoolable popUp = Assert.Single(Scene.PopUpPool.ActiveItems);
        TextLabel label = LabelOf(popUp);
        // At 70% of the flight the position, alpha and scale are all between their end values, so
        // a pause that missed one of them would show.
        _level.Host.RunFor(Stand + Fly * 0.7f);
        Vector3 at = popUp.Transform.Position;
        float alpha = label.Color.A;
        Vector3 scale = popUp.Transform.LocalScale;

        pause.Pause();
        Assert.True(pause.IsPaused);
        _level.Host.RunFor(2f);

        Assert.Equal(at, popUp.Transform.Position);
        Assert.Equal(alpha, label.Color.A);
        Assert.Equal(scale, popUp.Transform.LocalScale);
        Assert.Empty(_landed);
        pause.Resume();
        // The remaining 30% and a small margin must be enough to land, which shows that the flight
        // resumes where it stopped and does not start again.
        _level.Host.RunFor(Fly * 0.3f + 0.05f);
        Assert.Equal([30], _landed);
        Assert.Empty(Scene.PopUpPool.ActiveItems);
    }

    [Fact]
    public void A_pet_with_an_active_skill_charges_it_with_particles_until_the_level_is_over()
    {
        // The pet must be equipped before the blow, or there is no active skill for the particles
        // to charge.
        EquipCatWithBomb();
        Bubble big = FreeBubbles().First();
        big.Size = 3;
        BubbleBlowViewSettings timing = Scene.BlowView.ViewSettings;

        _level.Host.Tap(_level.ScreenOf(big));
        // The particles leave with the pop-up when its stand is over.
        _level.Host.RunFor(Stand - 0.05f);
        Assert.Empty(Scene.ChargeParticlePool.ActiveItems);
        _level.Host.RunFor(0.1f);
        Assert.Single(Scene.ChargeParticlePool.ActiveItems);
        // The pop-up and the particle have separate durations, so the wait takes the longer one,
        // counting the particle's delay before it returns to the pool.
        _level.Host.RunFor(Math.Max(Fly, timing.ActiveSkillParticleDurationFly + timing.DelayBeforeDespawnActiveSkillParticle));

        Assert.Equal([30], _landed);
        Assert.Equal([30], _charged);
        Assert.Empty(Scene.ChargeParticlePool.ActiveItems);

        // After the end of the game the points still land, here 5 for a bubble of size 1, but the
        // skill receives no further charge.
        Scene.BlowView.IsEndGame = true;
        FreeBubbles().First().Blow();
        _level.Host.RunFor(Stand + Fly + 0.5f);
        Assert.Equal([30, 5], _landed);
        Assert.Equal([30], _charged);
    }

    [Fact]
    public void Single_blows_pop_up_their_few_points_and_quick_blows_each_take_their_own_pop_up()
    {
        List<Bubble> two = FreeBubbles().Take(2).ToList();

        // The second blow comes one frame after the first, while the first pop-up is still
        // standing, so the pool has to supply another one.
        two[0].Blow();
        _level.Host.Step();
        two[1].Blow();
        _level.Host.Step();

        Assert.Equal(2, Scene.PopUpPool.ActiveItems.Count);
        Assert.All(Scene.PopUpPool.ActiveItems, p => Assert.Equal(5, p.Value));
        _level.Host.RunFor(Stand + Fly + 0.1f);
        Assert.Equal([5, 5], _landed);
        Assert.Empty(Scene.PopUpPool.ActiveItems);
        // The score holds both blows, 5 + 5, so quick blows lose no points.
        Assert.Equal(10, Scene.ScoreManager.CurrentScore);
    }

    /// <summary>Seconds a pop-up stands over its bubble, as the level authors them.</summary>
    private float Stand => Scene.BlowView.ViewSettings.DurationShowScore;

    /// <summary>Seconds of its flight to the counter.</summary>
    private float Fly => Scene.BlowView.ViewSettings.ScoreViewDurationFly;

    private static TextLabel LabelOf(IntMonoPoolable popUp) => popUp.GetComponentInChildren<TextLabel>()!;

    /// <summary>
    /// Runs again on each enumeration and yields the lowest bubbles first. Giving a bubble another
    /// size removes it from later results.
    /// </summary>
    private IEnumerable<Bubble> FreeBubbles() => Scene.Spawner.Bubbles.Where(b => !b.IsBusy && b.Size == 1).OrderBy(b => b.Transform.Position.Y);

    /// <summary>
    /// Purchase, ability and pet are selected in that order, and each result is asserted so that a
    /// refusal fails here and not later as a missing particle. The callback answers true, so the
    /// purchase does not depend on the player's purse.
    /// </summary>
    private void EquipCatWithBomb()
    {
        PetsProvider pets = _level.Game.Assets!.PetsProvider;
        PetData cat = pets.GetPetData(PetType.Cat)!;
        Assert.True(cat.TryPurchase(_ => true));
        Assert.True(cat.TrySelectAbility(cat.ActiveAbilities[0]));
        Assert.True(pets.TrySelectPet(PetType.Cat));
    }
}

/*
 * Drives the ability selector through simulated pointer input and checks which bubble a figure
 * gets aimed at. Settle brings the level to rest and adds a SpyAbility, whose Select only records
 * the bubble it is given. A test then drags or taps through the fixture's host and compares the
 * spy's Aims list with what it expects. Comparing whole lists checks the target and the number of
 * calls together, so a duplicate aim fails too.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Physics;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Skills;

public sealed class AbilitySelectorTests : IDisposable
{
    private static readonly Vector3 _figureAt = new(0.4f, 2.4f, SkillPrefabs.FIGURE_DEPTH);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the level, its pools and its
    /// figures are not shared, and Dispose tears them down after each one.
    /// </summary>
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_drag_from_the_figure_onto_a_bubble_aims_it_there_once()
    {
        SpyAbility spy = Settle();
        Bubble bubble = _level.Bubbles.OrderByDescending(b => b.Transform.Position.Y).First();

        _level.Host.Drag([Screen(spy), _level.ScreenOf(bubble)]);

        Assert.Equal([bubble], spy.Aims);
    }

    [Fact]
    public void A_drag_from_the_figure_into_empty_space_aims_nothing()
    {
        SpyAbility spy = Settle();
        // In the plane this point lies about 2 units from the figure: 1.9 across and 0.6 up from
        // (0.4, 2.4), well beyond the figure's collider radius of 0.4.
        Vector2 empty = _level.Host.WorldToScreen(new Vector3(-1.5f, 3f, 0f));

        _level.Host.Drag([Screen(spy), empty]);
        _level.Host.Step(3);

        Assert.Empty(spy.Aims);
    }

    [Fact]
    public void A_press_on_a_bubble_released_over_the_figure_aims_at_the_pressed_bubble()
    {
        SpyAbility spy = Settle();
        Bubble bubble = _level.Bubbles.Where(b => b.Size == 1).OrderByDescending(b => b.Transform.Position.Y).First();

        _level.Host.Drag([_level.ScreenOf(bubble), Screen(spy)]);

        Assert.Equal([bubble], spy.Aims);
        Assert.False(bubble.IsBusy);
    }

    [Fact]
    public void A_chain_dragged_onto_the_figure_aims_at_the_bubble_the_chain_merges_into()
    {
        SpyAbility spy = Settle();
        (Bubble a, Bubble b, Bubble c) = _level.FindTouchingTriple();
        Bubble? reported = null;
        // Subscribes before the drag, because the merged bubble is known only once the collector
        // reports it; the aim is then compared with that bubble and not with a, b or c.
        _level.Scene.Collector.EndCollect += bubble => reported = bubble;

        _level.Host.Drag([_level.ScreenOf(a), _level.ScreenOf(b), _level.ScreenOf(c), Screen(spy)], framesPerPoint: 6);
        Assert.True(_level.Host.RunUntil(() => reported is not null, 2f));

        Assert.NotNull(reported);
        Assert.True(reported!.Size >= 3);
        Assert.Equal([reported], spy.Aims);
    }

    [Fact]
    public void An_ordinary_chain_or_tap_elsewhere_aims_nothing()
    {
        SpyAbility spy = Settle();
        (Bubble a, Bubble b, Bubble c) = _level.FindTouchingTriple();

        _level.Host.Drag([_level.ScreenOf(a), _level.ScreenOf(b), _level.ScreenOf(c)], framesPerPoint: 6);
        _level.Host.RunFor(1f);
        _level.Host.Tap(_level.ScreenOf(_level.Bubbles.First(x => !x.IsBusy)));
        _level.Host.RunFor(0.5f);

        Assert.Empty(spy.Aims);
    }

    [Fact]
    public void A_second_press_during_the_pulse_selects_again_without_restarting_the_pulse()
    {
        SpyAbility spy = Settle();
        int selects = 0;
        spy.SelectEvent.AddListener(() => selects++);
        Vector3 scale = spy.Transform.LocalScale;

        _level.Host.Tap(Screen(spy));
        Assert.True(spy.IsSelected);
        _level.Host.Step(2);
        Vector3 midPulse = spy.Transform.LocalScale;
        _level.Host.Tap(Screen(spy));
        Assert.True(spy.IsSelected);
        // A restart would drop the scale back to its resting value, below midPulse. The 1e-4
        // margin only absorbs float rounding.
        Assert.True(spy.Transform.LocalScale.X >= midPulse.X - 1e-4f, "The pulse started over from the resting scale.");
        _level.Host.RunFor(0.5f);

        Assert.Equal(2, selects);
        Assert.False(spy.IsSelected);
        Assert.Equal(scale, spy.Transform.LocalScale);
    }

    [Fact]
    public void At_the_end_of_the_level_every_figure_shrinks_away_and_bolts_go_back()
    {
        SpyAbility spy = Settle();
        // Spawned by hand so that the pool has an active bolt to take back; the two checks after
        // the call run before another frame, so the return has to be immediate.
        LightningBoltMediator bolt = _level.Scene.LightningBoltPool.Spawn();

        _level.Scene.AbilitySelector.RemoveAllAbilitiesAfterGameOver();
        Assert.Empty(_level.Scene.LightningBoltPool.ActiveItems);
        Assert.False(bolt.Entity.ActiveSelf);
        _level.Host.RunFor(1.5f);
        // After 1.5 s the figure must be partly shrunk but still there, and by 3.2 s in total it
        // must be destroyed, which rules out both an instant removal and one that never finishes.
        Assert.InRange(spy.Transform.LocalScale.X, 0.05f, 0.95f);
        _level.Host.RunFor(1.7f);

        Assert.True(spy.IsDestroyed);
    }

    private SpyAbility Settle()
    {
        _level.Settle();
        var prefab = new Prefab<Ability>("Spy", root =>
        {
            root.AddComponent(new CircleCollider2D { Radius = 0.4f, IsTrigger = true });
            return root.AddComponent<SpyAbility>();
        });
        var spy = (SpyAbility)Component.Instantiate(prefab, _figureAt, Quaternion.Identity);
        // One frame passes before the figure is handed out, so a test's first pointer input comes
        // after the frame of its creation.
        _level.Host.Step();
        return spy;
    }

    private Vector2 Screen(Component figure) => _level.Host.WorldToScreen(figure.Transform.Position);

    private sealed class SpyAbility : SelectableAbility
    {
        public List<Bubble> Aims { get; } = new();

        public override void Select(Bubble bubble) => Aims.Add(bubble);
    }
}

/*
 * Checks how an ability provider turns score points into charges and charges into fired figures.
 * Provider builds one around a bomb ability with the thresholds a test chooses, and its listeners
 * write to the shared _events and _progress lists. Tests feed points through
 * CurrentScoreAddedAmount, press with Execute, and then compare the counters, the recorded events
 * and the figures found in the scene. The order of events matters, so most tests compare the whole
 * list or its last entry.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.AbilitiesProvider;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Skills;

public sealed class ActiveAbilityProviderTests : IDisposable
{
    private readonly LevelFixture _level = new();
    private readonly List<string> _events = new();
    private readonly List<float> _progress = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void The_worked_example_charges_fires_once_and_moves_to_the_next_thresholds()
    {
        _level.Settle(0.5f);
        ActiveAbilityProvider provider = Provider(10, 20, 30);

        // With thresholds 10, 20 and 30, twelve points pass the first one. The index moves to 1
        // and the total becomes 22, which is 12 plus the step of 10 from the old threshold to the
        // next, so the surplus of 2 survives the later subtraction of 20.
        provider.CurrentScoreAddedAmount(12);
        Assert.True(provider.IsReadyToExecute);
        Assert.Equal(1, provider.ActivatePointsIndex);
        Assert.Equal(22, provider.CollectedToActivatePoints);
        Assert.Equal(1f, _progress[^1]);
        Assert.Equal(["deactivated", "activated"], _events);

        // Cleared so that the two reports Execute makes stand alone: first the surplus as a share
        // of the next threshold, 2 / 20 = 0.1, then 0.
        _progress.Clear();
        provider.Execute();
        Assert.Equal(2, provider.CollectedToActivatePoints);
        Assert.False(provider.IsReadyToExecute);
        Assert.Equal(2, _progress.Count);
        Assert.Equal(0.1f, _progress[0], 5);
        Assert.Equal(0f, _progress[1]);
        Assert.Equal(["deactivated", "activated", "deactivated"], _events);
        Assert.Single(Component.FindObjectsOfType<Bomb>());
        Assert.Contains("Execute BombAbility", _level.Log.Messages());

        // The surplus of 2 plus 18 reaches exactly 20, so meeting a threshold is enough. The step
        // from 20 to 30 lifts the total to 30, and the next Execute takes it to 0.
        provider.CurrentScoreAddedAmount(18);
        Assert.True(provider.IsReadyToExecute);
        Assert.Equal(2, provider.ActivatePointsIndex);
        Assert.Equal(30, provider.CollectedToActivatePoints);

        // From now on every use needs the last threshold.
        provider.Execute();
        Assert.Equal(0, provider.CollectedToActivatePoints);
        provider.CurrentScoreAddedAmount(29);
        Assert.False(provider.IsReadyToExecute);
        provider.CurrentScoreAddedAmount(1);
        Assert.True(provider.IsReadyToExecute);
        Assert.Equal(2, provider.ActivatePointsIndex);
        Assert.Equal(30, provider.CollectedToActivatePoints);
        Assert.Equal(3, _events.Count(e => e == "activated"));
    }

    [Fact]
    public void A_single_threshold_keeps_the_points_beyond_it_and_stays_charged()
    {
        _level.Settle(0.5f);
        ActiveAbilityProvider provider = Provider(15);

        // With one threshold there is no next step to add, so points simply pile up: 25 + 15 = 40.
        // The second call finds the provider already charged and raises no further activated
        // event.
        provider.CurrentScoreAddedAmount(25);
        provider.CurrentScoreAddedAmount(15);
        Assert.Equal(40, provider.CollectedToActivatePoints);
        Assert.Equal(1, _events.Count(e => e == "activated"));

        provider.Execute();
        // 40 - 15 leaves 25, still at least 15, so the charge holds. The single deactivated event
        // is the one that precedes the first charge, not one raised by Execute.
        Assert.Equal(25, provider.CollectedToActivatePoints);
        Assert.True(provider.IsReadyToExecute);
        Assert.Equal(1, _events.Count(e => e == "deactivated"));
        Assert.Equal(1f, _progress[^1]);
    }

    [Fact]
    public void A_second_press_on_one_charge_is_not_ready_and_fires_nothing()
    {
        _level.Settle(0.5f);
        ActiveAbilityProvider provider = Provider(10, 20);

        // Pressed with no points at all, so the press must end in "not ready" without creating a
        // figure.
        provider.Execute();
        Assert.Equal(["deactivated", "not ready"], _events);
        Assert.Empty(Component.FindObjectsOfType<Ability>());

        provider.CurrentScoreAddedAmount(10);
        provider.Execute();
        provider.Execute();
        Assert.Equal(["deactivated", "not ready", "activated", "deactivated", "not ready"], _events);
        Assert.Single(Component.FindObjectsOfType<Ability>());
    }

    [Fact]
    public void Fired_figures_fly_from_the_spawn_point_to_a_bubble_inside_the_search_box()
    {
        _level.Settle(0.5f);
        ActiveAbilityProvider provider = Provider(1);
        Bounds box = _level.Scene.SkillSearchBox.Bounds;
        var targets = new HashSet<Bubbles.Bubble>();
        var seen = new HashSet<Ability>();

        // The threshold of 1 means a single point recharges the provider on each round. No frame
        // is stepped inside the loop, so a new figure is still at the spawn point when its
        // position is compared, and the seen set picks it out from the earlier ones.
        for (int i = 0; i < 12; i++)
        {
            provider.CurrentScoreAddedAmount(1);
            provider.Execute();
            Ability figure = Component.FindObjectsOfType<Ability>().Single(a => !seen.Contains(a));
            seen.Add(figure);
            targets.Add(figure.Bubble!);
            Assert.Equal(_level.Scene.SkillSpawnPoint.Position.ToVector2(), figure.Transform.Position.ToVector2());
            var p = figure.Bubble!.Transform.Position;
            // Compares the square around the bubble with the box, so a bubble whose centre lies
            // outside still counts when its edge reaches in. A centre 0.2 beyond Max.X passes with
            // a radius of 0.3.
            Assert.True(box.Min.X <= p.X + figure.Bubble.Radius && p.X - figure.Bubble.Radius <= box.Max.X && box.Min.Y <= p.Y + figure.Bubble.Radius && p.Y - figure.Bubble.Radius <= box.Max.Y, $"{figure.Bubble} at {p} lies outside {box}.");
        }

        Assert.True(targets.Count > 1, "Every press picked the same bubble.");
    }

    [Fact]
    public void A_press_with_an_empty_search_box_keeps_the_charge()
    {
        _level.Settle(0.5f);
        ActiveAbilityProvider provider = Provider(10);
        // The field is emptied before the points are added, so the provider becomes charged but
        // has no bubble to send a figure to.
        SkillKit.ThinField(_level, 0);
        _level.Host.Step();

        provider.CurrentScoreAddedAmount(10);
        provider.Execute();

        Assert.True(provider.IsReadyToExecute);
        Assert.Equal(10, provider.CollectedToActivatePoints);
        Assert.Equal("not ready", _events[^1]);
        Assert.Empty(Component.FindObjectsOfType<Ability>());
    }

    [Fact]
    public void The_scene_provider_without_a_pet_ignores_points_and_presses()
    {
        _level.Settle(0.5f);
        ActiveAbilityProvider provider = _level.Scene.ActiveAbilityProvider;
        // Only NotReady is recorded here, which is why the expected list holds a single entry and
        // no deactivated event.
        provider.NotReady.AddListener(() => _events.Add("not ready"));

        provider.CurrentScoreAddedAmount(5000);
        provider.Execute();

        Assert.Null(provider.Ability);
        Assert.Equal(0, provider.CollectedToActivatePoints);
        Assert.Equal(["not ready"], _events);
    }

    private ActiveAbilityProvider Provider(params int[] thresholds)
    {
        GameScene scene = _level.Scene;
        var entity = new Entity("Test Provider");
        var provider = new ActiveAbilityProvider
        {
            Ability = new BombAbility { ActivatePoints = thresholds, AbilityTemplate = SkillKit.Templates(_level).Bomb },
            ActiveSkillSpawnPoint = scene.SkillSpawnPoint,
            BoxCollider2DToFindBubble = scene.SkillSearchBox,
        };
        // The listeners go on before the component joins its entity, so an event raised on joining
        // is not lost; the event lists expected from this provider start with "deactivated".
        provider.Activated.AddListener(() => _events.Add("activated"));
        provider.Deactivated.AddListener(() => _events.Add("deactivated"));
        provider.NotReady.AddListener(() => _events.Add("not ready"));
        provider.Progress.AddListener(_progress.Add);
        entity.AddComponent(provider);
        return provider;
    }
}

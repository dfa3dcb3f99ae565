using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Skills;

[Quillon.Orbwell.Tests.House.RunsLong]
public sealed class SkillCleanupTests : IDisposable
{
    private readonly LevelFixture _level = new(levelSeconds: 1000f);

    public void Dispose() => _level.Dispose();

    [Fact]
    [Trait("Speed", "Slow")] // fifty skills played out headless
    public void Fifty_skills_leave_no_figure_bolt_or_trail_behind()
    {
        _level.Settle();
        SkillTemplates templates = SkillKit.Templates(_level);
        Prefab<Ability>[] figures = [templates.Bomb, templates.Lightning, templates.Coloring];

        // One round first, so the pools have grown to what a skill needs at once.
        for (int i = 0; i < figures.Length; i++)
            Fire(figures[i]);
        int baseline = EntitiesBesideBubbles();

        for (int i = 0; i < 50; i++)
            Fire(figures[i % figures.Length]);
        _level.Host.RunFor(1f);

        Assert.Empty(Component.FindObjectsOfType<Ability>(includeInactive: true));
        Assert.Empty(_level.Scene.LightningBoltPool.ActiveItems);
        Assert.Empty(_level.Scene.ParticleColoringPool.ActiveItems);
        Assert.Empty(_level.Scene.PopUpPool.ActiveItems);
        Assert.Equal(baseline, EntitiesBesideBubbles());
    }

    [Fact]
    public void Figures_scaled_away_in_the_middle_of_their_work_return_their_trails_and_bolts()
    {
        _level.Settle();
        SkillTemplates templates = SkillKit.Templates(_level);
        Bubble target = _level.Bubbles.OrderBy(b => b.Transform.Position.Y).ElementAt(3);
        Coloring coloring = SkillKit.Send<Coloring>(_level, templates.Coloring, target);
        Lightning lightning = SkillKit.Send<Lightning>(_level, templates.Lightning, _level.Bubbles.First());
        _level.Host.RunFor(1.3f);
        lightning.Select(_level.Bubbles.First(b => !b.IsBusy));
        _level.Host.RunFor(0.1f);
        Assert.NotEmpty(coloring.ParticleColoringList);
        Assert.NotEmpty(_level.Scene.LightningBoltPool.ActiveItems);

        _level.Scene.AbilitySelector.RemoveAllAbilitiesAfterGameOver();
        _level.Host.RunFor(3.2f);

        Assert.True(coloring.IsDestroyed);
        Assert.True(lightning.IsDestroyed);
        Assert.Empty(_level.Scene.ParticleColoringPool.ActiveItems);
        Assert.Empty(_level.Scene.LightningBoltPool.ActiveItems);
        Assert.DoesNotContain(_level.Log.Entries, e => e.Level >= Engine.Logging.LogLevel.Warning);
    }

    private void Fire(Prefab<Ability> template)
    {
        Bubble target = _level.Bubbles.Where(b => !b.IsBusy).OrderBy(b => b.Transform.Position.Y).ElementAt(5);
        Ability figure = SkillKit.Send<Ability>(_level, template, target);
        if (figure is Lightning lightning)
        {
            Assert.True(_level.Host.RunUntil(() => !lightning.IsForbidExecute, 2f));
            lightning.Select(_level.Bubbles.First(b => !b.IsBusy));
        }

        SkillKit.RunUntilGone(_level, figure, 8f);

        // Let the blown bubbles drop back in before the next skill.
        _level.Host.RunFor(0.8f);
    }

    /// <summary>
    /// Every entity of the world outside the pools: a pool keeps what it has cloned, and it may
    /// clone more when many blows come at once (the bubbles' refills, the score pop-ups), which is
    /// growth, not a leak. The skills' own pools are checked to have nothing out instead.
    /// </summary>
    private int EntitiesBesideBubbles()
    {
        GameScene scene = _level.Scene;
        Component[] pools = [scene.Pool, scene.PopUpPool, scene.ChargeParticlePool, scene.LightningBoltPool, scene.ParticleColoringPool];
        int pooled = pools.Sum(p => Below(p.Entity) - 1);
        return World.Current.CountEntities() - pooled;
    }

    private static int Below(Entity entity)
    {
        int n = 1;
        foreach (Transform child in entity.Transform.Children)
            n += Below(child.Entity);
        return n;
    }
}

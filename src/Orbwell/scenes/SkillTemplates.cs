using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Art;

namespace Quillon.Orbwell.Scenes;

/// <summary>The skills' figure and effect templates, with the pictures the skill assets and slots show.</summary>
public sealed class SkillTemplates
{
    public SkillTemplates(SkillArt art, Prefab<Ability> bomb, Prefab<Ability> lightning, Prefab<Ability> coloring, Prefab<LightningBoltMediator> bolt, Prefab<ParticleColoring> particle)
    {
        Art = art;
        Bomb = bomb;
        Lightning = lightning;
        Coloring = coloring;
        Bolt = bolt;
        Particle = particle;
    }

    public SkillArt Art { get; }

    public Prefab<Ability> Bomb { get; }

    public Prefab<Ability> Lightning { get; }

    public Prefab<Ability> Coloring { get; }

    public Prefab<LightningBoltMediator> Bolt { get; }

    public Prefab<ParticleColoring> Particle { get; }

    /// <summary>
    /// The level the figures are sent into now; the level scene sets it as it builds. The templates
    /// are made once for every run in the process, so the stage is kept on the run: two runs side
    /// by side each send their figures into their own level.
    /// </summary>
    public SkillStage? Stage
    {
        get => RunState.Current.Get<StageOfRun>().Stage;
        set => RunState.Current.Get<StageOfRun>().Stage = value;
    }

    private sealed class StageOfRun
    {
        public SkillStage? Stage;
    }

    /// <summary>The figure of an active skill, or none for an unnamed one.</summary>
    public Prefab<Ability>? FigureOf(ActiveAbilityNames name) => name switch
    {
        ActiveAbilityNames.Bomb => Bomb,
        ActiveAbilityNames.Lightning => Lightning,
        ActiveAbilityNames.Coloring => Coloring,
        _ => null,
    };
}

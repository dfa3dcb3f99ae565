using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Level;

namespace Quillon.Orbwell.Scenes;

/// <summary>The level a skill's figure is sent into: the pools of its effects and the field it works on.</summary>
public sealed record SkillStage(LightningBoltPool Bolts, ParticleColoringPool Trails, BubbleSpawner Spawner, PaintSplash Splash, BubblesCollector Collector);

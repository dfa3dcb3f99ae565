using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Abilities;

/// <summary>The level's recolouring particles.</summary>
public sealed class ParticleColoringPool : MonoPool<ParticleColoring>
{
}

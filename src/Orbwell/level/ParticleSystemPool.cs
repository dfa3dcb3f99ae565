using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Level;

/// <summary>The skill-charge particle bursts.</summary>
public sealed class ParticleSystemPool : MonoPool<ParticleSystemPoolable>
{
}

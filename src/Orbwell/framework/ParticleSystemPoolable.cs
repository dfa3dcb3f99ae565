using Quillon.Engine.Particles;

namespace Quillon.Orbwell.Framework;

/// <summary>A pooled burst of particle systems (the skill-charge particles).</summary>
public class ParticleSystemPoolable : GenericMonoPoolable<ParticleSystem[]>
{
    private ParticleSystem[] _particleSystems = [];

    public override ParticleSystem[] Value
    {
        get => _particleSystems;
        set => _particleSystems = value ?? [];
    }
}

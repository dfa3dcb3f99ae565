using Quillon.Engine.Particles;
using Quillon.Engine.Routines;

namespace Quillon.Orbwell.Utils;

/// <summary>Waits while every one of the systems is still playing; ends as soon as one of them stops.</summary>
public sealed class ParticlesSystemYieldInstruction : CustomYieldInstruction
{
    private readonly ParticleSystem[] _particleSystems;

    public ParticlesSystemYieldInstruction(IEnumerable<ParticleSystem?>? particleSystems)
    {
        ParticleSystem?[] systems = particleSystems?.ToArray() ?? [];
        if (systems.Length == 0 || Array.Exists(systems, static s => s is null))
            throw new ArgumentNullException(nameof(particleSystems));
        _particleSystems = systems!;
    }

    public override bool KeepWaiting
    {
        get
        {
            foreach (ParticleSystem system in _particleSystems)
            {
                if (!system.IsPlaying)
                    return false;
            }

            return true;
        }
    }
}

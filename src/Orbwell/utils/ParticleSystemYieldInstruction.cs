/*
 * Lets a routine wait on one particle system, which must not be null; its playing state is read
 * afresh at each check, so an idle system ends the wait.
 */
using Quillon.Engine.Particles;
using Quillon.Engine.Routines;

namespace Quillon.Orbwell.Utils;

/// <summary>Waits while the system is playing.</summary>
public sealed class ParticleSystemYieldInstruction : CustomYieldInstruction
{
    private readonly ParticleSystem _particleSystem;

    public ParticleSystemYieldInstruction(ParticleSystem? particleSystem)
    {
        _particleSystem = particleSystem ?? throw new ArgumentNullException(nameof(particleSystem));
    }

    public override bool KeepWaiting => _particleSystem.IsPlaying;
}

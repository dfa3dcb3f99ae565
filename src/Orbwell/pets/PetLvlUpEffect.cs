using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Particles;
using Quillon.Engine.Routines;
using Quillon.Orbwell.Utils;

namespace Quillon.Orbwell.Pets;

/// <summary>The sparkle of a pet gaining a level: it plays whenever its entity is switched on and switches itself off when the particles are done.</summary>
public sealed class PetLvlUpEffect : Component
{
    private IReadOnlyList<ParticleSystem> _particleSystems = [];
    private Routine? _playRoutine;
    private bool _isPlaying;

    public IReadOnlyList<ParticleSystem> ParticleSystems { get => _particleSystems; init => _particleSystems = value ?? []; }

    public bool IsPlaying => _isPlaying;

    protected override void OnEnable()
    {
        _playRoutine?.Stop();
        _playRoutine = StartRoutine(Play());
        _isPlaying = true;
    }

    protected override void OnDisable()
    {
        _playRoutine?.Stop();
        _playRoutine = null;
        _isPlaying = false;
    }

    private IEnumerator Play()
    {
        if (_particleSystems.Count > 0)
            yield return new ParticlesSystemYieldInstruction(_particleSystems);
        Entity.SetActive(false);
    }
}

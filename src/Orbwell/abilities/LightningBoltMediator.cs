using Quillon.Engine.Entities;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Abilities;

/// <summary>A pooled lightning bolt; the lightning figure moves its two ends from strike to strike.</summary>
public sealed class LightningBoltMediator : Component, IPoolable
{
    private LightningBolt? _lightningBoltEffect;

    public LightningBolt LightningBoltEffect
    {
        get => _lightningBoltEffect ??= GetComponent<LightningBolt>() ?? throw new InvalidOperationException($"The bolt '{Name}' has no bolt effect.");
        init => _lightningBoltEffect = value;
    }

    public void OnSpawned()
    {
    }

    public void OnDeSpawned()
    {
    }
}

using Quillon.Engine.Entities;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Abilities;

/// <summary>A pooled lightning bolt; the lightning figure moves its two ends from strike to strike.</summary>
public sealed class LightningBoltMediator : Component, IPoolable
{
    private LightningBolt? _lightningBoltEffect;

    public LightningBolt LightningBoltEffect
    {
        get => Wiring.Require(_lightningBoltEffect, this, nameof(_lightningBoltEffect));
        init => _lightningBoltEffect = value;
    }

    protected override void Awake() => Wiring.Require(_lightningBoltEffect, this, nameof(_lightningBoltEffect));

    public void OnSpawned()
    {
    }

    public void OnDeSpawned()
    {
    }
}

using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Abilities;

/// <summary>The level's lightning bolts.</summary>
public sealed class LightningBoltPool : MonoPool<LightningBoltMediator>
{
}

using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Abilities;

/// <summary>Blows the bubbles around the spot where its figure lands. The work happens on the flying figure; the asset only reports the activation.</summary>
public sealed class BombAbility : ActiveAbilityData
{
    public BombAbility()
    {
        Name = ActiveAbilityNames.Bomb;
    }

    public override void Execute() => Debug.Log("Execute BombAbility");
}

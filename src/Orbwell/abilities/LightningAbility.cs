using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Abilities;

/// <summary>Waits on the field until it is aimed, then strikes every bubble of the aimed colour. The work happens on the flying figure; the asset only reports the activation.</summary>
public sealed class LightningAbility : ActiveAbilityData
{
    public LightningAbility()
    {
        Name = ActiveAbilityNames.Lightning;
    }

    public override void Execute() => Debug.Log("Execute LightningAbility");
}

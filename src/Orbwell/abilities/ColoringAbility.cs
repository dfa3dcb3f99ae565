using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Abilities;

/// <summary>Gives the bubble it lands on a new colour and passes that colour to its neighbours. The work happens on the flying figure; the asset only reports the activation.</summary>
public sealed class ColoringAbility : ActiveAbilityData
{
    public ColoringAbility()
    {
        Name = ActiveAbilityNames.Coloring;
    }

    public override void Execute() => Debug.Log("Execute ColoringAbility");
}

using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Abilities;

/// <summary>A skill figure that the player aims at a bubble after it has been sent out.</summary>
public interface ISelectableAbility
{
    void Execute(Bubble bubble);
}

namespace Quillon.Orbwell.Abilities;

/// <summary>The passive skills; the number is what the save files hold.</summary>
public enum PassiveAbilityNames
{
    None = 0,
    Timer = 1,
}

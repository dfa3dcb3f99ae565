namespace Quillon.Orbwell.Abilities;

/// <summary>The active skills; the number is what the save files hold.</summary>
public enum ActiveAbilityNames
{
    None = 0,
    Bomb = 1,
    Coloring = 2,
    Lightning = 3,
}

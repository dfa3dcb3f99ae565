namespace Quillon.Orbwell.Decors;

/// <summary>The decor themes; the number is what the save files hold.</summary>
public enum DecorType
{
    Standard = 0,
    Houseroom = 1,
    Forest = 2,
}

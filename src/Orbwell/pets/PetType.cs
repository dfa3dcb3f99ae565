namespace Quillon.Orbwell.Pets;

/// <summary>The kinds of pet; the number is what the save files hold.</summary>
public enum PetType
{
    None = 0,
    Cat = 1,
    Dog = 2,
    Sheep = 3,
    Fox = 4,
    Pig = 5,
    Panda = 6,
}

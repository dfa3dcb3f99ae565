using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Desktop.AdSdk;

/// <summary>What one house ad says and which pet it shows; the ads advertise the game's own shop.</summary>
public sealed record HouseAdCreative(string Title, string Line, PetType Pet, string Button)
{
    public static readonly IReadOnlyList<HouseAdCreative> All =
    [
        new("Try the forest decor!", "Tall pines and soft moss around your field. Find it in the shop.", PetType.Fox, "To the shop"),
        new("Meet Panda!", "Bomb, lightning and colour splash: Panda learns every skill.", PetType.Panda, "Meet Panda"),
        new("Level up your pet!", "A level-2 pet adds 15 seconds to every level.", PetType.Dog, "Level up"),
        new("Cosy up the living room!", "Swap the meadow for a warm room with a rug and lamps.", PetType.Cat, "Take a look"),
    ];
}

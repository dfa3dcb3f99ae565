using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Desktop.AdSdk;

/// <summary>
/// What one house ad says and what it shows; the ads advertise the game's own shop. A creative
/// offers a pet, a decor or a pet's level up, and its picture is always that pet or decor; it
/// runs only for a player who does not own what it offers yet (<see cref="IsFor"/>).
/// </summary>
public sealed record HouseAdCreative(string Title, string Line, PetType Pet = PetType.None, DecorType? Decor = null, bool LevelUp = false)
{
    /// <summary>The banner's call to action, the same for every creative: it opens the shop.</summary>
    public const string CALL_TO_ACTION = "To the shop";

    public static readonly IReadOnlyList<HouseAdCreative> All =
    [
        new("Try the forest decor!", "Tall pines and soft moss around your field. Find it in the shop.", Decor: DecorType.Forest),
        new("Meet Panda!", "Bomb, lightning and colour splash: Panda learns every skill.", Pet: PetType.Panda),
        new("Level up your pet!", "A level-2 pet adds 15 seconds to every level.", LevelUp: true),
        new("Cosy up the living room!", "Swap the meadow for a warm room with a rug and lamps.", Decor: DecorType.Houseroom),
        new("Meet Fox!", "A quick little friend who watches every bubble you blow.", Pet: PetType.Fox),
    ];

    /// <summary>What runs when the player owns everything the others offer: it sells nothing, it shows the coins a level earns.</summary>
    public static readonly HouseAdCreative Coins = new("Blow bigger bubbles!", "Big bubbles score more, and every point turns into coins for the shop.");

    /// <summary>Whether the creative offers this player something not owned yet; without the player's records every creative may run.</summary>
    public bool IsFor(PetsProvider? pets, DecorProvider? decors)
    {
        if (Decor is { } decor)
            return decors?.GetDecor(decor) is not { IsPurchased: true };
        if (Pet != PetType.None)
            return pets?.GetPetData(Pet) is not { IsPurchased: true };
        if (LevelUp)
            return pets is null || pets.SelectedPetData is { Level: < 2 };
        return true;
    }

    /// <summary>The pet whose figure the ad shows: its own, or the player's pet that it offers to level up.</summary>
    public PetType PetShown(PetsProvider? pets) => LevelUp ? pets?.SelectedPetData?.PetType ?? PetType.Cat : Pet;

    /// <summary>The next creative from <paramref name="start"/> on, in turn, that is for this player; <see cref="Coins"/> when none is.</summary>
    public static HouseAdCreative Next(ref int start, PetsProvider? pets, DecorProvider? decors)
    {
        for (int i = 0; i < All.Count; i++)
        {
            HouseAdCreative creative = All[(start + i) % All.Count];
            if (creative.IsFor(pets, decors))
            {
                start += i + 1;
                return creative;
            }
        }

        start++;
        return Coins;
    }
}

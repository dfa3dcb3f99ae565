using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The data assets that live for the whole run: the three progress records and the decor art.
/// Made once when the game configures itself; every scene takes its records from here.
/// </summary>
public sealed class GameAssets
{
    private readonly SkillTemplates? _skills;
    private readonly PetArt? _petArt;

    private GameAssets(PetsProvider pets, DecorProvider decors, PlayerProfile profile, DecorArt? art, SkillTemplates? skills, PetArt? petArt, ColorBlindMode colorBlind)
    {
        PetsProvider = pets;
        DecorProvider = decors;
        PlayerProfile = profile;
        DecorArt = art;
        _skills = skills;
        _petArt = petArt;
        ColorBlind = colorBlind;
    }

    public PetsProvider PetsProvider { get; }

    public DecorProvider DecorProvider { get; }

    public PlayerProfile PlayerProfile { get; }

    /// <summary>The colour-blind setting, read by the bubbles and switched on the settings panel.</summary>
    public ColorBlindMode ColorBlind { get; }

    /// <summary>The painted decor pictures; null when the assets were made without pictures.</summary>
    public DecorArt? DecorArt { get; }

    /// <summary>
    /// Builds every record in its first-launch state (the save service restores them when it
    /// starts). With <paramref name="art"/> the decors carry their pictures, each painted when it is
    /// first shown; with <paramref name="skills"/> the skills carry their icons and flying figures,
    /// and with <paramref name="petArt"/> the pets their pictures.
    /// </summary>
    public static GameAssets Create(DecorArt? art = null, SkillTemplates? skills = null, PetArt? petArt = null)
    {
        PetsProvider pets = GameData.CreatePetsProvider(skills, petArt);
        DecorProvider decors = GameData.CreateDecorProvider(art);
        var profile = new PlayerProfile { PetsProvider = pets };
        return new GameAssets(pets, decors, profile, art, skills, petArt, new ColorBlindMode());
    }

    /// <summary>
    /// What a daily challenge plays with, so that every player's score compares: the selected pet
    /// at pet level 1 with no skills, and the standard decor, in records of their own that are never
    /// saved; the coins go to the real profile, and the colour-blind setting is the player's.
    /// </summary>
    public GameAssets ForChallenge()
    {
        PetsProvider pets = GameData.CreatePetsProvider(_skills, _petArt);
        if (PetsProvider.SelectedPetData is { } selected && pets.GetPetData(selected.PetType) is { } pet)
        {
            pet.TryPurchase(static _ => true);
            pets.TrySelectPet(pet.PetType);
        }

        DecorProvider decors = GameData.CreateDecorProvider(DecorArt);
        return new GameAssets(pets, decors, PlayerProfile, DecorArt, _skills, _petArt, ColorBlind);
    }
}

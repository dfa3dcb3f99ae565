using System.Globalization;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Player;

/// <summary>
/// The saved progress as a player or support reads it: the three records restored from their
/// files exactly as the game restores them at start, then written out one fact a line. Scripts
/// read it too, so each line is "key: value" and the keys never change.
/// </summary>
public sealed class ProgressReport
{
    private ProgressReport(PetsProvider pets, DecorProvider decors, PlayerProfile profile)
    {
        Pets = pets;
        Decors = decors;
        Profile = profile;
    }

    public PetsProvider Pets { get; }

    public DecorProvider Decors { get; }

    public PlayerProfile Profile { get; }

    /// <summary>Restores fresh records from the save files of the current data folder; missing files read as a first launch.</summary>
    public static ProgressReport ReadSaved()
    {
        PetsProvider pets = GameData.CreatePetsProvider();
        DecorProvider decors = GameData.CreateDecorProvider(art: null);
        var profile = new PlayerProfile { PetsProvider = pets };
        MementoHelper.Restore<PetsProvider, PetsProvider.State>(pets);
        MementoHelper.Restore<DecorProvider, DecorProvider.State>(decors);
        MementoHelper.Restore<PlayerProfile, PlayerProfile.State>(profile);
        return new ProgressReport(pets, decors, profile);
    }

    public IEnumerable<string> Lines()
    {
        yield return Line("coins", Profile.PetScore);
        // The best score the home page and the result panel show lives in the preferences; the
        // profile's own value only rides along in its snapshot.
        yield return Line("best score", ScoreManager.BestScore);
        PetData? selected = Pets.SelectedPetData;
        yield return "selected pet: " + (selected is null ? "none" : $"{selected.PetType}, level {Number(selected.Level)}");
        foreach (PetData pet in Pets.PetList)
        {
            if (!pet.IsPurchased)
            {
                yield return $"pet {pet.PetType}: not owned";
                continue;
            }

            ActiveAbilityData? active = pet.CurrentActiveAbility;
            PassiveAbilityData? passive = pet.CurrentPassiveAbility;
            var bought = new List<string>();
            foreach (ActiveAbilityData skill in pet.ActiveAbilities)
            {
                if (skill.IsPurchased)
                    bought.Add(skill.Name.ToString());
            }

            yield return $"pet {pet.PetType}: owned, level {Number(pet.Level)}, passive skill {passive?.Name.ToString() ?? "none"}, " +
                $"active skill {active?.Name.ToString() ?? "none"}, skills bought {(bought.Count == 0 ? "none" : string.Join(' ', bought))}";
        }

        yield return "selected decor: " + (Decors.SelectedDecor?.DecorType.ToString() ?? "none");
        foreach (Decor decor in Decors.Decors)
            yield return $"decor {decor.DecorType}: {(decor.IsPurchased ? "owned" : "not owned")}";
    }

    private static string Line(string key, int value) => key + ": " + Number(value);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

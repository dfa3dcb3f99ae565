/*
 * Turns a short text into a progress state and writes it into the saved records. TryParse checks
 * what the text alone can show and builds an immutable profile; Check then compares it with the
 * pets' own limits. Apply runs Check again before it touches anything, restores the records,
 * changes coins and pets through their own methods, and backs them all up in one save pass.
 * Properties left null mean "not given", so Apply leaves that part of the restored progress alone.
 * ToString writes a profile back in the form TryParse reads.
 */
using System.Globalization;
using Quillon.Engine.Logging;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Player;

/// <summary>
/// A progress state for trying things out in a development run, written as
/// "coins=500,pet=Panda,level=3,skill=Lightning": the coin balance, a pet to own and select, its
/// level and its equipped active skill; "also=Cat:2" owns one more pet at a level without
/// selecting it (a second pet beside the equipped one). It is applied to the saved records (restored first, so
/// other progress stays) through the records' own operations and saved through the save system,
/// exactly as a player's progress would be.
/// </summary>
public sealed record DevProfile
{
    /// <summary>
    /// Shown in the errors for an empty text and for an unknown key. It is kept by hand, so it must
    /// change together with the cases in TryParse.
    /// </summary>
    public const string KEYS = "coins, pet, level, skill, also, tutorial, ended";

    /// <summary>
    /// Null keeps the restored balance, while 0 empties it.
    /// </summary>
    public int? Coins { get; init; }

    public PetType? Pet { get; init; }

    /// <summary>
    /// Null keeps the level the pet already has; TryParse accepts it only together with a pet.
    /// </summary>
    public int? Level { get; init; }

    public ActiveAbilityNames? Skill { get; init; }

    /// <summary>"also=Cat:2": one more pet owned at that level (1 when left out) and not selected.</summary>
    public PetType? AlsoPet { get; init; }

    /// <summary>
    /// TryParse sets this together with AlsoPet, so it is null beside a pet only when the profile
    /// was built in another way; Apply then takes 1.
    /// </summary>
    public int? AlsoLevel { get; init; }

    /// <summary>"tutorial=done": the first level's tutorial counts as done, so a scripted level plays at once.</summary>
    public bool FirstTutorialDone { get; init; }

    /// <summary>"ended=9": the levels already ended on this device, so the extension offer can be reached in one level.</summary>
    public int? EndedLevels { get; init; }

    /// <summary>Reads the "key=value,…" form; on failure the error names the offending part.</summary>
    public static bool TryParse(string? text, out DevProfile? profile, out string error)
    {
        profile = null;
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = $"the profile is empty; give key=value pairs with the keys {KEYS}.";
            return false;
        }

        var result = new DevProfile();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        // Empty parts are dropped, so a doubled or trailing comma does no harm:
        // "coins=5,,pet=Cat," gives two parts.
        foreach (string part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=', StringComparison.Ordinal);
            // Refuses a part with no '=' (-1), with no key (0) or with nothing after the '='. The
            // part is already trimmed, so "coins= " fails here too.
            if (eq <= 0 || eq == part.Length - 1)
            {
                error = $"'{part}' is not key=value.";
                return false;
            }

            string key = part[..eq].Trim().ToLowerInvariant();
            string value = part[(eq + 1)..].Trim();
            if (!seen.Add(key))
            {
                error = $"'{key}' is given twice.";
                return false;
            }

            switch (key)
            {
                case "coins":
                    if (!TryCount(key, value, out int coins, out error))
                        return false;

                    result = result with { Coins = coins };
                    break;
                case "pet":
                    // Enum.TryParse also accepts numbers, so a digit string could pass as a
                    // defined pet; IsNumber refuses it and only names get through.
                    if (!Enum.TryParse(value, ignoreCase: true, out PetType pet) || pet == PetType.None || !Enum.IsDefined(pet) || IsNumber(value))
                    {
                        error = $"'{value}' is not a pet; the pets are {string.Join(", ", Enum.GetNames<PetType>().Where(n => n != nameof(PetType.None)))}.";
                        return false;
                    }

                    result = result with { Pet = pet };
                    break;
                case "level":
                    // NumberStyles.None takes digits only, so signs, spaces and separators fail,
                    // as does a number too large for int. The upper limit depends on the pet and
                    // is left to Check.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
                    {
                        error = $"level must be a whole number from 1, not '{value}'.";
                        return false;
                    }

                    result = result with { Level = level };
                    break;
                case "skill":
                    if (!Enum.TryParse(value, ignoreCase: true, out ActiveAbilityNames skill) || skill == ActiveAbilityNames.None || !Enum.IsDefined(skill) || IsNumber(value))
                    {
                        // These names are written out, unlike the pets above, which are read from
                        // the enum.
                        error = $"'{value}' is not an active skill; the skills are Bomb, Coloring, Lightning.";
                        return false;
                    }

                    result = result with { Skill = skill };
                    break;
                case "also":
                    // "Cat:2" gives two parts and "Cat" one, which keeps level 1. "Cat:" gives an
                    // empty second part and fails at the level below.
                    string[] also = value.Split(':', StringSplitOptions.TrimEntries);
                    if (also.Length > 2 || !Enum.TryParse(also[0], ignoreCase: true, out PetType second) || second == PetType.None || !Enum.IsDefined(second) || IsNumber(also[0]))
                    {
                        error = $"also must be a pet with an optional level, such as Cat:2, not '{value}'.";
                        return false;
                    }

                    int secondLevel = 1;
                    if (also.Length == 2 && (!int.TryParse(also[1], NumberStyles.None, CultureInfo.InvariantCulture, out secondLevel) || secondLevel < 1))
                    {
                        error = $"also's level must be a whole number from 1, not '{also[1]}'.";
                        return false;
                    }

                    result = result with { AlsoPet = second, AlsoLevel = secondLevel };
                    break;
                case "tutorial":
                    if (!value.Equals("done", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"tutorial can only be 'done', not '{value}'.";
                        return false;
                    }

                    result = result with { FirstTutorialDone = true };
                    break;
                case "ended":
                    if (!TryCount(key, value, out int ended, out error))
                        return false;

                    result = result with { EndedLevels = ended };
                    break;
                default:
                    error = $"unknown key '{key}'; the keys are {KEYS}.";
                    return false;
            }
        }

        // Rules between keys wait until all parts are read, so the order is free:
        // "level=3,pet=Cat" is as good as "pet=Cat,level=3".
        if ((result.Level is not null || result.Skill is not null) && result.Pet is null)
        {
            error = "level and skill belong to a pet; give pet=… as well.";
            return false;
        }

        if (result.AlsoPet is { } extra && (result.Pet is null || result.Pet == extra))
        {
            error = "also names a second pet beside pet=…; give a different pet=… as well.";
            return false;
        }

        // Assigned only here, so profile stays null whenever the method returns false.
        profile = result;
        return true;
    }

    /// <summary>
    /// Checks the profile against the pets as authored: the level within the pet's range and the
    /// skill among the pet's skills. Returns the problem, or null when it fits.
    /// </summary>
    public string? Check(PetsProvider pets)
    {
        ArgumentNullException.ThrowIfNull(pets);
        // TryParse refuses level, skill and also without a pet, so a parsed profile with no pet
        // has nothing to compare.
        if (Pet is not { } type)
            return null;
        if (pets.GetPetData(type) is not { } pet)
            return $"there is no {type} in the pet collection.";
        if (Level is { } level && level > pet.MaxLevel)
            return $"{type} goes up to level {pet.MaxLevel}, not {level}.";
        if (Skill is { } skill && !pet.ActiveAbilities.Any(a => a.Name == skill))
            return $"{type} has no {skill} skill; it has {string.Join(", ", pet.ActiveAbilities.Select(a => a.NameString))}.";
        if (AlsoPet is { } extraType)
        {
            if (pets.GetPetData(extraType) is not { } extra)
                return $"there is no {extraType} in the pet collection.";
            if (AlsoLevel is { } extraLevel && extraLevel > extra.MaxLevel)
                return $"{extraType} goes up to level {extra.MaxLevel}, not {extraLevel}.";
        }

        return null;
    }

    /// <summary>Restores the saved records, applies the profile to them and saves them again.</summary>
    public void Apply(PetsProvider pets, DecorProvider decors, PlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(pets);
        ArgumentNullException.ThrowIfNull(decors);
        ArgumentNullException.ThrowIfNull(profile);
        // Comes before the restore and the changes, so a profile that does not fit throws with the
        // records untouched.
        if (Check(pets) is { } problem)
            throw new InvalidOperationException("The development profile does not fit: " + problem);

        PetsProviderCaretaker.Restore(pets);
        DecorProviderCaretaker.Restore(decors);
        PlayerProfileCaretaker.Restore(profile);

        if (Coins is { } coins)
        {
            // Draws the whole balance, then credits the wanted amount, so coins sets the balance
            // and does not add to it. With 120 restored and coins=500 it goes 120, 0, 500, and
            // PetScoreChanged is raised for both steps.
            profile.TryDrawPetScores(profile.PetScore);
            profile.AddPetScore(coins);
        }

        if (AlsoPet is { } extraType && pets.GetPetData(extraType) is { } extra)
            Own(extra, AlsoLevel ?? 1);
        if (Pet is { } type && pets.GetPetData(type) is { } pet)
            ApplyPet(pets, pet);

        // The three backups share one pass, and EndPass tells whether it succeeded. On failure the
        // changes remain in memory and only the log tells.
        SaveSystem.BeginPass();
        PetsProviderCaretaker.Backup(pets);
        DecorProviderCaretaker.Backup(decors);
        PlayerProfileCaretaker.Backup(profile);
        if (SaveSystem.EndPass())
            Debug.Log($"Development profile applied: {this}");
        else
            Debug.LogError($"Development profile set in memory but not saved (see the errors above): {this}");
    }

    /// <summary>
    /// Replaces the record's generated text. Defaults are spelled out, so "also=cat" comes back as
    /// "also=Cat:1".
    /// </summary>
    public override string ToString()
    {
        var parts = new List<string>();
        if (Coins is { } coins)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"coins={coins}"));
        if (Pet is { } pet)
            parts.Add($"pet={pet}");
        if (Level is { } level)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"level={level}"));
        if (Skill is { } skill)
            parts.Add($"skill={skill}");
        if (AlsoPet is { } extra)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"also={extra}:{AlsoLevel ?? 1}"));
        if (FirstTutorialDone)
            parts.Add("tutorial=done");
        if (EndedLevels is { } ended)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"ended={ended}"));
        return string.Join(",", parts);
    }

    /// <summary>
    /// Zero passes; a sign or an overflow such as 2147483648 fails. On success error is set to
    /// empty, which is also what decides the result.
    /// </summary>
    private static bool TryCount(string key, string value, out int count, out string error)
    {
        error = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out count)
            ? string.Empty
            : $"{key} must be a whole number of zero or more, not '{value}'.";
        return error.Length == 0;
    }

    /// <summary>
    /// The first character is enough, because a C# enum name cannot start with a digit or a sign.
    /// </summary>
    private static bool IsNumber(string value) => value.Length > 0 && (char.IsDigit(value[0]) || value[0] is '-' or '+');

    /// <summary>
    /// Agrees to any price and takes nothing, so purchases and upgrades made with it leave the coin
    /// balance as Apply set it.
    /// </summary>
    private static bool Free(int price) => true;

    /// <summary>Owns the pet at the level; the records only level up, so a lower level starts it over from its first-launch state.</summary>
    private static void Own(PetData pet, int? wanted)
    {
        // A pet at level 5 with 3 wanted is reset here, then bought if need be and upgraded to 3.
        // The reset must come before the ownership test, which reads the state it leaves.
        if (wanted is { } lower && lower < pet.Level)
            pet.ResetToDefaultState();
        if (!pet.IsPurchased)
            pet.TryPurchase(Free);
        int level = wanted ?? pet.Level;
        // The upgrade happens in the condition, hence the empty body. The loop ends at the wanted
        // level or at the first refused upgrade; with no level wanted it does not run.
        while (pet.Level < level && pet.TryUpgrade(Free))
        {
        }
    }

    private void ApplyPet(PetsProvider pets, PetData pet)
    {
        // Must come before the skill is bought and selected, since Own may reset the pet.
        Own(pet, Level);

        if (Skill is { } name && pet.ActiveAbilities.FirstOrDefault(a => a.Name == name) is { } skill)
        {
            if (!skill.IsPurchased)
                skill.TryPurchase(Free);
            pet.TrySelectAbility(skill);
            // Reads the level Own actually reached. It only warns: the skill has been bought and
            // its selection tried by then.
            if (pet.Level < 3)
                Debug.LogWarning($"Development profile: {pet.PetType} is at level {pet.Level}; its skill slot stays locked below level 3.");
        }

        pets.TrySelectPet(pet.PetType);
    }
}

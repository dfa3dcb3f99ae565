/*
 * Checks the development profile, a short key=value text that sets up coins, pets, levels and
 * skills. A profile passes through three stages, each tested apart: TryParse reads the text, Check
 * compares it with the pets' real limits, and Apply changes the records and saves them. Tests of
 * Apply usually build a second set of records with Records and restore it from disk, so they judge
 * what was written and not what is in memory. The last test hands a profile to a full game and
 * looks at the skills the level receives.
 */
using Quillon.Engine.Hosting;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Player;

public sealed class DevProfileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Keys and pet or skill names are read without regard to case, spaces around them are dropped,
    /// and a trailing comma is harmless. A second pet given without a level gets level 1, as in
    /// "also=Cat".
    /// </summary>
    public static TheoryData<string, DevProfile> GoodProfiles => new()
    {
        { "coins=500,pet=Cat,level=3,skill=Bomb", new DevProfile { Coins = 500, Pet = PetType.Cat, Level = 3, Skill = ActiveAbilityNames.Bomb } },
        { " coins = 0 ", new DevProfile { Coins = 0 } },
        { "PET=panda,Skill=lightning", new DevProfile { Pet = PetType.Panda, Skill = ActiveAbilityNames.Lightning } },
        { "pet=Sheep,level=1,", new DevProfile { Pet = PetType.Sheep, Level = 1 } },
        { "tutorial=done,ended=9", new DevProfile { FirstTutorialDone = true, EndedLevels = 9 } },
        { "pet=Dog,also=cat:2", new DevProfile { Pet = PetType.Dog, AlsoPet = PetType.Cat, AlsoLevel = 2 } },
        { "pet=Dog,also=Cat", new DevProfile { Pet = PetType.Dog, AlsoPet = PetType.Cat, AlsoLevel = 1 } },
    };

    /// <summary>
    /// The second value is a fragment that the error must contain, not the full message. Enum
    /// parsing alone would accept "pet=3" and "pet=None", so both need their own refusal. A level
    /// needs a pet to belong to, and a second pet needs a first one that differs from it.
    /// </summary>
    public static TheoryData<string, string> BadProfiles => new()
    {
        { "", "empty" },
        { "coins", "not key=value" },
        { "coins=-5", "coins must be a whole number" },
        { "coins=lots", "coins must be a whole number" },
        { "coins=1,coins=2", "given twice" },
        { "pet=Dragon", "'Dragon' is not a pet" },
        { "pet=None", "is not a pet" },
        { "pet=3", "is not a pet" },
        { "pet=Cat,level=0", "level must be a whole number from 1" },
        { "pet=Cat,skill=Timer", "not an active skill" },
        { "level=3", "give pet=" },
        { "gems=9", "unknown key 'gems'" },
        { "ended=-1", "ended must be a whole number" },
        { "ended=many", "ended must be a whole number" },
        { "also=Cat:2", "give a different pet=" },
        { "pet=Cat,also=Cat:2", "give a different pet=" },
        { "pet=Dog,also=Cat:0", "also's level must be a whole number from 1" },
        { "pet=Dog,also=2:Cat", "also must be a pet" },
    };

    [Theory]
    [MemberData(nameof(GoodProfiles))]
    public void Good_profiles_are_read(string text, DevProfile expected)
    {
        // The parser's own error is passed as the assertion message, so a failing row says why it
        // was refused.
        Assert.True(DevProfile.TryParse(text, out DevProfile? profile, out string error), error);
        // The comparison is by value over the whole profile, so a key missing from the text must
        // leave its member as in a new profile.
        Assert.Equal(expected, profile);
    }

    [Theory]
    [MemberData(nameof(BadProfiles))]
    public void Bad_profiles_name_their_fault(string text, string fault)
    {
        Assert.False(DevProfile.TryParse(text, out DevProfile? profile, out string error));
        // A refused text gives no partly filled profile, even if some of its pairs were good.
        Assert.Null(profile);
        Assert.Contains(fault, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("pet=Cat,skill=Lightning", "Cat has no Lightning skill; it has Bomb")]
    [InlineData("pet=Dog,level=4", "Dog goes up to level 3, not 4")]
    [InlineData("pet=Dog,also=Cat:5", "Cat goes up to level 3, not 5")]
    public void Profiles_that_do_not_fit_the_pets_are_named(string text, string problem)
    {
        // Parsing succeeds here because the text is well formed. Whether a pet has the skill or
        // reaches the level depends on the pets' data, which only Check is given.
        Assert.True(DevProfile.TryParse(text, out DevProfile? profile, out _));
        // Check returns the problem as text, and the closing full stop is trimmed before
        // comparing. A null result, meaning no problem, would fail the test.
        Assert.Equal(problem, profile!.Check(GameData.CreatePetsProvider())?.TrimEnd('.'));
    }

    [Fact]
    public void Applying_writes_the_saves_through_the_records_and_keeps_other_progress()
    {
        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);
        (PetsProvider pets, DecorProvider decors, PlayerProfile profile) = Records();
        // The callback decides whether the payment goes through; returning true makes Dog owned
        // without touching any balance. Together with the 77 coins this is the earlier progress
        // that Apply must keep.
        pets.GetPetData(PetType.Dog)!.TryPurchase(_ => true);
        profile.AddPetScore(77);
        PetsProviderCaretaker.Backup(pets);
        PlayerProfileCaretaker.Backup(profile);

        new DevProfile { Pet = PetType.Panda, Level = 3, Skill = ActiveAbilityNames.Lightning }.Apply(pets, decors, profile);

        (PetsProvider savedPets, DecorProvider savedDecors, PlayerProfile savedProfile) = Records();
        // These records are new and know nothing of the ones Apply changed, so whatever they hold
        // after the restore came from the saves.
        PetsProviderCaretaker.Restore(savedPets);
        DecorProviderCaretaker.Restore(savedDecors);
        PlayerProfileCaretaker.Restore(savedProfile);
        PetData panda = savedPets.SelectedPetData!;
        Assert.Equal(PetType.Panda, panda.PetType);
        Assert.Equal(3, panda.Level);
        Assert.True(panda.IsPurchased);
        Assert.Equal(ActiveAbilityNames.Lightning, panda.CurrentActiveAbility!.Name);
        Assert.True(panda.CurrentActiveAbility.IsPurchased);
        // The profile names only the active skill; the passive one comes with the pet at level 3.
        Assert.Equal(PassiveAbilityNames.Timer, panda.CurrentPassiveAbility!.Name);
        Assert.True(savedPets.GetPetData(PetType.Dog)!.IsPurchased);
        // No coins were given, and an absent value leaves the balance alone, unlike "coins=0",
        // which would set it to zero.
        Assert.Equal(77, savedProfile.PetScore);
    }

    [Fact]
    public void A_second_pet_is_owned_at_its_level_beside_the_selected_one()
    {
        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);
        (PetsProvider pets, DecorProvider decors, PlayerProfile profile) = Records();
        new DevProfile { Pet = PetType.Dog, AlsoPet = PetType.Cat, AlsoLevel = 2 }.Apply(pets, decors, profile);

        (PetsProvider savedPets, _, _) = Records();
        PetsProviderCaretaker.Restore(savedPets);
        // Owning a second pet must not move the selection: Dog stays selected while Cat is only
        // bought and raised to level 2.
        Assert.Equal(PetType.Dog, savedPets.SelectedPetData!.PetType);
        PetData cat = savedPets.GetPetData(PetType.Cat)!;
        Assert.True(cat.IsPurchased);
        Assert.Equal(2, cat.Level);
    }

    [Fact]
    public void A_profile_that_could_not_be_saved_says_so_instead_of_reporting_it_applied()
    {
        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);
        (PetsProvider pets, DecorProvider decors, PlayerProfile profile) = Records();
        // Throwing just before the rename makes a save fail at its last step. The hook is static,
        // so the finally block has to clear it or later saves in the same process would fail too.
        Quillon.Engine.Storage.AtomicFile.BeforeRename = _ => throw new IOException("The disk is read-only.");
        try
        {
            new DevProfile { Coins = 500 }.Apply(pets, decors, profile);
        }
        finally
        {
            Quillon.Engine.Storage.AtomicFile.BeforeRename = null;
        }

        Assert.DoesNotContain(host.Log.Entries, e => e.Message.StartsWith("Development profile applied", StringComparison.Ordinal));
        // The failure is not thrown to the caller of Apply. It appears as an error in the log,
        // with the success message left out, and in the save system's flag.
        Assert.Contains(host.Log.Entries, e => e.Level == Quillon.Engine.Logging.LogLevel.Error && e.Message.StartsWith("Development profile set in memory but not saved", StringComparison.Ordinal));
        Assert.True(SaveSystem.LastPassFailed);
    }

    [Fact]
    public void Coins_replace_the_balance_and_a_lower_level_starts_the_pet_over()
    {
        using HeadlessHost host = HeadlessHost.StartBare(_folder.Path);
        (PetsProvider pets, DecorProvider decors, PlayerProfile profile) = Records();
        new DevProfile { Coins = 900, Pet = PetType.Fox, Level = 3, Skill = ActiveAbilityNames.Coloring }.Apply(pets, decors, profile);
        // The second profile sets the balance to 25 and does not add to the 900. Going from level
        // 3 down to 1 restarts the pet, so it stays owned but loses the Coloring skill chosen at
        // the higher level.
        new DevProfile { Coins = 25, Pet = PetType.Fox, Level = 1 }.Apply(pets, decors, profile);

        (PetsProvider savedPets, _, PlayerProfile savedProfile) = Records();
        PetsProviderCaretaker.Restore(savedPets);
        PlayerProfileCaretaker.Restore(savedProfile);
        Assert.Equal(25, savedProfile.PetScore);
        PetData fox = savedPets.SelectedPetData!;
        Assert.Equal(1, fox.Level);
        Assert.True(fox.IsPurchased);
        Assert.Null(fox.CurrentActiveAbility);
    }

    [Fact]
    public void A_game_started_with_a_profile_hands_its_skills_to_the_level()
    {
        // A full host is used because the game itself has to apply the profile while starting. The
        // fixed seed keeps the level repeatable, and both log outputs are off.
        using var host = new HeadlessHost(new HostOptions { DataFolder = _folder.Path, Seed = 7, LogToConsole = false, LogToFile = false });
        host.Start(new OrbwellGame { StartScene = GameScene.NAME, DevProfile = new DevProfile { Pet = PetType.Panda, Level = 3, Skill = ActiveAbilityNames.Coloring } });
        GameScene scene = OrbwellGame.ScenesOf(host).Game!;

        Assert.Equal(ActiveAbilityNames.Coloring, scene.ActiveAbilityProvider.Ability!.Name);
        // The template must be present as well as the name, or the level would know which skill
        // was chosen but have nothing to carry it out with.
        Assert.NotNull(scene.ActiveAbilityProvider.Ability.AbilityTemplate);
        Assert.Equal(PassiveAbilityNames.Timer, scene.PassiveAbilityProvider.Ability!.Name);
        Assert.False(scene.ActiveSkillPresenter.IsLocked);
    }

    /// <summary>
    /// The profile is given the same PetsProvider that is returned beside it, so both see the same
    /// pets. Nothing is restored here; callers that want saved values must restore them.
    /// </summary>
    private static (PetsProvider, DecorProvider, PlayerProfile) Records()
    {
        PetsProvider pets = GameData.CreatePetsProvider();
        return (pets, GameData.CreateDecorProvider(null), new PlayerProfile { PetsProvider = pets });
    }
}

namespace Quillon.Orbwell.Tests.Save;

/// <summary>
/// Save files as the .NET binary formatter lays them out for the snapshot types, written record by
/// record. Ids come from one counter shared by objects and libraries: the root is 1, a library gets
/// the next id when a record first needs it (before that record), value types nested in place get
/// negative ids, and arrays are written after their owner under positive ids.
/// </summary>
internal static class SaveFixtures
{
    public const string PETS = "Orbwell.Pets, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string ABILITIES = "Orbwell.Abilities, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string DECORS = "Orbwell.Decors, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string PLAYER = "Orbwell.Player, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>PlayerProfile.State with a balance of 1234 and a best score of 5678.</summary>
    public static byte[] PlayerProfile(int petScore = 1234, int bestScore = 5678) => new NrbfBytes()
        .Header(rootId: 1)
        .Library(2, PLAYER)
        // ClassWithMembersAndTypes: object 1, two Int32 members, library 2.
        .Byte(5).Int32(1).String("Quillon.Orbwell.Player.PlayerProfile+State")
        .Int32(2).String("_petScore").String("_bestScore")
        .Byte(0).Byte(0) // both Primitive
        .Byte(8).Byte(8) // both Int32
        .Int32(2)
        .Int32(petScore).Int32(bestScore)
        .End()
        .ToArray();

    /// <summary>DecorProvider.State: Forest selected; Standard and Forest owned, Houseroom not.</summary>
    public static byte[] DecorProvider() => new NrbfBytes()
        .Header(rootId: 1)
        .Library(2, DECORS)
        // Root, object 1: _selectedDecor (DecorType) and _decors (Decor+State[]), both Class members of library 2.
        .Byte(5).Int32(1).String("Quillon.Orbwell.Decors.DecorProvider+State")
        .Int32(2).String("_selectedDecor").String("_decors")
        .Byte(4).Byte(4) // both Class
        .String("Quillon.Orbwell.Decors.DecorType").Int32(2)
        .String("Quillon.Orbwell.Decors.Decor+State[]").Int32(2)
        .Int32(2)
        .EnumClass(-3, "Quillon.Orbwell.Decors.DecorType", 2, value: 2) // _selectedDecor = Forest, in place
        .Reference(4) // _decors is the array written next
        .ClassArray(4, length: 3, "Quillon.Orbwell.Decors.Decor+State", 2)
        // Entry 0: the first Decor+State record carries the metadata.
        .Byte(5).Int32(-5).String("Quillon.Orbwell.Decors.Decor+State")
        .Int32(2).String("_decorType").String("_isPurchased")
        .Byte(4).Byte(0) // Class, Primitive
        .String("Quillon.Orbwell.Decors.DecorType").Int32(2)
        .Byte(1) // Boolean
        .Int32(2)
        .ClassWithId(-6, -3).Int32(0) // _decorType = Standard, reusing the DecorType metadata of object -3
        .Bool(true)
        // Entries 1 and 2 reuse the metadata of entry 0 (object -5).
        .ClassWithId(-7, -5).ClassWithId(-8, -3).Int32(1).Bool(false)
        .ClassWithId(-9, -5).ClassWithId(-10, -3).Int32(2).Bool(true)
        .End()
        .ToArray();

    /// <summary>
    /// PetsProvider.State with two pets: the selected Cat at level 2, owned, with Timer equipped and
    /// its Bomb owned; and a Dog at level 1, not owned, carrying Bomb and Lightning.
    /// </summary>
    public static byte[] PetsProvider() => new NrbfBytes()
        .Header(rootId: 1)
        .Library(2, PETS)
        // Root, object 1.
        .Byte(5).Int32(1).String("Quillon.Orbwell.Pets.PetsProvider+State")
        .Int32(2).String("_selectedPetType").String("_petsStates")
        .Byte(4).Byte(4)
        .String("Quillon.Orbwell.Pets.PetType").Int32(2)
        .String("Quillon.Orbwell.Pets.PetData+State[]").Int32(2)
        .Int32(2)
        .EnumClass(-3, "Quillon.Orbwell.Pets.PetType", 2, value: 1) // _selectedPetType = Cat
        .Reference(4)
        // Array 4 of PetData+State, two entries.
        .ClassArray(4, length: 2, "Quillon.Orbwell.Pets.PetData+State", 2)
        // Entry 0 names skill types, so the skills' library (next id, 6) comes first.
        .Library(6, ABILITIES)
        .Byte(5).Int32(-5).String("Quillon.Orbwell.Pets.PetData+State")
        .Int32(7).String("_petType").String("_level").String("_isPurchased")
        .String("_currentPassiveAbilityName").String("_currentActiveAbilityName")
        .String("_passiveAbilitiesStates").String("_activeAbilitiesStates")
        .Byte(4).Byte(0).Byte(0).Byte(4).Byte(4).Byte(4).Byte(4)
        .String("Quillon.Orbwell.Pets.PetType").Int32(2)
        .Byte(8) // Int32
        .Byte(1) // Boolean
        .String("Quillon.Orbwell.Abilities.PassiveAbilityNames").Int32(6)
        .String("Quillon.Orbwell.Abilities.ActiveAbilityNames").Int32(6)
        .String("Quillon.Orbwell.Abilities.PassiveAbilityData+State[]").Int32(6)
        .String("Quillon.Orbwell.Abilities.ActiveAbilityData+State[]").Int32(6)
        .Int32(2)
        .ClassWithId(-7, -3).Int32(1) // _petType = Cat
        .Int32(2) // _level
        .Bool(true) // _isPurchased
        .EnumClass(-8, "Quillon.Orbwell.Abilities.PassiveAbilityNames", 6, value: 1) // Timer equipped
        .EnumClass(-9, "Quillon.Orbwell.Abilities.ActiveAbilityNames", 6, value: 0) // no active skill
        .Reference(10)
        .Reference(11)
        // Entry 1: the Dog.
        .ClassWithId(-12, -5)
        .ClassWithId(-13, -3).Int32(2)
        .Int32(1)
        .Bool(false)
        .ClassWithId(-14, -8).Int32(0)
        .ClassWithId(-15, -9).Int32(0)
        .Reference(16)
        .Reference(17)
        // Array 10: the Cat's passive skills.
        .ClassArray(10, length: 1, "Quillon.Orbwell.Abilities.PassiveAbilityData+State", 6)
        .Byte(5).Int32(-18).String("Quillon.Orbwell.Abilities.PassiveAbilityData+State")
        .Int32(2).String("_name").String("_isPurchased")
        .Byte(4).Byte(0)
        .String("Quillon.Orbwell.Abilities.PassiveAbilityNames").Int32(6)
        .Byte(1)
        .Int32(6)
        .ClassWithId(-19, -8).Int32(1).Bool(false)
        // Array 11: the Cat's active skills, its Bomb owned.
        .ClassArray(11, length: 1, "Quillon.Orbwell.Abilities.ActiveAbilityData+State", 6)
        .Byte(5).Int32(-20).String("Quillon.Orbwell.Abilities.ActiveAbilityData+State")
        .Int32(2).String("_name").String("_isPurchased")
        .Byte(4).Byte(0)
        .String("Quillon.Orbwell.Abilities.ActiveAbilityNames").Int32(6)
        .Byte(1)
        .Int32(6)
        .ClassWithId(-21, -9).Int32(1).Bool(true)
        // Array 16: the Dog's passive skills.
        .ClassArray(16, length: 1, "Quillon.Orbwell.Abilities.PassiveAbilityData+State", 6)
        .ClassWithId(-22, -18).ClassWithId(-23, -8).Int32(1).Bool(false)
        // Array 17: the Dog's active skills, Bomb and Lightning, neither owned.
        .ClassArray(17, length: 2, "Quillon.Orbwell.Abilities.ActiveAbilityData+State", 6)
        .ClassWithId(-24, -20).ClassWithId(-25, -9).Int32(1).Bool(false)
        .ClassWithId(-26, -20).ClassWithId(-27, -9).Int32(3).Bool(false)
        .End()
        .ToArray();

    /// <summary>A vector through its surrogate: a system class with the float members x, y, z.</summary>
    public static byte[] Vector3(float x, float y, float z) => new NrbfBytes()
        .Header(rootId: 1)
        // SystemClassWithMembersAndTypes (4): no library record for the runtime's own types.
        .Byte(4).Int32(1).String("System.Numerics.Vector3")
        .Int32(3).String("x").String("y").String("z")
        .Byte(0).Byte(0).Byte(0)
        .Byte(11).Byte(11).Byte(11) // Single
        .Single(x).Single(y).Single(z)
        .End()
        .ToArray();
}

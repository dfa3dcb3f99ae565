/*
 * Checks the save formatter against binary formatter streams built by hand, in both directions:
 * the fixtures must read back as the expected snapshots, and the same snapshots must serialize to
 * exactly the fixture bytes. Further tests build streams inline with NrbfBytes, for layouts that
 * must still be read and for damaged or foreign ones that must throw. Everything goes through the
 * formatter held by SaveSystem, in memory, so no host or save folder is needed.
 */
using System.Formats.Nrbf;
using System.Numerics;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Framework.Save.Nrbf;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Tests.Save;

public sealed class SaveFormatTests
{
    /// <summary>
    /// Takes the instance from SaveSystem instead of building one, so the types accepted here are
    /// those the save system itself accepts.
    /// </summary>
    private static SaveFormatter Formatter => SaveSystem.Formatter;

    [Fact]
    public void A_profile_written_by_the_binary_formatter_reads_back()
    {
        var state = Assert.IsType<PlayerProfile.State>(Formatter.Deserialize(SaveFixtures.PlayerProfile()));

        // The two numbers are the default arguments of the fixture. They differ, so swapped
        // members would be noticed.
        Assert.Equal(1234, state.PetScore);
        Assert.Equal(5678, state.BestScore);
    }

    [Fact]
    public void A_decor_collection_written_by_the_binary_formatter_reads_back()
    {
        var state = Assert.IsType<DecorProvider.State>(Formatter.Deserialize(SaveFixtures.DecorProvider()));

        Assert.Equal(DecorType.Forest, state.SelectedDecorType);
        // The sequences are compared in order. The fixture stores the values 0, 1 and 2, which
        // must come back as Standard, Houseroom and Forest, with only the middle one not owned.
        Assert.Equal(
            [(DecorType.Standard, true), (DecorType.Houseroom, false), (DecorType.Forest, true)],
            state.Decors.Select(d => (d.DecorType, d.IsPurchased)));
    }

    [Fact]
    public void A_pet_collection_written_by_the_binary_formatter_reads_back()
    {
        var state = Assert.IsType<PetsProvider.State>(Formatter.Deserialize(SaveFixtures.PetsProvider()));

        Assert.Equal(PetType.Cat, state.SelectedPetType);
        Assert.Equal(2, state.PetsStates.Length);
        // The Dog is stored without a class description of its own and refers to the one in the
        // Cat's record. Checking both entries therefore covers the reuse of metadata as well as
        // the plain record.
        PetData.State cat = state.PetsStates[0], dog = state.PetsStates[1];
        Assert.Equal((PetType.Cat, 2, true, PassiveAbilityNames.Timer, ActiveAbilityNames.None), (cat.PetType, cat.Level, cat.IsPurchased, cat.CurrentPassiveAbilityName, cat.CurrentActiveAbilityName));
        Assert.Equal([(PassiveAbilityNames.Timer, false)], cat.PassiveAbilitiesStates.Select(s => (s.Name, s.IsPurchased)));
        Assert.Equal([(ActiveAbilityNames.Bomb, true)], cat.ActiveAbilitiesStates.Select(s => (s.Name, s.IsPurchased)));
        Assert.Equal((PetType.Dog, 1, false), (dog.PetType, dog.Level, dog.IsPurchased));
        // The stored skill values are 1 and 3, so Lightning must come from the stored number and
        // not from its position in the array.
        Assert.Equal([(ActiveAbilityNames.Bomb, false), (ActiveAbilityNames.Lightning, false)], dog.ActiveAbilitiesStates.Select(s => (s.Name, s.IsPurchased)));
    }

    /// <summary>Our files are record for record what the binary formatter writes, so it would read them back.</summary>
    [Fact]
    public void The_writer_lays_out_every_record_as_the_binary_formatter_does()
    {
        // Whole files are compared, so object ids, record order, member names and library names
        // all count. Renaming a snapshot field or changing the order in which ids are handed out
        // fails here, even if the game could still read its own files.
        Assert.Equal(SaveFixtures.PlayerProfile(), Formatter.Serialize(new PlayerProfile.State(1234, 5678)));

        var decors = new DecorProvider.State(DecorType.Forest, [new(DecorType.Standard, true), new(DecorType.Houseroom, false), new(DecorType.Forest, true)]);
        Assert.Equal(SaveFixtures.DecorProvider(), Formatter.Serialize(decors));

        // This snapshot must match the fixture value for value. It is the widest case: two
        // libraries, an array of pets, and skill arrays that are written only after both pets,
        // under the ids 10, 11, 16 and 17.
        var pets = new PetsProvider.State(PetType.Cat,
        [
            new PetData.State(PetType.Cat, 2, true, PassiveAbilityNames.Timer, ActiveAbilityNames.None, [new(PassiveAbilityNames.Timer, false)], [new(ActiveAbilityNames.Bomb, true)]),
            new PetData.State(PetType.Dog, 1, false, PassiveAbilityNames.None, ActiveAbilityNames.None, [new(PassiveAbilityNames.Timer, false)], [new(ActiveAbilityNames.Bomb, false), new(ActiveAbilityNames.Lightning, false)]),
        ]);
        Assert.Equal(SaveFixtures.PetsProvider(), Formatter.Serialize(pets));
    }

    [Fact]
    public void Written_files_decode_as_records_with_the_snapshot_class_and_library_names()
    {
        byte[] bytes = Formatter.Serialize(new PlayerProfile.State(7, 9));

        // Decoding with the platform's own NRBF reader checks the output without relying on the
        // game's reader, which could share a mistake with the writer.
        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal("Quillon.Orbwell.Player.PlayerProfile+State", root.TypeName.FullName);
        Assert.Equal(SaveFixtures.PLAYER, root.TypeName.AssemblyName!.FullName);
        // Member names are the keys under which values are found again, so both their spelling and
        // their order are pinned.
        Assert.Equal(["_petScore", "_bestScore"], root.MemberNames);
        Assert.Equal(7, root.GetInt32("_petScore"));
    }

    [Fact]
    public void An_empty_or_missing_array_reads_as_an_empty_collection()
    {
        // ObjectNull (10) stands for the array of a default snapshot.
        byte[] bytes = new NrbfBytes()
            .Header(1)
            .Library(2, SaveFixtures.DECORS)
            .Byte(5).Int32(1).String("Quillon.Orbwell.Decors.DecorProvider+State")
            .Int32(2).String("_selectedDecor").String("_decors")
            .Byte(4).Byte(4)
            .String("Quillon.Orbwell.Decors.DecorType").Int32(2)
            .String("Quillon.Orbwell.Decors.Decor+State[]").Int32(2)
            .Int32(2)
            .EnumClass(-3, "Quillon.Orbwell.Decors.DecorType", 2, 0)
            .Byte(10) // ObjectNull
            .End()
            .ToArray();

        // A null array member must give an empty collection, so code that walks the decors needs
        // no null check after a load.
        var state = Assert.IsType<DecorProvider.State>(Formatter.Deserialize(bytes));
        Assert.Empty(state.Decors);

        // The second case goes through the writer: a snapshot with a zero-length array is
        // serialized and must read back with no entries.
        var empty = Assert.IsType<PetsProvider.State>(Formatter.Deserialize(Formatter.Serialize(new PetsProvider.State(PetType.None, []))));
        Assert.Empty(empty.PetsStates);
    }

    [Fact]
    public void An_array_stored_as_a_plain_object_array_reads_too()
    {
        // Here the member is declared as an object array and the array record names no element
        // type, so the reader can learn the class of an entry only from the entry itself. The
        // second entry, object 7, reuses the metadata of object 5, and both have positive ids,
        // unlike the entries in the fixtures.
        byte[] bytes = new NrbfBytes()
            .Header(1)
            .Library(2, SaveFixtures.DECORS)
            .Byte(5).Int32(1).String("Quillon.Orbwell.Decors.DecorProvider+State")
            .Int32(2).String("_selectedDecor").String("_decors")
            .Byte(4).Byte(5) // Class, ObjectArray
            .String("Quillon.Orbwell.Decors.DecorType").Int32(2)
            .Int32(2)
            .EnumClass(-3, "Quillon.Orbwell.Decors.DecorType", 2, 1)
            .Reference(4)
            .Byte(16).Int32(4).Int32(2) // ArraySingleObject: object 4, two entries
            .Byte(5).Int32(5).String("Quillon.Orbwell.Decors.Decor+State")
            .Int32(2).String("_decorType").String("_isPurchased")
            .Byte(4).Byte(0).String("Quillon.Orbwell.Decors.DecorType").Int32(2).Byte(1)
            .Int32(2)
            .ClassWithId(-6, -3).Int32(0).Bool(true)
            .ClassWithId(7, 5).ClassWithId(-8, -3).Int32(1).Bool(true)
            .End()
            .ToArray();

        var state = Assert.IsType<DecorProvider.State>(Formatter.Deserialize(bytes));
        Assert.Equal(DecorType.Houseroom, state.SelectedDecorType);
        Assert.Equal([(DecorType.Standard, true), (DecorType.Houseroom, true)], state.Decors.Select(d => (d.DecorType, d.IsPurchased)));
    }

    [Fact]
    public void Vectors_and_rotations_travel_through_their_surrogates()
    {
        // The floats are compared exactly. They are stored as their four raw bytes, so nothing is
        // rounded on the way.
        Assert.Equal(new Vector3(1.5f, -2f, 3.25f), Formatter.Deserialize(SaveFixtures.Vector3(1.5f, -2f, 3.25f)));
        Assert.Equal(SaveFixtures.Vector3(1.5f, -2f, 3.25f), Formatter.Serialize(new Vector3(1.5f, -2f, 3.25f)));

        // Rotations have no fixture, so this proves only that writer and reader agree with each
        // other, not that the layout matches the binary formatter.
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        Assert.Equal(rotation, Formatter.Deserialize(Formatter.Serialize(rotation)));
    }

    /// <summary>
    /// Each row pairs a label with a stream that must be refused. The longer rows are complete
    /// streams with one wrong detail, such as the pet value 99, so the refusal has to come from
    /// checking the content and not from a parse error. The last two rows are not record streams at
    /// all.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        // A root type the game does not store: never looked up, never created.
        { "unknown root", new NrbfBytes().Header(1).Library(2, "Evil, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null")
            .Byte(5).Int32(1).String("System.Diagnostics.Process").Int32(1).String("x").Byte(0).Byte(8).Int32(2).Int32(0).End().ToArray() },
        // A known root whose member is an Int32 instead of the enumeration record.
        { "enum as int", new NrbfBytes().Header(1).Library(2, SaveFixtures.DECORS)
            .Byte(5).Int32(1).String("Quillon.Orbwell.Decors.DecorProvider+State").Int32(2).String("_selectedDecor").String("_decors")
            .Byte(0).Byte(4).Byte(8).String("Quillon.Orbwell.Decors.Decor+State[]").Int32(2).Int32(2).Int32(1).Byte(10).End().ToArray() },
        // A member missing from the record.
        { "missing member", new NrbfBytes().Header(1).Library(2, SaveFixtures.PLAYER)
            .Byte(5).Int32(1).String("Quillon.Orbwell.Player.PlayerProfile+State").Int32(1).String("_petScore").Byte(0).Byte(8).Int32(2).Int32(5).End().ToArray() },
        // An enumeration value that names no pet.
        { "undefined enum", new NrbfBytes().Header(1).Library(2, SaveFixtures.PETS)
            .Byte(5).Int32(1).String("Quillon.Orbwell.Pets.PetsProvider+State").Int32(2).String("_selectedPetType").String("_petsStates")
            .Byte(4).Byte(4).String("Quillon.Orbwell.Pets.PetType").Int32(2).String("Quillon.Orbwell.Pets.PetData+State[]").Int32(2).Int32(2)
            .EnumClass(-3, "Quillon.Orbwell.Pets.PetType", 2, 99).Byte(10).End().ToArray() },
        // An array entry of the wrong class.
        { "wrong entry class", new NrbfBytes().Header(1).Library(2, SaveFixtures.DECORS)
            .Byte(5).Int32(1).String("Quillon.Orbwell.Decors.DecorProvider+State").Int32(2).String("_selectedDecor").String("_decors")
            .Byte(4).Byte(4).String("Quillon.Orbwell.Decors.DecorType").Int32(2).String("Quillon.Orbwell.Decors.Decor+State[]").Int32(2).Int32(2)
            .EnumClass(-3, "Quillon.Orbwell.Decors.DecorType", 2, 0).Reference(4)
            .ClassArray(4, 1, "Quillon.Orbwell.Decors.Decor+State", 2)
            .EnumClass(-5, "Quillon.Orbwell.Decors.DecorType", 2, 0).End().ToArray() },
        { "not a stream", "PlayerProfile"u8.ToArray() },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Streams_of_any_other_shape_are_refused(string what, byte[] bytes)
    {
        // Any exception type will do, because the rule is only that nothing is returned. The label
        // is passed to the assertion so that a failure names its row.
        Exception? error = Record.Exception(() => Formatter.Deserialize(bytes));
        Assert.True(error is not null, what);
    }

    [Fact]
    public void An_array_claiming_more_entries_than_any_collection_holds_is_refused_before_it_is_read()
    {
        // The stream is tiny but claims 100,000,000 entries, and the null record makes the claim
        // consistent. An array of that many references at 8 bytes each would take about 800 MB, so
        // the length has to be checked before anything is allocated for it.
        byte[] bytes = new NrbfBytes()
            .Header(1)
            .Library(2, SaveFixtures.DECORS)
            .Byte(5).Int32(1).String("Quillon.Orbwell.Decors.DecorProvider+State").Int32(2).String("_selectedDecor").String("_decors")
            .Byte(4).Byte(4).String("Quillon.Orbwell.Decors.DecorType").Int32(2).String("Quillon.Orbwell.Decors.Decor+State[]").Int32(2).Int32(2)
            .EnumClass(-3, "Quillon.Orbwell.Decors.DecorType", 2, 0).Reference(4)
            .ClassArray(4, 100_000_000, "Quillon.Orbwell.Decors.Decor+State", 2)
            .Byte(14).Int32(100_000_000) // ObjectNullMultiple: the whole array as nulls, in five bytes
            .End()
            .ToArray();

        // The counter covers only this thread and never falls when memory is collected, so neither
        // parallel tests nor a collection can hide an allocation. It is read after the stream is
        // built, to leave that cost out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.ThrowsAny<Exception>(() => Formatter.Deserialize(bytes));
        // The limit is 16 << 20, or 16,777,216 bytes: ample for decoding and for the exception,
        // yet far below what the claimed array would need.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 << 20, "reading the claim allocated for it");
    }
}

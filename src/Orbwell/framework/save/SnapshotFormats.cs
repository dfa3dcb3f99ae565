/*
 * Translates the game's snapshot structs to NrbfObject trees and back, using a shape, a Write
 * function and a Read function for each struct. SaveSystem hands All to SaveFormatter, which calls
 * the root's Write function when saving and its Read function when loading; these call the
 * functions of the nested states. Write functions pass values by position, in the shape's member
 * order, while Read functions fetch them by member name, so changing a shape means changing both
 * functions with it. Static initialisation depends on the order of the declarations.
 */
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Framework.Save.Nrbf;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>
/// The snapshots the game stores and how their bytes look: type names with '+' before the nested
/// name, one library per module, members in field order, enumerations as records of their type.
/// These names are the file format; renaming a field or a type here makes old files unreadable.
/// </summary>
public static class SnapshotFormats
{
    /// <summary>
    /// Fixed text rather than the running assembly's identity, so building the game with another
    /// version number leaves the library names in the files unchanged.
    /// </summary>
    private const string LIBRARY_SUFFIX = ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string PETS_LIBRARY = "Orbwell.Pets" + LIBRARY_SUFFIX;
    public const string ABILITIES_LIBRARY = "Orbwell.Abilities" + LIBRARY_SUFFIX;
    public const string DECORS_LIBRARY = "Orbwell.Decors" + LIBRARY_SUFFIX;
    public const string PLAYER_LIBRARY = "Orbwell.Player" + LIBRARY_SUFFIX;

    /// <summary>
    /// The enumeration shapes come first because static initialisers run in textual order: a shape
    /// built above one it refers to would receive null instead of that shape.
    /// </summary>
    private static readonly NrbfClassShape _petType = NrbfClassShape.Enumeration("Quillon.Orbwell.Pets.PetType", PETS_LIBRARY);
    private static readonly NrbfClassShape _decorType = NrbfClassShape.Enumeration("Quillon.Orbwell.Decors.DecorType", DECORS_LIBRARY);
    private static readonly NrbfClassShape _activeName = NrbfClassShape.Enumeration("Quillon.Orbwell.Abilities.ActiveAbilityNames", ABILITIES_LIBRARY);
    private static readonly NrbfClassShape _passiveName = NrbfClassShape.Enumeration("Quillon.Orbwell.Abilities.PassiveAbilityNames", ABILITIES_LIBRARY);

    private static readonly NrbfClassShape _activeState = new(
        "Quillon.Orbwell.Abilities.ActiveAbilityData+State",
        ABILITIES_LIBRARY,
        NrbfMember.Of("_name", _activeName),
        NrbfMember.Of("_isPurchased", NrbfPrimitive.Boolean));

    private static readonly NrbfClassShape _passiveState = new(
        "Quillon.Orbwell.Abilities.PassiveAbilityData+State",
        ABILITIES_LIBRARY,
        NrbfMember.Of("_name", _passiveName),
        NrbfMember.Of("_isPurchased", NrbfPrimitive.Boolean));

    /// <summary>
    /// Passive members precede active ones, both for the current names and for the arrays, and
    /// WritePet passes its values in that order.
    /// </summary>
    private static readonly NrbfClassShape _petState = new(
        "Quillon.Orbwell.Pets.PetData+State",
        PETS_LIBRARY,
        NrbfMember.Of("_petType", _petType),
        NrbfMember.Of("_level", NrbfPrimitive.Int32),
        NrbfMember.Of("_isPurchased", NrbfPrimitive.Boolean),
        NrbfMember.Of("_currentPassiveAbilityName", _passiveName),
        NrbfMember.Of("_currentActiveAbilityName", _activeName),
        NrbfMember.ArrayOf("_passiveAbilitiesStates", _passiveState),
        NrbfMember.ArrayOf("_activeAbilitiesStates", _activeState));

    private static readonly NrbfClassShape _petsProviderState = new(
        "Quillon.Orbwell.Pets.PetsProvider+State",
        PETS_LIBRARY,
        NrbfMember.Of("_selectedPetType", _petType),
        NrbfMember.ArrayOf("_petsStates", _petState));

    private static readonly NrbfClassShape _decorState = new(
        "Quillon.Orbwell.Decors.Decor+State",
        DECORS_LIBRARY,
        NrbfMember.Of("_decorType", _decorType),
        NrbfMember.Of("_isPurchased", NrbfPrimitive.Boolean));

    /// <summary>
    /// The first member is called _selectedDecor although the state's property is
    /// SelectedDecorType; ReadDecorProvider looks it up by this exact text, so the two strings must
    /// change together.
    /// </summary>
    private static readonly NrbfClassShape _decorProviderState = new(
        "Quillon.Orbwell.Decors.DecorProvider+State",
        DECORS_LIBRARY,
        NrbfMember.Of("_selectedDecor", _decorType),
        NrbfMember.ArrayOf("_decors", _decorState));

    private static readonly NrbfClassShape _playerProfileState = new(
        "Quillon.Orbwell.Player.PlayerProfile+State",
        PLAYER_LIBRARY,
        NrbfMember.Of("_petScore", NrbfPrimitive.Int32),
        NrbfMember.Of("_bestScore", NrbfPrimitive.Int32));

    /// <summary>
    /// The format properties must stay below the shapes and above All. Moved above its shape, a
    /// format would get null and its constructor would throw; a property moved below All would
    /// leave a null entry in that list.
    /// </summary>
    public static SnapshotFormat<PetsProvider.State> PetsProvider { get; } = new(_petsProviderState, WritePetsProvider, ReadPetsProvider);

    public static SnapshotFormat<PetData.State> PetData { get; } = new(_petState, WritePet, ReadPet);

    public static SnapshotFormat<ActiveAbilityData.State> ActiveAbility { get; } = new(_activeState, WriteActive, ReadActive);

    public static SnapshotFormat<PassiveAbilityData.State> PassiveAbility { get; } = new(_passiveState, WritePassive, ReadPassive);

    public static SnapshotFormat<DecorProvider.State> DecorProvider { get; } = new(_decorProviderState, WriteDecorProvider, ReadDecorProvider);

    public static SnapshotFormat<Decor.State> Decor { get; } = new(_decorState, WriteDecor, ReadDecor);

    public static SnapshotFormat<PlayerProfile.State> PlayerProfile { get; } = new(_playerProfileState, WriteProfile, ReadProfile);

    /// <summary>Every snapshot type a save file may hold at its root.</summary>
    public static IReadOnlyList<INrbfFormat> All { get; } = [PetsProvider, PetData, ActiveAbility, PassiveAbility, DecorProvider, Decor, PlayerProfile];

    /// <summary>
    /// Array.ConvertAll keeps the element order and turns an empty array into an empty one, but
    /// throws on null. SaveSystem catches that, reports the save as failed and marks the pass
    /// broken, so none of the pass's files are put in place.
    /// </summary>
    private static NrbfObject WritePetsProvider(PetsProvider.State state) => new(
        _petsProviderState,
        Enumeration(_petType, state.SelectedPetType),
        Array.ConvertAll(state.PetsStates, WritePet));

    /// <summary>
    /// The compiler cannot check these names against the shape, and the results go to the state's
    /// constructor by position.
    /// </summary>
    private static PetsProvider.State ReadPetsProvider(NrbfObject data) => new(
        ReadEnumeration<PetType>(data.GetObject("_selectedPetType")),
        Array.ConvertAll(data.GetArray("_petsStates"), ReadPet));

    /// <summary>
    /// Level and IsPurchased go in as plain values, while enumerations and nested states go in as
    /// NrbfObject, matching the member kinds declared in _petState.
    /// </summary>
    private static NrbfObject WritePet(PetData.State state) => new(
        _petState,
        Enumeration(_petType, state.PetType),
        state.Level,
        state.IsPurchased,
        Enumeration(_passiveName, state.CurrentPassiveAbilityName),
        Enumeration(_activeName, state.CurrentActiveAbilityName),
        Array.ConvertAll(state.PassiveAbilitiesStates, WritePassive),
        Array.ConvertAll(state.ActiveAbilitiesStates, WriteActive));

    private static PetData.State ReadPet(NrbfObject data) => new(
        ReadEnumeration<PetType>(data.GetObject("_petType")),
        data.GetInt32("_level"),
        data.GetBoolean("_isPurchased"),
        ReadEnumeration<PassiveAbilityNames>(data.GetObject("_currentPassiveAbilityName")),
        ReadEnumeration<ActiveAbilityNames>(data.GetObject("_currentActiveAbilityName")),
        Array.ConvertAll(data.GetArray("_passiveAbilitiesStates"), ReadPassive),
        Array.ConvertAll(data.GetArray("_activeAbilitiesStates"), ReadActive));

    /// <summary>
    /// Used for a root value and for each element of a pet's active abilities, so a change here
    /// alters the pet files too.
    /// </summary>
    private static NrbfObject WriteActive(ActiveAbilityData.State state) =>
        new(_activeState, Enumeration(_activeName, state.Name), state.IsPurchased);

    private static ActiveAbilityData.State ReadActive(NrbfObject data) =>
        new(ReadEnumeration<ActiveAbilityNames>(data.GetObject("_name")), data.GetBoolean("_isPurchased"));

    private static NrbfObject WritePassive(PassiveAbilityData.State state) =>
        new(_passiveState, Enumeration(_passiveName, state.Name), state.IsPurchased);

    private static PassiveAbilityData.State ReadPassive(NrbfObject data) =>
        new(ReadEnumeration<PassiveAbilityNames>(data.GetObject("_name")), data.GetBoolean("_isPurchased"));

    private static NrbfObject WriteDecorProvider(DecorProvider.State state) => new(
        _decorProviderState,
        Enumeration(_decorType, state.SelectedDecorType),
        Array.ConvertAll(state.Decors, WriteDecor));

    private static DecorProvider.State ReadDecorProvider(NrbfObject data) => new(
        ReadEnumeration<DecorType>(data.GetObject("_selectedDecor")),
        Array.ConvertAll(data.GetArray("_decors"), ReadDecor));

    private static NrbfObject WriteDecor(Decor.State state) =>
        new(_decorState, Enumeration(_decorType, state.DecorType), state.IsPurchased);

    private static Decor.State ReadDecor(NrbfObject data) =>
        new(ReadEnumeration<DecorType>(data.GetObject("_decorType")), data.GetBoolean("_isPurchased"));

    /// <summary>
    /// Both members are Int32, so the order here is the only thing that tells them apart. With
    /// scores 5 and 90, swapping the arguments would still compile and would load as 90 and 5.
    /// </summary>
    private static NrbfObject WriteProfile(PlayerProfile.State state) =>
        new(_playerProfileState, state.PetScore, state.BestScore);

    private static PlayerProfile.State ReadProfile(NrbfObject data) =>
        new(data.GetInt32("_petScore"), data.GetInt32("_bestScore"));

    /// <summary>
    /// The conversion throws OverflowException for a value outside the Int32 range, so an
    /// enumeration with a wider underlying type can be stored only within that range.
    /// </summary>
    private static NrbfObject Enumeration<TEnum>(NrbfClassShape shape, TEnum value)
        where TEnum : struct, Enum => NrbfObject.Enumeration(shape, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A number that names no member of the enumeration can only come from a damaged file.</summary>
    private static TEnum ReadEnumeration<TEnum>(NrbfObject data)
        where TEnum : struct, Enum
    {
        int value = data.EnumerationValue;
        // Enum.ToObject also accepts numbers that have no named member, so the check that follows
        // is needed to reject them.
        var result = (TEnum)Enum.ToObject(typeof(TEnum), value);
        // If the members are 0, 1 and 2, a stored 7 throws. The exception passes through
        // SaveFormatter.Deserialize to SaveSystem.Load, which sets the file aside and returns
        // null, so one bad number in a nested state costs the whole value. Removing a member from
        // an enumeration does the same to files that hold its number.
        if (!Enum.IsDefined(result))
            throw new NrbfFormatException($"{value} is not a {typeof(TEnum).Name}.");
        return result;
    }
}

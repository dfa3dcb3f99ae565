/*
 * Keeps a label in step with the selected pet by polling: Start and each Update call Refresh,
 * which compares the pet's kind, its level and the current language with the values last shown.
 * Only a difference makes it build a text through the static Caption and write it to the label.
 */
using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Ui;

/// <summary>The selected pet's name and pet level under its figure ("Panda · level 3"); empty without a pet.</summary>
public sealed class SelectedPetCaption : Component
{
    private PetsProvider? _petsProvider;
    private TextLabel? _label;
    private PetType _shownPet = (PetType)(-1);
    /// <summary>
    /// Refresh uses level 0 when there is no pet, so starting at -1 makes the first call see a
    /// difference and write even the empty caption.
    /// </summary>
    private int _shownLevel = -1;
    private string? _shownLanguage;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    public TextLabel? Label { get => _label; init => _label = value; }

    /// <summary>The caption's term: its English text, with the pet's name and level for placeholders.</summary>
    public const string CAPTION_TERM = "{[PET]} · level {[LEVEL]}";

    public static string Caption(PetData? pet)
    {
        if (pet is null || pet.PetType == PetType.None)
            return string.Empty;
        string caption = Localization.TryGetTranslation(CAPTION_TERM, out string format) ? format : CAPTION_TERM;
        string name = Localization.TryGetTranslation("Pets/" + pet.PetType, out string translated) ? translated : pet.PetType.ToString();
        return caption.Replace("{[PET]}", name, StringComparison.Ordinal).Replace("{[LEVEL]}", pet.Level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        PetData? pet = _petsProvider?.SelectedPetData;
        PetType type = pet?.PetType ?? PetType.None;
        int level = pet?.Level ?? 0;
        string language = Localization.CurrentLanguage;
        // The language is compared by reference, which is cheap enough for every frame; an equal
        // string in another instance only causes a rewrite.
        if (type == _shownPet && level == _shownLevel && ReferenceEquals(language, _shownLanguage))
            return;
        _shownPet = type;
        _shownLevel = level;
        _shownLanguage = language;
        if (_label is not null)
            _label.Text = Caption(pet);
    }
}

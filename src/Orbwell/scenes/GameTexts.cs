using Quillon.Engine.Localization;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The game's texts in every language it ships ("GameTexts.csv", embedded), and the language the
/// player picked, remembered in the preferences. Texts of the menus and the level use their
/// English text as the term, so a label whose text is a known term is localized as it is built.
/// </summary>
public static class GameTexts
{
    public const string LANGUAGE_KEY = "Language";
    public const string ENGLISH = Localization.DEFAULT_LANGUAGE;
    public const string RUSSIAN = "Russian";
    public const string RESOURCE = "Quillon.Orbwell.GameTexts.csv";

    /// <summary>The languages in the order the settings cycle through them.</summary>
    public static IReadOnlyList<string> Languages { get; } = [ENGLISH, RUSSIAN];

    /// <summary>
    /// Loads the tables and switches to the language the player picked; until one is picked, to
    /// the system's language when the game has it, and English otherwise.
    /// </summary>
    public static void Load()
    {
        Localization.LoadEmbeddedTable(typeof(GameTexts).Assembly, RESOURCE);
        bool picked = Preferences.HasKey(LANGUAGE_KEY);
        string language = picked ? Preferences.GetString(LANGUAGE_KEY, ENGLISH) : SystemLanguage();
        if (!Languages.Contains(language))
        {
            Debug.LogWarning($"The stored language '{language}' is not one the game ships; English is used.");
            language = ENGLISH;
        }

        Localization.CurrentLanguage = language;
        Debug.Log(picked ? $"Language: {language} (the player's pick)" : $"Language: {language} (the system's is {Application.SystemLanguage})");
    }

    /// <summary>The system's language when the game has it (the names of both lists match), English otherwise.</summary>
    public static string SystemLanguage()
    {
        string system = Application.SystemLanguage.ToString();
        foreach (string language in Languages)
        {
            if (language == system)
                return language;
        }

        return ENGLISH;
    }

    /// <summary>Switches every screen to the language and remembers it.</summary>
    public static void SetLanguage(string language)
    {
        if (!Languages.Contains(language))
            throw new ArgumentException($"'{language}' is not a language of the game.", nameof(language));
        Preferences.SetString(LANGUAGE_KEY, language);
        Localization.CurrentLanguage = language;
    }

    /// <summary>The language after the current one, round the list.</summary>
    public static string NextLanguage()
    {
        int index = -1;
        for (int i = 0; i < Languages.Count; i++)
        {
            if (Languages[i] == Localization.CurrentLanguage)
                index = i;
        }

        return Languages[(index + 1) % Languages.Count];
    }

    /// <summary>Shows a term's translation on a label and keeps it in the current language.</summary>
    public static TextLabel Localize(TextLabel label, string term)
    {
        label.Text = Localization.GetTranslation(term);
        label.Entity.AddComponent(new LocalizedText { Term = term });
        return label;
    }

    /// <summary>Keeps a label that shows a known term in the current language.</summary>
    public static TextLabel Localize(TextLabel label)
    {
        if (label.Text.Length > 0 && Localization.TryGetTranslation(label.Text, ENGLISH, out _) && label.Entity.GetComponent<LocalizedText>() is null)
            label.Entity.AddComponent(new LocalizedText { Term = label.Text });
        return label;
    }

    /// <summary>
    /// The translation of a term (a text of the menus or the level). Without any table loaded (a
    /// level built on its own, as tools and tests do) the term, which is the English text, is shown.
    /// </summary>
    public static string Text(string term)
    {
        if (Localization.TryGetTranslation(term, out string text))
            return text;
        return Localization.Languages.Count == 0 ? term : Localization.GetTranslation(term);
    }

    /// <summary>The translation of a term with its one placeholder {[<paramref name="name"/>]} filled with <paramref name="value"/>.</summary>
    public static string Text(string term, string name, string value) =>
        Text(term).Replace("{[" + name + "]}", value, StringComparison.Ordinal);

    /// <summary>The keeper of a label's term, made when the label has none yet, for a component that changes the term.</summary>
    public static LocalizedText TermOf(TextLabel label) =>
        label.Entity.GetComponent<LocalizedText>() ?? label.Entity.AddComponent(new LocalizedText { Term = label.Text });

    /// <summary>
    /// Shows a term with one placeholder on a label and keeps it in the current language; the
    /// returned holder takes the placeholder's value as it changes.
    /// </summary>
    public static LocalizationParams Localize(TextLabel label, string term, string name, string value)
    {
        var text = label.Entity.GetComponent<LocalizedText>() ?? label.Entity.AddComponent(new LocalizedText());
        text.Params.SetParameterValue(name, value);
        text.Term = term;
        label.Text = Text(term, name, value);
        return text.Params;
    }
}

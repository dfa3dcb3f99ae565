namespace Quillon.Engine.Timing;

/// <summary>
/// Tells the system's language from the locale the player's session names (LC_ALL, LC_MESSAGES,
/// LANG, then the first of LANGUAGE), such as "de_DE.UTF-8" or "pt-BR", and where the session
/// names none, from the platform's display language.
/// </summary>
public static class SystemLanguages
{
    private static readonly Dictionary<string, SystemLanguage> _byCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
        ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>
    /// The session's language: from the locale variables where the system sets them (as Unix
    /// systems do), from the platform's user-interface culture where it does not.
    /// </summary>
    public static SystemLanguage Detect() => FromLocale(LocaleText() ?? UiCultureName());

    /// <summary>
    /// The platform's user-interface language as a culture name (such as "ru-RU"), or null; asked
    /// only where no locale variable is set. Settable for tests.
    /// </summary>
    public static Func<string?> UiCultureName
    {
        get => RunState.Current.Get<State>().UiCultureName;
        set => RunState.Current.Get<State>().UiCultureName = value;
    }

    // The reader of the run the caller belongs to; a host may hand its run another (a test's culture).
    private sealed class State
    {
        public Func<string?> UiCultureName = PlatformUiCulture;
    }

    /// <summary>
    /// Windows names its display language through the system (the game runs with invariant
    /// globalization, so the runtime's own culture says nothing there); elsewhere the runtime's
    /// user-interface culture, when it knows one.
    /// </summary>
    private static string? PlatformUiCulture()
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                var name = new char[LOCALE_NAME_MAX_LENGTH];
                int length = LCIDToLocaleName(GetUserDefaultUILanguage(), name, name.Length, 0);
                if (length > 1)
                    return new string(name, 0, length - 1);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Logging.Debug.LogWarning("The display language could not be asked of Windows: " + e.Message);
            }
        }

        string culture = System.Globalization.CultureInfo.CurrentUICulture.Name;
        return culture.Length == 0 ? null : culture;
    }

    private const int LOCALE_NAME_MAX_LENGTH = 85;

    [System.Runtime.InteropServices.DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();

    [System.Runtime.InteropServices.DllImport("kernel32.dll", CharSet = System.Runtime.InteropServices.CharSet.Unicode)]
    private static extern int LCIDToLocaleName(uint locale, [System.Runtime.InteropServices.Out] char[] name, int length, uint flags);

    /// <summary>The session's locale name as the system gives it (such as "en_US.UTF-8"); null when none is set.</summary>
    public static string? LocaleText()
    {
        foreach (string name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(value))
                return value;
        }

        string? list = Environment.GetEnvironmentVariable("LANGUAGE");
        return string.IsNullOrWhiteSpace(list) ? null : list.Split(':')[0];
    }

    /// <summary>The language of a locale name such as "en_US.UTF-8", "zh-TW" or "sr@latin"; "C" and "POSIX" are English.</summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return SystemLanguage.Unknown;
        string name = locale.Trim();
        // Encoding and modifier go first, so "C.UTF-8" becomes "C" and passes the case-sensitive
        // test below.
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
            name = name[..cut];
        if (name is "C" or "POSIX")
            return SystemLanguage.English;
        string[] parts = name.Split('_', '-');
        string code = parts[0];
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            string region = parts.Length > 1 ? parts[1] : string.Empty;
            // Only the part right after "zh" counts: "zh_TW" and "zh-Hant-HK" are Traditional,
            // plain "zh" and "zh-Hans-TW" Simplified.
            return region.ToUpperInvariant() is "TW" or "HK" or "MO" or "HANT" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }

        return _byCode.TryGetValue(code, out SystemLanguage language) ? language : SystemLanguage.Unknown;
    }
}

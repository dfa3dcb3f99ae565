/*
 * Turns a locale name into a SystemLanguage value. Detect picks one environment variable and hands
 * its text to FromLocale, which strips the suffix, settles the special names and Chinese, and
 * looks the rest up in a fixed table. The result isn't cached: Application asks once for its
 * initial value and again on Reset, and each call reads the environment anew. A name that isn't
 * recognised gives Unknown, not an exception.
 */
namespace Quillon.Engine.Timing;

/// <summary>
/// Tells the system's language from the locale the player's session names (LC_ALL, LC_MESSAGES,
/// LANG, then the first of LANGUAGE), such as "de_DE.UTF-8" or "pt-BR". The runtime runs with
/// invariant globalization, so the culture cannot be asked.
/// </summary>
public static class SystemLanguages
{
    /// <summary>
    /// Keys are bare language codes, matched in any case; several may share one value, as "he" and
    /// "iw" do. Chinese has no entry because its value depends on the region, which FromLocale
    /// checks before the lookup.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> _byCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    public static SystemLanguage Detect()
    {
        foreach (string name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = Environment.GetEnvironmentVariable(name);
            // The first variable that isn't blank decides, even when its locale is unrecognised:
            // LC_ALL=xx with LANG=de_DE gives Unknown, not German.
            if (!string.IsNullOrWhiteSpace(value))
                return FromLocale(value);
        }

        string? list = Environment.GetEnvironmentVariable("LANGUAGE");
        // LANGUAGE is a colon-separated priority list and only its first entry counts, so "de:fr"
        // gives German.
        return string.IsNullOrWhiteSpace(list) ? SystemLanguage.Unknown : FromLocale(list.Split(':')[0]);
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

using System.Reflection;
using System.Text;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Localization;

/// <summary>
/// The game's texts in every language it ships, by term. Tables come from code
/// (<see cref="AddTerm"/>) or from CSV text whose first row names the languages
/// (<see cref="LoadTable(string)"/>). A term without a text in the current language shows as the
/// term itself, with one warning per term and language, so a missing line is visible but never
/// breaks a screen. Placeholders {[NAME]} are filled from a <see cref="LocalizationParams"/>.
/// </summary>
public static class Localization
{
    public const string DEFAULT_LANGUAGE = "English";

    private const string PLACEHOLDER_OPEN = "{[";
    private const string PLACEHOLDER_CLOSE = "]}";

    // The texts and the language of the run the caller belongs to, and the labels that follow it.
    private sealed class State
    {
        public readonly Dictionary<string, Dictionary<string, string>> Tables = new(StringComparer.Ordinal);
        public readonly HashSet<(string Language, string Term)> Warned = new();
        public string CurrentLanguage = DEFAULT_LANGUAGE;
        public Action? LanguageChanged;
    }

    private static State Run => RunState.Current.Get<State>();

    /// <summary>Raised after <see cref="CurrentLanguage"/> changed, so labels can show the new texts.</summary>
    public static event Action? LanguageChanged
    {
        add => Run.LanguageChanged += value;
        remove => Run.LanguageChanged -= value;
    }

    public static string CurrentLanguage
    {
        get => Run.CurrentLanguage;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            State run = Run;
            if (string.Equals(value, run.CurrentLanguage, StringComparison.Ordinal))
                return;
            run.CurrentLanguage = value;
            RaiseLanguageChanged(run.LanguageChanged);
        }
    }

    /// <summary>Languages that have at least one text.</summary>
    public static IReadOnlyCollection<string> Languages => Run.Tables.Keys;

    public static void AddTerm(string term, string language, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(term);
        ArgumentException.ThrowIfNullOrWhiteSpace(language);
        ArgumentNullException.ThrowIfNull(text);
        State run = Run;
        if (!run.Tables.TryGetValue(language, out Dictionary<string, string>? table))
        {
            table = new Dictionary<string, string>(StringComparer.Ordinal);
            run.Tables.Add(language, table);
        }

        table[term] = text;
        run.Warned.Remove((language, term));
    }

    public static void AddTerms(string language, IEnumerable<KeyValuePair<string, string>> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (KeyValuePair<string, string> pair in texts)
            AddTerm(pair.Key, language, pair.Value);
    }

    /// <summary>
    /// Loads a table in CSV: the first row is the term column's heading followed by one language
    /// per column; every other row is a term and its texts. Fields with commas, quotes or line
    /// breaks are quoted, quotes inside doubled. Empty cells mean "not translated". Returns the
    /// number of terms read.
    /// </summary>
    public static int LoadTable(string csv)
    {
        ArgumentNullException.ThrowIfNull(csv);
        List<List<string>> rows = CsvReader.Parse(csv);
        if (rows.Count == 0)
            return 0;

        List<string> header = rows[0];
        for (int column = 1; column < header.Count; column++)
        {
            if (string.IsNullOrWhiteSpace(header[column]))
                throw new FormatException($"Localization table: column {column + 1} of the first row names no language.");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        int terms = 0;
        for (int r = 1; r < rows.Count; r++)
        {
            List<string> row = rows[r];
            string term = row[0].Trim();
            if (term.Length == 0)
                continue;
            if (!seen.Add(term))
                Debug.LogWarning($"Localization: term '{term}' appears twice in a table; the later row wins.");
            terms++;
            for (int column = 1; column < header.Count && column < row.Count; column++)
            {
                if (row[column].Length > 0)
                    AddTerm(term, header[column].Trim(), row[column]);
            }
        }

        return terms;
    }

    public static int LoadTable(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        return LoadTable(reader.ReadToEnd());
    }

    /// <summary>Loads a CSV table shipped as an embedded resource of <paramref name="assembly"/>.</summary>
    public static int LoadEmbeddedTable(Assembly assembly, string resourceName)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentException.ThrowIfNullOrEmpty(resourceName);
        using Stream stream = assembly.GetManifestResourceStream(resourceName)
            ?? throw new FileNotFoundException($"'{assembly.GetName().Name}' has no embedded resource '{resourceName}'.", resourceName);
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return LoadTable(reader);
    }

    /// <summary>Forgets every table (the language stays).</summary>
    public static void Clear()
    {
        State run = Run;
        run.Tables.Clear();
        run.Warned.Clear();
    }

    public static bool TryGetTranslation(string term, out string text)
    {
        State run = Run;
        return TryGetTranslation(run, term, run.CurrentLanguage, out text);
    }

    public static bool TryGetTranslation(string term, string language, out string text) => TryGetTranslation(Run, term, language, out text);

    private static bool TryGetTranslation(State run, string term, string language, out string text)
    {
        if (term is not null && language is not null &&
            run.Tables.TryGetValue(language, out Dictionary<string, string>? table) &&
            table.TryGetValue(term, out string? found))
        {
            text = found;
            return true;
        }

        text = term ?? string.Empty;
        return false;
    }

    /// <summary>The term's text in the current language; the term itself (and a warning, once) when there is none.</summary>
    public static string GetTranslation(string term)
    {
        if (string.IsNullOrEmpty(term))
            return string.Empty;
        State run = Run;
        string language = run.CurrentLanguage;
        if (TryGetTranslation(run, term, language, out string text))
            return text;
        if (run.Warned.Add((language, term)))
            Debug.LogWarning($"Localization: no text for term '{term}' in {language}.");
        return term;
    }

    /// <summary>The translation with its placeholders filled from <paramref name="parameters"/>.</summary>
    public static string GetTranslation(string term, LocalizationParams? parameters) => ApplyParams(GetTranslation(term), parameters);

    /// <summary>
    /// Replaces each {[NAME]} in <paramref name="text"/> with the parameter NAME. Placeholders of
    /// unknown parameters stay as they are, and values are inserted as they are (never expanded
    /// again), so a value can safely contain braces.
    /// </summary>
    public static string ApplyParams(string text, LocalizationParams? parameters)
    {
        if (string.IsNullOrEmpty(text) || parameters is null || parameters.Count == 0)
            return text ?? string.Empty;

        StringBuilder? result = null;
        int copied = 0;
        int search = 0;
        while (true)
        {
            int open = text.IndexOf(PLACEHOLDER_OPEN, search, StringComparison.Ordinal);
            if (open < 0)
                break;
            int nameStart = open + PLACEHOLDER_OPEN.Length;
            int close = text.IndexOf(PLACEHOLDER_CLOSE, nameStart, StringComparison.Ordinal);
            if (close < 0)
                break;
            if (!parameters.TryResolve(text.AsSpan(nameStart, close - nameStart), out string value))
            {
                // Not one of ours: look for the next placeholder just after this opening.
                search = nameStart;
                continue;
            }

            result ??= new StringBuilder(text.Length + 16);
            result.Append(text, copied, open - copied).Append(value);
            copied = close + PLACEHOLDER_CLOSE.Length;
            search = copied;
        }

        if (result is null)
            return text;
        result.Append(text, copied, text.Length - copied);
        return result.ToString();
    }

    private static void RaiseLanguageChanged(Action? handlers)
    {
        if (handlers is null)
            return;
        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Debug.LogException(e, handler.Target);
            }
        }
    }
}

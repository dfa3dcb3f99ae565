namespace Quillon.Engine.Localization;

/// <summary>
/// Named values for the {[NAME]} placeholders of a text. A value marked "localize" is itself a
/// term and is shown in the current language. Labels that use the holder listen to
/// <see cref="Changed"/> and refresh themselves.
/// </summary>
public sealed class LocalizationParams
{
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry>.AlternateLookup<ReadOnlySpan<char>> _bySpan;

    public LocalizationParams()
    {
        _bySpan = _values.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public event Action? Changed;

    public int Count => _values.Count;

    public IEnumerable<string> Names => _values.Keys;

    /// <summary>Sets a parameter; <paramref name="localize"/> makes the value a term to translate when applied.</summary>
    public void SetParameterValue(string name, string value, bool localize = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        var entry = new Entry(value, localize);
        if (_values.TryGetValue(name, out Entry existing) && existing == entry)
            return;
        _values[name] = entry;
        Changed?.Invoke();
    }

    /// <summary>The stored value (untranslated), or null when the parameter is not set.</summary>
    public string? GetParameterValue(string name) => name is not null && _values.TryGetValue(name, out Entry entry) ? entry.Value : null;

    public bool Remove(string name)
    {
        if (name is null || !_values.Remove(name))
            return false;
        Changed?.Invoke();
        return true;
    }

    public void Clear()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        Changed?.Invoke();
    }

    /// <summary>The text to put in place of the placeholder <paramref name="name"/>, translated when asked for.</summary>
    internal bool TryResolve(ReadOnlySpan<char> name, out string text)
    {
        if (!_bySpan.TryGetValue(name, out Entry entry))
        {
            text = string.Empty;
            return false;
        }

        text = entry.Localize ? Localization.GetTranslation(entry.Value) : entry.Value;
        return true;
    }

    private readonly record struct Entry(string Value, bool Localize);
}

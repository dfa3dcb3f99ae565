using System.Globalization;
using Quillon.Engine.Storage;

namespace Quillon.Analytics.ProductEventsSystem.Parameters;

/// <summary>An entry of the preferences store, read by its type.</summary>
public class PreferencesParameter : Parameter
{
    private readonly string _preferencesPropertyName = "Property";
    private readonly PreferencesType _type;

    public enum PreferencesType
    {
        Int = 0,
        String = 1,
        Float = 2,
        Bool = 3,
    }

    public string PreferencesPropertyName { get => _preferencesPropertyName; init => _preferencesPropertyName = value; }

    public PreferencesType Type { get => _type; init => _type = value; }

    public override string? Value
    {
        get => _type switch
        {
            PreferencesType.Int => Preferences.GetInt(_preferencesPropertyName).ToString(CultureInfo.InvariantCulture),
            PreferencesType.String => Preferences.GetString(_preferencesPropertyName),
            // Seven significant digits, as a float was always written; the shortest round-trip form would give up to nine.
            PreferencesType.Float => Preferences.GetFloat(_preferencesPropertyName).ToString("G7", CultureInfo.CurrentCulture),
            PreferencesType.Bool => Preferences.GetInt(_preferencesPropertyName) == 1 ? "True" : "False",
            _ => string.Empty,
        };
        set => base.Value = value;
    }
}

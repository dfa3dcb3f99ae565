using Quillon.Engine.Storage;

namespace Quillon.Orbwell.App;

/// <summary>
/// The colour-blind setting: while it is on, every bubble also carries the symbol of its colour.
/// One per run, shared by the scenes; it is kept in the preferences and remembered across runs.
/// </summary>
public sealed class ColorBlindMode
{
    public const string KEY = "ColorBlindMode";

    /// <summary>Raised with the new value when the setting changes.</summary>
    public event Action<bool>? Changed;

    /// <summary>Whether the symbols are shown; a stored flag reads true only when it is exactly 1.</summary>
    public bool IsOn
    {
        get => Preferences.GetInt(KEY, 0) == 1;
        set
        {
            if (value == IsOn)
                return;
            Preferences.SetInt(KEY, value ? 1 : 0);
            Preferences.Save();
            Changed?.Invoke(value);
        }
    }
}

using System.Globalization;
using Quillon.Engine;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.App;

/// <summary>At most one prompt per calendar day, whatever the answer.</summary>
public sealed class DayRule : BaseComponentRule
{
    public const string DATE_FORMAT = "dd-MM-yyyy";

    private string _preferencesKey = "ShowDay";

    // The calendar of one run.
    private sealed class State
    {
        public Func<DateTime> Today = DefaultToday;
    }

    /// <summary>
    /// Today's date on the player's calendar. It is the one thing here that the game clock cannot
    /// tell; tests and bots replace it once their host has started.
    /// </summary>
    public static Func<DateTime> Today
    {
        get => RunState.Current.Get<State>().Today;
        set => RunState.Current.Get<State>().Today = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string PreferencesKey { get => _preferencesKey; init => _preferencesKey = value; }

    public static string TodayText => Today().ToString(DATE_FORMAT, CultureInfo.InvariantCulture);

    public override bool OnOpen() =>
        !Preferences.HasKey(_preferencesKey) || !string.Equals(Preferences.GetString(_preferencesKey), TodayText, StringComparison.Ordinal);

    public override void OnResult(bool accepted)
    {
        Preferences.SetString(_preferencesKey, TodayText);
        Preferences.Save();
    }

    private static DateTime DefaultToday() => DateTime.Now;
}

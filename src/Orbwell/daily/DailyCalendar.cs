using System.Globalization;
using Quillon.Engine;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Daily;

/// <summary>
/// The challenge's calendar: the day is the UTC date of the host's clock, so players everywhere
/// share one day and one field, and the field's seed is worked out from that date alone.
/// </summary>
public static class DailyCalendar
{
    public const string DAY_FORMAT = "yyyy-MM-dd";

    // The clock of one run: a day a test put in stays with its own host.
    private sealed class State
    {
        public Func<DateTime> UtcNow = DefaultUtcNow;
    }

    /// <summary>The host's clock in UTC; tests and tools put another day in its place once the host has started.</summary>
    public static Func<DateTime> UtcNow
    {
        get => RunState.Current.Get<State>().UtcNow;
        set => RunState.Current.Get<State>().UtcNow = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static DateOnly Today => DateOnly.FromDateTime(UtcNow());

    public static string Text(DateOnly day) => day.ToString(DAY_FORMAT, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, DAY_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    /// <summary>
    /// The day's field seed: the date's digits (20270103) stirred so that neighbouring days give
    /// unrelated fields. It depends on nothing but the date, on every machine and in every run.
    /// </summary>
    public static int SeedOf(DateOnly day)
    {
        ulong z = (ulong)(day.Year * 10000 + day.Month * 100 + day.Day) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(uint)z;
    }

    private static DateTime DefaultUtcNow() => HostClock.LocalNow.ToUniversalTime();
}

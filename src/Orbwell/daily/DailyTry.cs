namespace Quillon.Orbwell.Daily;

/// <summary>
/// One try at a day's challenge: the day it belongs to, and whether it is the day's counting try
/// (the first; it pays coins and sets the day's record) or practice.
/// </summary>
public sealed record DailyTry(DateOnly Day, bool IsCounting)
{
    /// <summary>The day's field.</summary>
    public int Seed => DailyCalendar.SeedOf(Day);

    /// <summary>Today's try: counting unless today's counting try has been taken.</summary>
    public static DailyTry Today(DailyRecords records)
    {
        ArgumentNullException.ThrowIfNull(records);
        DateOnly day = DailyCalendar.Today;
        return new DailyTry(day, !records.HasPlayed(day));
    }
}

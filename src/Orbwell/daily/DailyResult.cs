namespace Quillon.Orbwell.Daily;

/// <summary>
/// How a try ended: its score, the coins it paid (none for practice), the day's record after it,
/// and whether it beat the record the day held before (the counting try sets the record, so it does).
/// </summary>
public sealed record DailyResult(DailyTry Try, int Score, int Coins, int DayRecord, bool BeatRecord);

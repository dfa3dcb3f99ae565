using System.Globalization;

namespace Quillon.Orbwell.Replays;

/// <summary>What a level came to: its score, the coins it gave, the bubbles blown while the clock ran and those the final sweep blew.</summary>
public sealed record LevelFigures(int Score, int Coins, int Blows, int Swept)
{
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "score {0}, coins {1}, blows {2} (+{3} swept)", Score, Coins, Blows, Swept);
}

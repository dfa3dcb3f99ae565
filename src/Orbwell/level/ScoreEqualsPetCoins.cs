namespace Quillon.Orbwell.Level;

/// <summary>One row of the coin table: a score and the coins it pays.</summary>
public readonly record struct ScoreEqualsPetCoins(int ScoreValue, int PetCoinsRewardValue);

/*
 * An immutable row that BubbleBlowSettings selects by comparing its bubble count with the blown
 * size.
 */
namespace Quillon.Orbwell.Level;

/// <summary>One row of the blow table.</summary>
public sealed record BlowData
{
    private readonly int _bubbleCount;
    private readonly float _additionalTime;
    private readonly int _scoreMultiplier;

    public BlowData(int bubbleCount, float additionalTime, int scoreMultiplier)
    {
        _bubbleCount = bubbleCount;
        _additionalTime = additionalTime;
        _scoreMultiplier = scoreMultiplier;
    }

    public int BubbleCount => _bubbleCount;

    public float AdditionalTime => _additionalTime;

    /// <summary>
    /// Multiplies the blown size, not the row's count: multiplier 3 and size 12 score 36.
    /// </summary>
    public int ScoreMultiplier => _scoreMultiplier;
}

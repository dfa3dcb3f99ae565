using Quillon.Orbwell.Rules;

namespace Quillon.Orbwell.Selecting;

/// <summary>Thresholds of chain building, shared by the selection, the bubbles and the collector.</summary>
public sealed class SelectionData
{
    private readonly float _additionalRadiusSelectionInPercentage = 0.1f;
    private readonly int _minBubbleCountToMatch = ChainRules.DEFAULT_MATCH_SIZE;

    /// <summary>Extra matching radius as a fraction of the bubble's radius (0.1 adds ten per cent).</summary>
    public float AdditionalRadiusSelectionInPercentage
    {
        get => _additionalRadiusSelectionInPercentage;
        init => _additionalRadiusSelectionInPercentage = value;
    }

    /// <summary>The smallest chain total that merges, and the smallest bubble that a tap blows.</summary>
    public int MinBubbleCountToMatch
    {
        get => _minBubbleCountToMatch;
        init => _minBubbleCountToMatch = value;
    }
}

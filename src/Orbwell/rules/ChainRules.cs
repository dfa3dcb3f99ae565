using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Rules;

/// <summary>
/// When a chain merges and when a bubble can be blown. The selector, the collector, the ring,
/// the chain sounds, the bot and the tutorials all ask here, so the match size is read one way.
/// </summary>
public static class ChainRules
{
    /// <summary>The match size of a level whose data names none.</summary>
    public const int DEFAULT_MATCH_SIZE = 3;

    /// <summary>The match size the level's data gives, or the default where there is no data (a scene built without a collector).</summary>
    public static int MatchSize(SelectionData? selection) => selection?.MinBubbleCountToMatch ?? DEFAULT_MATCH_SIZE;

    /// <summary>A chain's total: the sum of its bubbles' sizes, which is the size of the bubble it merges into.</summary>
    public static int Total<T>(IReadOnlyList<T> chain) where T : ISelectable
    {
        int total = 0;
        for (int i = 0; i < chain.Count; i++)
            total += chain[i].Size;
        return total;
    }

    /// <summary>Whether a chain of this total merges.</summary>
    public static bool IsReady(int total, int matchSize) => total >= matchSize;

    /// <summary>Whether a bubble of this size is blown by a tap (and shows its ring).</summary>
    public static bool IsBlowable(int size, int matchSize) => size >= matchSize;
}

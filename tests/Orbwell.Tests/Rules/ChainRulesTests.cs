/*
 * Pins the rules that decide when a chain merges and when a tapped bubble blows. Both compare a
 * size with the match size: a chain brings the sum of its bubbles' sizes, a tap the size of one
 * bubble. The match size comes from the level's selection data, or from a default when there is
 * none.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Rules;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Tests.Rules;

/// <summary>When a chain merges and a bubble blows, as every caller reads it.</summary>
public sealed class ChainRulesTests
{
    [Theory]
    [InlineData(new int[0], 0, false)]
    [InlineData(new[] { 1, 1 }, 2, false)]
    [InlineData(new[] { 1, 1, 1 }, 3, true)]
    [InlineData(new[] { 2, 1 }, 3, true)]
    [InlineData(new[] { 5, 1, 9 }, 15, true)]
    public void A_chain_merges_when_the_sizes_of_its_bubbles_add_up_to_the_match_size(int[] sizes, int total, bool ready)
    {
        // Sizes are summed, not bubbles counted: { 2, 1 } merges with two bubbles while { 1, 1 }
        // does not. Totals of 2 and 3 falling on either side hold the shipped match size at 3.
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        var chain = new List<Bubble>();
        foreach (int size in sizes)
            chain.Add(new Entity("Bubble").AddComponent(new Bubble { Size = size }));
        int matchSize = ChainRules.MatchSize(new OrbwellGame().Level.SelectionData);

        Assert.Equal(total, ChainRules.Total(chain));
        Assert.Equal(ready, ChainRules.IsReady(ChainRules.Total(chain), matchSize));
    }

    /// <summary>
    /// The limit is inclusive: size 5 blows at match size 5, size 4 does not.
    /// </summary>
    [Theory]
    [InlineData(1, 3, false)]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, true)]
    [InlineData(12, 3, true)]
    [InlineData(4, 5, false)]
    [InlineData(5, 5, true)]
    public void A_tap_blows_a_bubble_from_the_match_size_on(int size, int matchSize, bool blowable) =>
        Assert.Equal(blowable, ChainRules.IsBlowable(size, matchSize));

    [Fact]
    public void The_match_size_is_the_level_data_s_and_a_scene_without_data_takes_the_same_default()
    {
        // 7 differs from the default, so the value must have come from the data.
        Assert.Equal(7, ChainRules.MatchSize(new SelectionData { MinBubbleCountToMatch = 7 }));
        Assert.Equal(ChainRules.DEFAULT_MATCH_SIZE, ChainRules.MatchSize(null));
        Assert.Equal(new SelectionData().MinBubbleCountToMatch, ChainRules.MatchSize(null));
        Assert.Equal(new OrbwellGame().Level.SelectionData.MinBubbleCountToMatch, ChainRules.MatchSize(null));
    }
}

/*
 * Pins the numbers of the physics layers that bubbles are sorted into by colour. Of gives a
 * colour's layer, MaskOf the single bit for it, and IsColorLayer tells whether a number lies among
 * them. The glide layer must stay outside that range and agree between the scene's data,
 * FieldLayout and ColorLayers.
 */
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Rules;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Rules;

/// <summary>The field's physics layers: one per colour, and a glide layer apart from them.</summary>
public sealed class ColorLayersTests
{
    [Theory]
    [InlineData(Bubble.ColorData.Red, 10)]
    [InlineData(Bubble.ColorData.Green, 11)]
    [InlineData(Bubble.ColorData.Blue, 12)]
    [InlineData(Bubble.ColorData.Yellow, 13)]
    [InlineData(Bubble.ColorData.Pink, 14)]
    public void Each_colour_has_its_own_layer_and_mask(Bubble.ColorData color, int layer)
    {
        Assert.Equal(layer, ColorLayers.Of(color));
        // A mask is one bit, not the layer number: red's layer 10 gives 1 << 10 = 1024.
        Assert.Equal(1 << layer, ColorLayers.MaskOf(color));
        Assert.True(ColorLayers.IsColorLayer(layer));
    }

    [Fact]
    public void The_shipped_glide_layer_is_the_scene_s_and_lies_outside_the_colour_layers()
    {
        int glide = (int)new OrbwellGame().Level.CollectionData.LayerIgnoreSelfCollision;

        Assert.Equal(FieldLayout.GLIDE_LAYER, glide);
        Assert.Equal(ColorLayers.GLIDE, glide);
        Assert.False(ColorLayers.IsColorLayer(glide));
        // Both ends count, hence the + 1: layers 10 to 14 make five. A new colour needs the range
        // widened with it.
        Assert.Equal(ColorLayers.LAST - ColorLayers.FIRST + 1, Bubble.AllColors.Count);
    }

    /// <summary>
    /// These enum numbers do not match the bubbles' layers: Pink here is no colour layer, though a
    /// pink bubble's layer 14 is one. Take a bubble's layer from ColorLayers.Of, not from a cast of
    /// this enum.
    /// </summary>
    [Theory]
    [InlineData(CollectionData.Layers.Red, true)]
    [InlineData(CollectionData.Layers.Yellow, true)]
    [InlineData(CollectionData.Layers.Pink, false)]
    [InlineData(CollectionData.Layers.IgnoreSelfCollision, false)]
    [InlineData(CollectionData.Layers.Default, false)]
    public void The_collection_data_s_colour_names_sit_one_above_the_bubbles_so_most_are_taken(CollectionData.Layers named, bool colourLayer) =>
        Assert.Equal(colourLayer, ColorLayers.IsColorLayer((int)named));
}

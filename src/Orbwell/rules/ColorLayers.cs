using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Level;

namespace Quillon.Orbwell.Rules;

/// <summary>
/// The physics layers of the field, from <see cref="Bubble.ColorData"/>: a bubble sits on its colour's
/// number, so a same-colour query is a layer-mask query, and gliding bubbles leave the colour layers
/// for the glide layer, where neither neighbour queries nor the drag test see them.
/// </summary>
public static class ColorLayers
{
    public const int FIRST = (int)Bubble.ColorData.Red;

    public const int LAST = (int)Bubble.ColorData.Pink;

    /// <summary>Where merging bubbles glide; the collection data's ignore layer.</summary>
    public const int GLIDE = (int)CollectionData.Layers.IgnoreSelfCollision;

    public static int Of(Bubble.ColorData color) => (int)color;

    public static int MaskOf(Bubble.ColorData color) => 1 << (int)color;

    public static bool IsColorLayer(int layer) => layer >= FIRST && layer <= LAST;
}

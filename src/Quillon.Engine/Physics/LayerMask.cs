namespace Quillon.Engine.Physics;

/// <summary>Helpers for 32-bit layer masks: bit n stands for physics layer n.</summary>
public static class LayerMask
{
    public const int ALL = ~0;

    public const int NONE = 0;

    /// <summary>A mask with the bits of the given layers set.</summary>
    public static int GetMask(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        int mask = 0;
        foreach (int layer in layers)
            mask |= Bit(layer);
        return mask;
    }

    /// <summary>The mask of one layer.</summary>
    public static int Bit(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return 1 << layer;
    }

    public static bool Contains(int mask, int layer)
    {
        CheckLayer(layer, nameof(layer));
        return (mask & (1 << layer)) != 0;
    }

    internal static void CheckLayer(int layer, string paramName)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(paramName, layer, "A layer is a number from 0 to 31.");
    }
}

namespace Curbside.Engine;

/// <summary>Layer masks: an int with bit N set for layer N (0..31).</summary>
public static class LayerMask
{
    /// <summary>The number of layers.</summary>
    public const int LAYER_COUNT = 32;

    /// <summary>A mask with every layer.</summary>
    public const int EVERYTHING = ~0;

    /// <summary>A mask with no layer.</summary>
    public const int NOTHING = 0;

    /// <summary>The mask of the given layers; fails on a layer outside 0..31.</summary>
    public static int GetMask(params ReadOnlySpan<int> layers)
    {
        int mask = NOTHING;
        foreach (int layer in layers)
        {
            if ((uint)layer >= LAYER_COUNT)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "a layer is a number from 0 to 31");
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>True when the mask holds the layer (a layer outside 0..31 is in no mask).</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < LAYER_COUNT && (mask & (1 << layer)) != 0;
}

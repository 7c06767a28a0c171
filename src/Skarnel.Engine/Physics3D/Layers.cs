namespace Skarnel.Engine;

/// <summary>Layer masks are plain ints: bit n stands for layer n.</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    public const int Nothing = 0;
    /// <summary>Layer 2 is the ignore-raycast layer: ray casts that name no mask pass through it.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public static int Of(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

namespace Skarnel.content;

/// <summary>The physics layers of the game, in one place.</summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Does not collide with itself (set at start-up by the layer-matrix behaviour).</summary>
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    /// <summary>The hero: the only layer that reaches a level's end trigger.</summary>
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Wall = 10;
    public const int Ground = 11;
    public const int Bullet = 12;
    public const int Pickup = 13;
    public const int Trigger = 14;

    public static int Mask(params int[] layers) => LayerMask.Of(layers);
}

namespace Skarnel.Game;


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

    /// <summary>
    /// Pairs of layers whose contacts no behaviour listens to: the ground under everything that walks or flies
    /// (found by ray casts, never by contact), bullets among themselves and against the hero, pickups and triggers.
    /// Leaving them out keeps the physics step to the contacts that matter.
    /// </summary>
    public static void ApplyCollisionMatrix(PhysicsWorld physics)
    {
        foreach (int walker in new[] { Player, Enemy, Bullet, Pickup, Trigger }) physics.IgnoreLayerCollision(Ground, walker);
        physics.IgnoreLayerCollision(Bullet, Bullet);
        physics.IgnoreLayerCollision(Bullet, Player);
        physics.IgnoreLayerCollision(Bullet, Pickup);
        physics.IgnoreLayerCollision(Bullet, Trigger);
        physics.IgnoreLayerCollision(Enemy, Pickup);
    }
}

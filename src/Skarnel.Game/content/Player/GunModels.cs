/*
 * Builds a gun model from coloured primitives under a root node placed at the parent's origin
 * without rotation, so that origin is the grip. Build picks the parts by gun and returns the root
 * still active; the caller decides which gun shows, as HeroModels does after putting four models
 * in each hand. All positions are local to the root, so moving the parent carries the whole gun.
 */
using Skarnel.player;
using static Skarnel.content.HeroParts;

namespace Skarnel.content;

/// <summary>The gun models held in the heroes' hands and shown on pickups; each points along +z from its grip.</summary>
internal static class GunModels
{
    /// <summary>
    /// Cylinders and cones stand along y, so this quarter turn about x lays them along the barrel.
    /// Scale applies before the turn, which makes the size's y component the length: the RPG tube
    /// at z 0.12 with y 0.8 runs from -0.28 to 0.52.
    /// </summary>
    private static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    /// <summary>The model for a gun, named like the gun.</summary>
    public static GameObject Build(Gun gun, Transform parent)
    {
        var root = Node(gun.ToString(), parent, Vector3.Zero);
        var t = root.transform;
        // A gun without a case here still returns its named root, only with no parts in it.
        switch (gun)
        {
            case Gun.UMP9:
                Part("Receiver", t, PrimitiveMesh.Cube, new(0f, 0.05f, 0.12f), new(0.1f, 0.14f, 0.42f), Palette.Gun);
                Part("Magazine", t, PrimitiveMesh.Cube, new(0f, -0.08f, 0.16f), new(0.07f, 0.2f, 0.08f), Palette.GunMetal, new Vector3(-12f, 0f, 0f));
                Part("Barrel", t, PrimitiveMesh.Cylinder, new(0f, 0.06f, 0.42f), new(0.05f, 0.2f, 0.05f), Palette.GunMetal, AlongZ);
                Part("Sight", t, PrimitiveMesh.Cube, new(0f, 0.14f, 0.1f), new(0.03f, 0.04f, 0.1f), Palette.Accent);
                break;
            case Gun.ShortGun:
                Part("BarrelLeft", t, PrimitiveMesh.Cylinder, new(-0.03f, 0.06f, 0.32f), new(0.06f, 0.56f, 0.06f), Palette.GunMetal, AlongZ);
                Part("BarrelRight", t, PrimitiveMesh.Cylinder, new(0.03f, 0.06f, 0.32f), new(0.06f, 0.56f, 0.06f), Palette.GunMetal, AlongZ);
                Part("Pump", t, PrimitiveMesh.Cube, new(0f, 0.01f, 0.3f), new(0.1f, 0.06f, 0.16f), Palette.HeroBrown);
                Part("Stock", t, PrimitiveMesh.Cube, new(0f, 0.02f, -0.04f), new(0.09f, 0.13f, 0.28f), Palette.HeroBrown);
                break;
            case Gun.Flamethrower:
                Part("Tank", t, PrimitiveMesh.Cylinder, new(0f, -0.02f, 0.04f), new(0.15f, 0.3f, 0.15f), Palette.HeroOrange);
                Part("Nozzle", t, PrimitiveMesh.Cylinder, new(0f, 0.08f, 0.3f), new(0.06f, 0.46f, 0.06f), Palette.GunMetal, AlongZ);
                Part("Tip", t, PrimitiveMesh.Cone, new(0f, 0.08f, 0.56f), new(0.09f, 0.08f, 0.09f), Palette.HeroRed, AlongZ);
                break;
            case Gun.RPG:
                Part("Tube", t, PrimitiveMesh.Cylinder, new(0f, 0.12f, 0.12f), new(0.13f, 0.8f, 0.13f), Palette.HeroGreen, AlongZ);
                // Starts at z 0.5, just inside the tube's end at 0.52, so no gap shows between
                // them.
                Part("Warhead", t, PrimitiveMesh.Cone, new(0f, 0.12f, 0.6f), new(0.13f, 0.2f, 0.13f), Palette.HeroRed, AlongZ);
                Part("Grip", t, PrimitiveMesh.Cube, new(0f, 0f, 0.05f), new(0.05f, 0.14f, 0.06f), Palette.Gun);
                break;
        }
        return root;
    }
}

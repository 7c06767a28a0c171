/*
 * Assembles a gun from simple primitives under a fresh pivot at its parent's origin and returns
 * that pivot's object, so callers can show, hide, scale or move the whole gun at once. HeroModels
 * builds a set of guns in each hand and toggles them, while PlayerContent enlarges one for the
 * shotgun pickup. No state is kept: another call gives another set of objects.
 */
using static Skarnel.Game.ModelParts;

namespace Skarnel.Game;

/// <summary>The gun models held in the heroes' hands and shown on pickups; each points along +z from its grip.</summary>
internal static class GunModels
{
    /// <summary>
    /// A quarter turn about x lays a mesh's y axis along +z, so for parts using it the middle scale
    /// number is the length along the barrel.
    /// </summary>
    private static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    /// <summary>The model for a gun, named like the gun.</summary>
    public static GameObject Build(Gun gun, Transform parent)
    {
        var root = Pivot(parent, gun.ToString(), Vector3.Zero).gameObject;
        var t = root.transform;
        // A gun without a case here still returns its named pivot, only with no parts under it.
        switch (gun)
        {
            case Gun.UMP9:
                Part(t, "Receiver", PrimitiveMesh.Cube, Palette.Gun, new(0f, 0.05f, 0.12f), new(0.1f, 0.14f, 0.42f));
                Part(t, "Magazine", PrimitiveMesh.Cube, Palette.GunMetal, new(0f, -0.08f, 0.16f), new(0.07f, 0.2f, 0.08f), new Vector3(-12f, 0f, 0f));
                Part(t, "Barrel", PrimitiveMesh.Cylinder, Palette.GunMetal, new(0f, 0.06f, 0.42f), new(0.05f, 0.2f, 0.05f), AlongZ);
                Part(t, "Sight", PrimitiveMesh.Cube, Palette.Accent, new(0f, 0.14f, 0.1f), new(0.03f, 0.04f, 0.1f));
                break;
            case Gun.ShortGun:
                Part(t, "BarrelLeft", PrimitiveMesh.Cylinder, Palette.GunMetal, new(-0.03f, 0.06f, 0.32f), new(0.06f, 0.56f, 0.06f), AlongZ);
                Part(t, "BarrelRight", PrimitiveMesh.Cylinder, Palette.GunMetal, new(0.03f, 0.06f, 0.32f), new(0.06f, 0.56f, 0.06f), AlongZ);
                Part(t, "Pump", PrimitiveMesh.Cube, Palette.HeroBrown, new(0f, 0.01f, 0.3f), new(0.1f, 0.06f, 0.16f));
                Part(t, "Stock", PrimitiveMesh.Cube, Palette.HeroBrown, new(0f, 0.02f, -0.04f), new(0.09f, 0.13f, 0.28f));
                break;
            case Gun.Flamethrower:
                // Left unrotated, so the tank stands upright while the nozzle points forward.
                Part(t, "Tank", PrimitiveMesh.Cylinder, Palette.HeroOrange, new(0f, -0.02f, 0.04f), new(0.15f, 0.3f, 0.15f));
                Part(t, "Nozzle", PrimitiveMesh.Cylinder, Palette.GunMetal, new(0f, 0.08f, 0.3f), new(0.06f, 0.46f, 0.06f), AlongZ);
                Part(t, "Tip", PrimitiveMesh.Cone, Palette.HeroRed, new(0f, 0.08f, 0.56f), new(0.09f, 0.08f, 0.09f), AlongZ);
                break;
            case Gun.RPG:
                Part(t, "Tube", PrimitiveMesh.Cylinder, Palette.HeroGreen, new(0f, 0.12f, 0.12f), new(0.13f, 0.8f, 0.13f), AlongZ);
                Part(t, "Warhead", PrimitiveMesh.Cone, Palette.HeroRed, new(0f, 0.12f, 0.6f), new(0.13f, 0.2f, 0.13f), AlongZ);
                Part(t, "Grip", PrimitiveMesh.Cube, Palette.Gun, new(0f, 0f, 0.05f), new(0.05f, 0.14f, 0.06f));
                break;
        }
        return root;
    }
}

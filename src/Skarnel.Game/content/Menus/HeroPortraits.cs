/*
 * Draws a hero's store portrait as a small tree of flat coloured panels. Build takes the hero's
 * five colours from LookOf, makes a fresh 150-unit node under the given parent and adds the body
 * parts to it from back to front. Nothing is kept between calls, so each call adds another
 * portrait and the caller owns the node it gets back.
 */
namespace Skarnel.Game;

/// <summary>Flat store portraits of the heroes, drawn from panels in each hero's own colours.</summary>
internal static class HeroPortraits
{
    /// <summary>
    /// The five colours are passed by position and share one type, so two swapped in LookOf would
    /// still compile. Shirt colours the arms and the body, Trim the belt and the hat band.
    /// </summary>
    private sealed record Look(Color Shirt, Color Pants, Color SkinTone, Color Hat, Color Trim);

    // The same outfits the heroes wear in the arena.
    private static Look LookOf(SkinType hero) => hero switch
    {
        SkinType.Cozi => new(Palette.HeroTeal, Palette.HeroNavy, Palette.Skin, Palette.HeroOrange, Palette.HeroWhite),
        SkinType.Cozic => new(Palette.HeroOrange, Palette.HeroBrown, Palette.SkinPale, Palette.HeroPink, Palette.HeroYellow),
        SkinType.Joker => new(Palette.HeroPurple, Palette.HeroLime, Palette.HeroWhite, Palette.HeroLime, Palette.HeroGold),
        SkinType.Hook => new(Palette.HeroBlack, Palette.HeroRed, Palette.Skin, Palette.HeroBlack, Palette.HeroGold),
        SkinType.Soni => new(Palette.HeroLime, Palette.HeroBlack, Palette.SkinPale, Palette.HeroNavy, Palette.HeroRed),
        SkinType.Keeper => new(Palette.HeroGreen, Palette.HeroBrown, Palette.SkinDark, Palette.HeroGold, Palette.HeroBrown),
        SkinType.Hero => new(Palette.HeroNavy, Palette.HeroRed, Palette.Skin, Palette.HeroRed, Palette.HeroYellow),
        SkinType.Geen => new(Palette.HeroWhite, Palette.HeroGreen, Palette.HeroLime, Palette.HeroPink, Palette.HeroTeal),
        SkinType.Saver => new(Palette.HeroWhite, Palette.HeroTeal, Palette.SkinDark, Palette.HeroGold, Palette.HeroTeal),
        _ => new(Palette.HeroRed, Palette.HeroNavy, Palette.Skin, Palette.HeroWhite, Palette.HeroBlack),
    };

    /// <summary>Builds the portrait of <paramref name="hero"/> in a 150-unit square under <paramref name="parent"/>.</summary>
    public static RectTransform Build(SkinType hero, Transform parent)
    {
        // A skin with no entry of its own gets the red-shirted default, so a new SkinType still
        // yields a portrait.
        var look = LookOf(hero);
        var portrait = UiKit.Node(parent, "Portrait");
        portrait.Place(new Vector2(0.5f, 1f), new Vector2(150, 150), new Vector2(0, -6));
        var t = portrait.transform;

        // The order of these calls is the layering: a later piece covers an earlier one, so the
        // eyes must follow the head. The radius of 66 is half the side of 132, which makes the
        // backdrop a disc.
        UiKit.Decor(t, "Backdrop", Palette.Sky.WithAlpha(0.35f), new Vector2(132, 132), Vector2.Zero, 66f);
        UiKit.Decor(t, "LegLeft", look.Pants, new Vector2(24, 36), new Vector2(-15, -50), 6f);
        UiKit.Decor(t, "LegRight", look.Pants, new Vector2(24, 36), new Vector2(15, -50), 6f);
        UiKit.Decor(t, "ArmLeft", look.Shirt, new Vector2(18, 48), new Vector2(-48, -12), 8f);
        UiKit.Decor(t, "ArmRight", look.Shirt, new Vector2(18, 48), new Vector2(48, -12), 8f);
        UiKit.Decor(t, "HandLeft", look.SkinTone, new Vector2(16, 16), new Vector2(-48, -40), 8f);
        UiKit.Decor(t, "HandRight", look.SkinTone, new Vector2(16, 16), new Vector2(48, -40), 8f);
        // Spans y -42 to 18, so it hides the top 10 units of the legs, which reach up to -32, and
        // the head, from 12 upwards, overlaps its top.
        UiKit.Decor(t, "Body", look.Shirt, new Vector2(76, 60), new Vector2(0, -12), 14f);
        UiKit.Decor(t, "Belt", look.Trim, new Vector2(76, 8), new Vector2(0, -36), 2f);
        UiKit.Decor(t, "Head", look.SkinTone, new Vector2(56, 56), new Vector2(0, 40), 28f);
        UiKit.Decor(t, "EyeLeft", Palette.HeroBlack, new Vector2(8, 10), new Vector2(-11, 42), 4f);
        UiKit.Decor(t, "EyeRight", Palette.HeroBlack, new Vector2(8, 10), new Vector2(11, 42), 4f);
        // Its top edge is 66 + 9 = 75, exactly the top of the 150-unit square; a taller hat would
        // stick out of it.
        UiKit.Decor(t, "Hat", look.Hat, new Vector2(64, 18), new Vector2(0, 66), 8f);
        UiKit.Decor(t, "HatBand", look.Trim, new Vector2(64, 5), new Vector2(0, 58), 2f);
        return portrait;
    }
}

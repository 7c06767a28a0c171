/*
 * Gives models and menus one set of fixed colours, assigned once when the type is initialised and
 * read directly from then on. No entry is computed from another, so entries that hold the same
 * value must be edited separately to stay alike. ModelParts caches its materials by colour, so
 * equal colours drawn in the same kind of material share one. The groups below don't limit use:
 * menu code also reads Hero, and eye parts read TextLight.
 */
namespace Skarnel.Game;

/// <summary>The game's colours, in one place, so every model and screen agrees.</summary>
public static class Palette
{
    // World
    public static readonly Color Ground = Color.FromHex(0x8FB573);
    public static readonly Color GroundDark = Color.FromHex(0x6E9457);
    public static readonly Color Wall = Color.FromHex(0xB9A58A);
    public static readonly Color WallTop = Color.FromHex(0xD9C9AE);
    public static readonly Color Sky = Color.FromHex(0x8EC5E8);
    public static readonly Color EndZone = Color.FromHex(0x4FD1C5);

    // Characters
    public static readonly Color Skin = Color.FromHex(0xF1C7A1);
    /// <summary>
    /// Also colours the main menu's Levels button, so a change here reaches the interface.
    /// </summary>
    public static readonly Color Hero = Color.FromHex(0x3B82F6);
    public static readonly Color Gun = Color.FromHex(0x2D3142);
    public static readonly Color Enemy = Color.FromHex(0x7C3AED);
    public static readonly Color EnemyDark = Color.FromHex(0x4C1D95);
    public static readonly Color Boss = Color.FromHex(0xDC2626);
    public static readonly Color Bullet = Color.FromHex(0xFFD166);
    public static readonly Color Blood = Color.FromHex(0xB91C1C);
    public static readonly Color Money = Color.FromHex(0x22C55E);
    public static readonly Color Blast = Color.FromHex(0x60A5FA);

    // Creatures
    public static readonly Color BatWing = Color.FromHex(0x312E81);
    /// <summary>
    /// Alpha is 0.85 here, while entries without a second argument use FromHex's default.
    /// </summary>
    public static readonly Color Ghost = Color.FromHex(0xE5E7EB, 0.85f);
    public static readonly Color Rock = Color.FromHex(0x78716C);
    public static readonly Color RockDark = Color.FromHex(0x44403C);
    public static readonly Color Monster = Color.FromHex(0x65A30D);
    public static readonly Color MonsterDark = Color.FromHex(0x3F6212);
    public static readonly Color Dragon = Color.FromHex(0x15803D);
    public static readonly Color Horn = Color.FromHex(0xFDE68A);
    public static readonly Color Gold = Color.FromHex(0xFACC15);
    public static readonly Color Eye = Color.FromHex(0xFEF08A);
    /// <summary>
    /// ModelParts.Eyes gives this to every pupil it builds, whatever iris colour the caller passes.
    /// </summary>
    public static readonly Color Pupil = Color.FromHex(0x111827);
    public static readonly Color BloodDark = Color.FromHex(0x7F1D1D);
    /// <summary>
    /// Same value as Dragon, so lit parts in either colour get the same cached material; tinting
    /// that shared material would recolour both.
    /// </summary>
    public static readonly Color MoneyDark = Color.FromHex(0x15803D);
    /// <summary>
    /// The red of Bad at alpha 0.9; the two are separate cache keys because alpha differs.
    /// </summary>
    public static readonly Color Warning = Color.FromHex(0xEF4444, 0.9f);

    // Hero skins: shirts, trousers, hats and trims
    public static readonly Color HeroRed = Color.FromHex(0xE63946);
    public static readonly Color HeroOrange = Color.FromHex(0xF77F00);
    public static readonly Color HeroYellow = Color.FromHex(0xFCBF49);
    public static readonly Color HeroLime = Color.FromHex(0x80B918);
    public static readonly Color HeroGreen = Color.FromHex(0x2A9D8F);
    public static readonly Color HeroTeal = Color.FromHex(0x06B6D4);
    public static readonly Color HeroNavy = Color.FromHex(0x1D3557);
    public static readonly Color HeroPurple = Color.FromHex(0x9D4EDD);
    public static readonly Color HeroPink = Color.FromHex(0xFF70A6);
    public static readonly Color HeroBrown = Color.FromHex(0x7F5539);
    public static readonly Color HeroWhite = Color.FromHex(0xF1F5F9);
    public static readonly Color HeroBlack = Color.FromHex(0x22223B);
    public static readonly Color HeroGold = Color.FromHex(0xFFD700);
    public static readonly Color SkinDark = Color.FromHex(0x8D5524);
    public static readonly Color SkinPale = Color.FromHex(0xFFE0BD);
    public static readonly Color GunMetal = Color.FromHex(0x6B7280);

    // Interface
    public static readonly Color Panel = Color.FromHex(0x1F2937, 0.92f);
    /// <summary>
    /// Alpha 0.95 lets a little of what lies behind show through the menu tiles and the store's
    /// status pill.
    /// </summary>
    public static readonly Color PanelLight = Color.FromHex(0x374151, 0.95f);
    public static readonly Color Accent = Color.FromHex(0xF59E0B);
    public static readonly Color AccentDark = Color.FromHex(0xB45309);
    /// <summary>
    /// Marks the positive state: the switched-on colour, the Play button and, at alpha 0.25 under a
    /// full outline, the hero in use.
    /// </summary>
    public static readonly Color Good = Color.FromHex(0x10B981);
    public static readonly Color Bad = Color.FromHex(0xEF4444);
    /// <summary>
    /// Eye glints use this too, through an unlit material, so darkening the text dulls the eyes.
    /// </summary>
    public static readonly Color TextLight = Color.FromHex(0xF9FAFB);
    public static readonly Color TextDim = Color.FromHex(0x9CA3AF);
    public static readonly Color TextDark = Color.FromHex(0x111827);
    /// <summary>
    /// Black at 0.55 keeps a locked hero's portrait visible under the store's lock overlay; buttons
    /// also use it as their outline.
    /// </summary>
    public static readonly Color Shade = new(0, 0, 0, 0.55f);
    /// <summary>Cards and full-screen menus: opaque, so nothing of the game shows through their text.</summary>
    public static readonly Color Card = Color.FromHex(0x1F2937);
    public static readonly Color Backdrop = Color.FromHex(0x0F172A);
    /// <summary>
    /// Covers the main menu's background at 0.72, so about 28 percent of the scene and HUD still
    /// shows; an opaque value would hide them.
    /// </summary>
    public static readonly Color ShadeDeep = new(0.02f, 0.03f, 0.06f, 0.72f);
    public static readonly Color FinishDark = Color.FromHex(0x1E293B);
    public static readonly Color FinishGlow = Color.FromHex(0x5EEAD4, 0.28f);
}

/*
 * Turns a sprite's name into a picture built from Raylib shapes, lines and rings.
 * UiRenderer.DrawImage works out the tint, with fading and greying already in it, and calls
 * TryDraw; true ends that image's drawing, false lets it go on to a plain panel. TryDraw reduces
 * the rectangle to a centre and a half side, then hands them to small helpers that place their
 * parts as fractions of that half side, later shapes covering earlier ones. Nothing is kept
 * between calls. The caller's flat shader outputs only the vertex colour, so a texture or text
 * drawn here would lose its picture.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Skarnel.Desktop;

/// <summary>
/// Vector icons for sprites, chosen by words in the sprite's name ("sound_on", "sound_off", "vib_on", "vib_off",
/// "star", "coin", "bill", "lock", "play", "close", "retry", "home", "video", "arrow"). Icons keep their own colours,
/// multiplied by the image's tint. Other sprites are drawn as tinted panels.
/// </summary>
internal static class IconPainter
{
    private static readonly RlColor Gold = new(250, 196, 64, 255), GoldDark = new(205, 142, 28, 255), GoldLight = new(255, 226, 130, 255);
    // The game's bills: the green of its money, a darker edge and a pale seal.
    private static readonly RlColor BillGreen = new(34, 197, 94, 255), BillDark = new(21, 128, 61, 255), BillLight = new(187, 247, 208, 255);

    /// <summary>
    /// The first matching test wins, so the order of the tests is part of the behaviour: a name
    /// holding both "lock" and "play" gets the padlock. On true the caller skips its fill amount,
    /// corner radius and outline, so these have no effect on icons.
    /// </summary>
    public static bool TryDraw(string name, Rectangle r, RlColor tint)
    {
        // Square area in the middle of the rect.
        float side = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Half the square's side, the unit for the helpers: an offset of 1 s from c touches the
        // square's edge. A 100 by 60 rectangle gives side 60 and s 30, with 20 pixels left free at
        // either end.
        float s = side / 2;
        // The cross spans 0.17 s to 0.73 s right of the centre, clear of the speaker, whose cone
        // ends at -0.08 s.
        if (Has(name, "sound_off")) { Speaker(c, s, tint); Cross(c + new Vector2(s * 0.45f, 0), s * 0.28f, s * 0.12f, tint); return true; }
        if (Has(name, "sound_on")) { Speaker(c, s, tint); Waves(c, s, tint); return true; }
        if (Has(name, "vib_off")) { Phone(c, s, tint); Raylib.DrawLineEx(c + new Vector2(-s * 0.7f, s * 0.7f), c + new Vector2(s * 0.7f, -s * 0.7f), s * 0.12f, tint); return true; }
        if (Has(name, "vib_on")) { Phone(c, s, tint); Buzz(c, s, tint); return true; }
        // Must stay ahead of the "star" test, which also matches this name and would draw the gold
        // star.
        if (Has(name, "star_empty")) { Star(c, s * 0.95f, tint); Star(c, s * 0.62f, Mul(tint, new RlColor(200, 200, 210, 255))); return true; }
        if (Has(name, "star")) { Star(c, s * 0.95f, Mul(Gold, tint)); Star(c, s * 0.62f, Mul(GoldLight, tint)); return true; }
        if (Has(name, "coin")) { Coin(c, s, tint); return true; }
        if (Has(name, "bill")) { Bill(c, s, tint); return true; }
        if (Has(name, "lock")) { Lock(c, s, tint); return true; }
        if (Has(name, "close")) { Cross(c, s * 0.55f, s * 0.2f, tint); return true; }
        if (Has(name, "retry") || Has(name, "restart")) { Retry(c, s, tint); return true; }
        if (Has(name, "home")) { Home(c, s, tint); return true; }
        if (Has(name, "video") || Has(name, "ad_")) { Video(c, s, tint); return true; }
        if (Has(name, "play") || Has(name, "next")) { Play(c, s * 0.7f, tint); return true; }
        if (Has(name, "arrow") || Has(name, "back")) { Chevron(c, s, tint); return true; }
        return false;
    }

    /// <summary>
    /// Matches anywhere in the name and ignores case, so short words catch longer names too; check
    /// a new word against the tests before and after it.
    /// </summary>
    private static bool Has(string name, string word) => name.Contains(word, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Channels multiply as ints and divide by 255, so the result stays within a byte and 255
    /// leaves the other colour unchanged. The fraction is dropped: 200 by 128 gives 25600 / 255 =
    /// 100.
    /// </summary>
    private static RlColor Mul(RlColor a, RlColor b) => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>Raylib fills triangles given counter-clockwise on screen; this takes them in either order.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor col)
    {
        // The sign gives the turning direction with y pointing down: (0,0), (0,1), (1,0) gives -1,
        // counter-clockwise on screen. Zero means the points lie on one line and there is no area
        // to fill.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, col);
        else Raylib.DrawTriangle(a, c, b, col);
    }

    private static void Speaker(Vector2 c, float s, RlColor col)
    {
        var box = new Rectangle(c.X - s * 0.75f, c.Y - s * 0.22f, s * 0.3f, s * 0.44f);
        Raylib.DrawRectangleRec(box, col);
        var a = new Vector2(c.X - s * 0.48f, c.Y - s * 0.22f);
        var b = new Vector2(c.X - s * 0.48f, c.Y + s * 0.22f);
        var t1 = new Vector2(c.X - s * 0.08f, c.Y - s * 0.6f);
        var t2 = new Vector2(c.X - s * 0.08f, c.Y + s * 0.6f);
        // The cone is a four-cornered shape cut along the line from a to t2. Its narrow end starts
        // 0.03 s inside the box, so no gap shows between them.
        Triangle(a, t1, t2, col);
        Triangle(a, t2, b, col);
    }

    private static void Waves(Vector2 c, float s, RlColor col)
    {
        var o = c + new Vector2(-s * 0.05f, 0);
        // Angles are in degrees from the right-hand side, so -50 to 50 opens away from the cone.
        Raylib.DrawRing(o, s * 0.3f, s * 0.42f, -50, 50, 16, col);
        Raylib.DrawRing(o, s * 0.58f, s * 0.7f, -50, 50, 16, col);
    }

    /// <summary>
    /// Here half is the reach along x and y, not the stroke length, which is about 2.8 times half.
    /// </summary>
    private static void Cross(Vector2 c, float half, float thick, RlColor col)
    {
        Raylib.DrawLineEx(c + new Vector2(-half, -half), c + new Vector2(half, half), thick, col);
        Raylib.DrawLineEx(c + new Vector2(-half, half), c + new Vector2(half, -half), thick, col);
    }

    private static void Phone(Vector2 c, float s, RlColor col)
    {
        var body = new Rectangle(c.X - s * 0.3f, c.Y - s * 0.55f, s * 0.6f, s * 1.1f);
        Raylib.DrawRectangleRoundedLinesEx(body, 0.3f, 6, s * 0.1f, col);
        Raylib.DrawCircleV(new Vector2(c.X, c.Y + s * 0.38f), s * 0.06f, col);
    }

    private static void Buzz(Vector2 c, float s, RlColor col)
    {
        float t = s * 0.08f;
        // Runs twice, for side -1 and 1, mirroring the bars about the phone; the outer bar is the
        // shorter.
        for (int side = -1; side <= 1; side += 2)
        {
            float x1 = c.X + side * s * 0.5f, x2 = c.X + side * s * 0.7f;
            Raylib.DrawLineEx(new Vector2(x1, c.Y - s * 0.3f), new Vector2(x1, c.Y + s * 0.3f), t, col);
            Raylib.DrawLineEx(new Vector2(x2, c.Y - s * 0.18f), new Vector2(x2, c.Y + s * 0.18f), t, col);
        }
    }

    private static void Star(Vector2 c, float radius, RlColor col)
    {
        float inner = radius * 0.45f;
        for (int i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, which is straight up because y points down, and steps 72
            // degrees per arm. The inner corners lie 36 degrees to either side, so neighbouring
            // arms share one.
            float a0 = -MathF.PI / 2 + i * MathF.Tau / 5;
            float aL = a0 - MathF.PI / 5, aR = a0 + MathF.PI / 5;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var l = c + new Vector2(MathF.Cos(aL), MathF.Sin(aL)) * inner;
            var r = c + new Vector2(MathF.Cos(aR), MathF.Sin(aR)) * inner;
            Triangle(tip, l, r, col);
            // Fills the arm's slice of the middle; without it the star would have a five-sided
            // hole.
            Triangle(c, l, r, col);
        }
    }

    private static void Coin(Vector2 c, float s, RlColor tint)
    {
        Raylib.DrawCircleV(c, s * 0.92f, Mul(GoldDark, tint));
        // Raised by 0.04 s, so the dark rim is 0.06 s thick at the top and 0.14 s at the bottom,
        // which gives the coin depth. The ring and bar below are centred on this raised face.
        Raylib.DrawCircleV(c - new Vector2(0, s * 0.04f), s * 0.82f, Mul(Gold, tint));
        Raylib.DrawRing(c - new Vector2(0, s * 0.04f), s * 0.56f, s * 0.66f, 0, 360, 32, Mul(GoldLight, tint));
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.1f, c.Y - s * 0.36f, s * 0.2f, s * 0.64f), Mul(GoldDark, tint));
    }

    // A banknote seen a little from above: a dark edge, the green face, a pale seal with a bar through it.
    private static void Bill(Vector2 c, float s, RlColor tint)
    {
        var note = new Rectangle(c.X - s * 0.95f, c.Y - s * 0.58f, s * 1.9f, s * 1.16f);
        Raylib.DrawRectangleRounded(note, 0.22f, 6, Mul(BillDark, tint));
        // Moving the corner by 0.1 s and cutting the size by 0.2 s leaves an even edge of 0.1 s
        // all round.
        var face = new Rectangle(note.X + s * 0.1f, note.Y + s * 0.1f, note.Width - s * 0.2f, note.Height - s * 0.2f);
        Raylib.DrawRectangleRounded(face, 0.18f, 6, Mul(BillGreen, tint));
        Raylib.DrawCircleV(c, s * 0.32f, Mul(BillLight, tint));
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.06f, c.Y - s * 0.22f, s * 0.12f, s * 0.44f), Mul(BillDark, tint));
        float dot = s * 0.09f;
        Raylib.DrawCircleV(new Vector2(face.X + s * 0.2f, c.Y), dot, Mul(BillLight, tint));
        Raylib.DrawCircleV(new Vector2(face.X + face.Width - s * 0.2f, c.Y), dot, Mul(BillLight, tint));
    }

    private static void Lock(Vector2 c, float s, RlColor col)
    {
        // With y down, 180 to 360 degrees is the upper half of the ring, the shackle's arch.
        Raylib.DrawRing(new Vector2(c.X, c.Y - s * 0.12f), s * 0.28f, s * 0.42f, 180, 360, 20, col);
        // The legs run from -0.14 s to 0.02 s, overlapping both the arch above and the body below
        // by 0.02 s.
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.42f, c.Y - s * 0.14f, s * 0.1f, s * 0.16f), col);
        Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.32f, c.Y - s * 0.14f, s * 0.1f, s * 0.16f), col);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.58f, c.Y, s * 1.16f, s * 0.78f), 0.25f, 6, col);
        // A third of the tint with its alpha kept, so the keyhole stands out on the body yet fades
        // with it: 240 becomes 80.
        var hole = new RlColor((byte)(col.R / 3), (byte)(col.G / 3), (byte)(col.B / 3), col.A);
        Raylib.DrawCircleV(new Vector2(c.X, c.Y + s * 0.33f), s * 0.11f, hole);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.04f, c.Y + s * 0.36f, s * 0.08f, s * 0.2f), hole);
    }

    private static void Play(Vector2 c, float s, RlColor col) =>
        Triangle(c + new Vector2(-s * 0.6f, -s * 0.8f), c + new Vector2(-s * 0.6f, s * 0.8f), c + new Vector2(s * 0.8f, 0), col);

    private static void Retry(Vector2 c, float s, RlColor col)
    {
        // Leaves a 70 degree gap on the right, from 330 round to 40, for the arrowhead.
        Raylib.DrawRing(c, s * 0.45f, s * 0.62f, 40, 330, 28, col);
        // The ring's end at the middle of its band, (0.45 + 0.62) / 2 = 0.535. It serves as the
        // centre of the arrowhead's base; the point itself is 0.3 s higher, in the gap. The 40
        // must match the ring's start angle.
        var tip = c + new Vector2(MathF.Cos(40 * MathF.PI / 180), MathF.Sin(40 * MathF.PI / 180)) * s * 0.535f;
        Triangle(tip + new Vector2(-s * 0.28f, 0), tip + new Vector2(s * 0.28f, 0), tip + new Vector2(0, -s * 0.3f), col);
    }

    private static void Home(Vector2 c, float s, RlColor col)
    {
        Triangle(c + new Vector2(-s * 0.75f, -s * 0.05f), c + new Vector2(s * 0.75f, -s * 0.05f), c + new Vector2(0, -s * 0.72f), col);
        // The walls begin 0.03 s above the roof's lower edge to close the seam.
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.5f, c.Y - s * 0.08f, s, s * 0.7f), col);
    }

    private static void Video(Vector2 c, float s, RlColor col)
    {
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.8f, c.Y - s * 0.55f, s * 1.6f, s * 1.1f), 0.3f, 6, col);
        // The play mark lies on a body of the full tint, so it needs a darker shade to be seen.
        var dark = new RlColor((byte)(col.R / 4), (byte)(col.G / 4), (byte)(col.B / 4), col.A);
        Play(c, s * 0.35f, dark);
    }

    private static void Chevron(Vector2 c, float s, RlColor col)
    {
        float t = s * 0.2f;
        // Both strokes meet at the left-hand point, so the chevron points left for whichever word
        // chose it.
        Raylib.DrawLineEx(c + new Vector2(s * 0.25f, -s * 0.5f), c + new Vector2(-s * 0.25f, 0), t, col);
        Raylib.DrawLineEx(c + new Vector2(-s * 0.25f, 0), c + new Vector2(s * 0.25f, s * 0.5f), t, col);
    }
}

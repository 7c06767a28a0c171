using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Skarnel.Desktop;

/// <summary>
/// Draws every active canvas (by sorting order) and its element tree, parents before children and later siblings
/// on top, then the immediate-mode commands that the frame's overlay pass recorded. Views fade and scale their subtree, buttons tint,
/// scroll lists clip. Text layouts are cached per label and rebuilt only when the label changes.
/// </summary>
internal sealed unsafe class UiRenderer(FontSet fonts) : IDisposable
{
    private const float LineHeight = 1.17f;
    // Panels, bars and icons are flat colour: a shader that reads no texture fills them for a fraction of the
    // default one's cost per pixel on a software renderer. Text keeps the default shader (it samples the atlas).
    private const string FlatFragment = "#version 330\nin vec4 fragColor;\nout vec4 finalColor;\nvoid main() { finalColor = fragColor; }\n";
    private Shader _flat;
    /// <summary>Whether the flat shader compiled; made and asked of Raylib once, at its first use.</summary>
    private bool FlatReady => _flatValid ??= LoadFlat();
    private bool? _flatValid;
    private bool _flatOn, _firstFrameDrawn;
    // Room from the start: the first frame's growth would be an allocation of its own.
    private readonly List<Canvas> _sorted = new(16);
    // The game's screens hold a few hundred labels; their layouts, and spares for labels made later (a pooled
    // effect's first use), are made up front, so that a label that appears mid-level costs no allocation.
    private const int LayoutStock = 384;
    private readonly Dictionary<Text, TextLayout> _layouts = new(LayoutStock * 2, ReferenceEqualityComparer.Instance);
    private readonly Stack<TextLayout> _spareLayouts = SpareLayouts(LayoutStock);
    private readonly List<Text> _gone = new(LayoutStock);
    private int _framesSincePrune;
    private readonly TextLayout _scratch = new();
    private readonly List<Rectangle> _clips = new(8);
    private int _screenHeight;
    private Button? _focused;

    /// <summary>How the subtree being drawn is faded, scaled (about a point, in screen pixels) and greyed.</summary>
    private struct Look
    {
        public float Alpha;
        public float Scale;
        public Vector2 Offset;
        public bool Greyed;
        public Vector2 Apply(Vector2 p) => p * Scale + Offset;
    }

    /// <summary>Draws the canvases, then what the world's overlay pass recorded in this frame's tick.</summary>
    public void Draw(World world)
    {
        var screen = world.Screen;
        _screenHeight = screen.Height;
        // The first frame's panels sample the text atlas's solid corner: with one texture format and filter for the
        // whole frame, a software renderer readies one shader variant for it, not two.
        bool atlasShapes = !_firstFrameDrawn && fonts.SolidTexel.HasValue;
        Texture2D shapes = default;
        Rectangle shapesRect = default;
        if (atlasShapes)
        {
            shapes = Raylib.GetShapesTexture();
            shapesRect = Raylib.GetShapesTextureRectangle();
            Raylib.SetShapesTexture(fonts.Regular.Texture, fonts.SolidTexel!.Value);
        }
        _focused = world.FocusedButton;
        if (++_framesSincePrune >= 120) PruneLayouts();
        _sorted.Clear();
        foreach (var c in world.Rendering.Canvases) if (c.enabled) InsertSorted(c);
        foreach (var canvas in _sorted)
        {
            if (!canvas.gameObject.activeInHierarchy || canvas.transform is not RectTransform rt) continue;
            var look = new Look { Alpha = 1f, Scale = 1f };
            var rect = canvas.CanvasRect(screen);
            DrawNode(rt, rect, rect, canvas.ScaleFactor(screen), look);
        }
        DrawOverlay(world);
        Textured();
        if (atlasShapes) Raylib.SetShapesTexture(shapes, shapesRect);
        _firstFrameDrawn = true;
    }

    private bool LoadFlat()
    {
        _flat = Raylib.LoadShaderFromMemory(null, FlatFragment);
        return Raylib.IsShaderValid(_flat);
    }

    public void Dispose()
    {
        if (_flatValid.HasValue) Raylib.UnloadShader(_flat);
    }

    /// <summary>Shapes from here on are flat colour (switching flushes Raylib's batch, so it happens only on a change).</summary>
    private void Flat()
    {
        // The first frame (the loading screen) keeps Raylib's own shader, which draws the same picture: making the flat
        // shader and its first use cost a software renderer a compile, better spent behind that frame.
        if (_flatOn || !_firstFrameDrawn || !FlatReady) return;
        Raylib.BeginShaderMode(_flat);
        _flatOn = true;
    }

    private void Textured()
    {
        if (!_flatOn) return;
        Raylib.EndShaderMode();
        _flatOn = false;
    }

    private static Stack<TextLayout> SpareLayouts(int count)
    {
        var stack = new Stack<TextLayout>(count * 2);
        for (int i = 0; i < count; i++) stack.Push(new TextLayout());
        return stack;
    }

    /// <summary>Layouts of destroyed labels go back to the spares (a level's labels go with the level).</summary>
    private void PruneLayouts()
    {
        _framesSincePrune = 0;
        foreach (var (text, _) in _layouts) if (text.IsDestroyed && _gone.Count < _gone.Capacity) _gone.Add(text);
        foreach (var text in _gone)
        {
            _layouts.Remove(text, out var layout);
            _spareLayouts.Push(layout!);
        }
        _gone.Clear();
    }

    private void InsertSorted(Canvas c)
    {
        int i = _sorted.Count;
        while (i > 0 && _sorted[i - 1].sortingOrder > c.sortingOrder) i--;
        _sorted.Insert(i, c);
    }

    private void DrawNode(RectTransform rt, UIRect rect, UIRect parentRect, float factor, Look look)
    {
        var go = rt.gameObject;
        var anchor = go.GetComponent<WorldAnchor>();
        if (anchor != null)
        {
            anchor.Follow();
            if (!anchor.OnScreen) return;
            rect = rt.Resolve(parentRect);
        }
        var px = rect.Scaled(factor);

        var fade = go.GetComponent<UIFade>();
        if (fade != null)
        {
            if (fade.alpha <= 0.001f) return;
            look.Alpha *= fade.alpha;
        }
        var view = go.GetComponent<UIView>();
        if (view != null)
        {
            float a = view.Appearance;
            if (a <= 0.001f) return;
            look.Alpha *= a;
            Zoom(ref look, px.Center, 0.9f + 0.1f * EaseOut(a));
        }
        var button = go.GetComponent<Button>();
        var element = go.GetComponent<UIElement>();
        if (button != null && button.enabled)
        {
            if (!button.interactable) look.Greyed = true;
            else if (button.IsPressed) Zoom(ref look, px.Center, 0.95f);
        }
        if (element != null && element.enabled) DrawElement(element, rect, px, factor, look, button);

        var list = go.GetComponent<ScrollList>();
        if (list != null) PushClip(ToScreen(px, look));
        var children = rt.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.gameObject.activeInHierarchy) continue;
            if (child.gameObject.GetComponent<Canvas>() != null) continue; // nested canvases draw on their own
            var childRect = child.Resolve(rect);
            if (list != null && !Overlaps(ToScreen(childRect.Scaled(factor), look), _clips[^1])) continue;
            DrawNode(child, childRect, rect, factor, look);
        }
        if (list != null) PopClip();
        if (button != null && button == _focused && element is Image face) FocusRing(face, px, factor, look);
    }

    /// <summary>The keyboard's focus: a rounded accent ring just outside the button, over its own parts.</summary>
    private void FocusRing(Image face, UIRect px, float factor, in Look look)
    {
        float gap = 5f * factor * look.Scale, thick = MathF.Max(2f, 4f * factor * look.Scale);
        var r = ToScreen(px, look);
        r = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        float radius = face.CornerRadius * factor * look.Scale + gap;
        Outline(r, radius, thick, RaylibSpace.ToRaylib(Palette.Accent, look.Alpha));
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    private static void Zoom(ref Look look, Vector2 pivot, float k)
    {
        // The new zoom works in the untransformed space, then the outer look applies.
        look.Offset = (pivot * (1f - k)) * look.Scale + look.Offset;
        look.Scale *= k;
    }

    /// <summary>A bottom-left screen rectangle, through the look, as a Raylib (top-left) rectangle.</summary>
    private Rectangle ToScreen(UIRect px, in Look look)
    {
        var min = look.Apply(new Vector2(px.X, px.Y));
        float w = px.Width * look.Scale, h = px.Height * look.Scale;
        return new Rectangle(min.X, _screenHeight - (min.Y + h), w, h);
    }

    private void DrawElement(UIElement element, UIRect rect, UIRect px, float factor, in Look look, Button? button)
    {
        var r = ToScreen(px, look);
        if (r.Width <= 0.5f || r.Height <= 0.5f) return;
        if (_clips.Count > 0 && !Overlaps(r, _clips[^1])) return;
        var color = element.color;
        if (button != null && button.enabled && button.interactable && button.targetGraphic == element)
        {
            if (button.IsPressed) color = new Color(color.R * 0.82f, color.G * 0.82f, color.B * 0.82f, color.A);
            else if (button.IsHovered) color = Color.Lerp(color, Color.White, 0.12f) with { A = color.A };
        }
        switch (element)
        {
            case Image image: DrawImage(image, r, color, factor * look.Scale, look); break;
            case Text text: DrawText(text, rect, r, color, factor * look.Scale, look); break;
        }
    }

    private static RlColor Final(Color c, in Look look)
    {
        if (look.Greyed)
        {
            float g = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
            c = Color.Lerp(c, new Color(g, g, g, c.A), 0.85f) with { A = c.A * 0.7f };
        }
        return RaylibSpace.ToRaylib(c, look.Alpha);
    }

    private void DrawImage(Image image, Rectangle r, Color color, float scale, in Look look)
    {
        var sprite = image.sprite;
        if (sprite != null)
        {
            var t = sprite.Tint;
            color = new Color(color.R * t.R, color.G * t.G, color.B * t.B, color.A * t.A);
        }
        var col = Final(color, look);
        if (col.A == 0 && image.Outline.A <= 0) return;
        Flat();
        if (sprite != null && IconPainter.TryDraw(sprite.name, r, col)) return;

        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var body = r with { Width = r.Width * fill };
        float radius = image.CornerRadius * scale;
        Panel(body, radius, col);
        if (image.Outline.A > 0) Outline(r, radius, MathF.Max(1f, 2f * scale), Final(image.Outline, look));
    }

    private static void Panel(Rectangle r, float radius, RlColor col)
    {
        float shortest = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shortest <= 1f) Raylib.DrawRectangleRec(r, col);
        else Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / shortest), Segments(radius), col);
    }

    private static void Outline(Rectangle r, float radius, float thick, RlColor col)
    {
        float shortest = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shortest <= 1f) Raylib.DrawRectangleLinesEx(r, thick, col);
        else Raylib.DrawRectangleRoundedLinesEx(r, MathF.Min(1f, 2f * radius / shortest), Segments(radius), thick, col);
    }

    private static int Segments(float radiusPx) => Math.Clamp((int)(radiusPx / 2f), 4, 16);

    private void DrawText(Text text, UIRect rect, Rectangle r, Color color, float scale, in Look look)
    {
        if (text.text.Length == 0 || text.fontSize <= 0) return;
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = _spareLayouts.TryPop(out var spare) ? spare : new TextLayout();
            layout.Revision = -1;
            _layouts.Add(text, layout);
        }
        float emWidth = rect.Width / text.fontSize;
        float wrapWidth = text.Wrap ? emWidth : 0f;
        if (layout.Revision != text.Revision || layout.Bold != text.Bold || MathF.Abs(layout.EmWidth - wrapWidth) > 0.01f)
        {
            layout.Build(text.text, text.Bold, wrapWidth, fonts);
            layout.Revision = text.Revision;
        }
        float size = text.fontSize * scale;
        // Text wider than its box (one long word, or a line that may not wrap) shrinks to fit rather than spilling out.
        if (layout.MaxLineWidth > emWidth && layout.MaxLineWidth > 0) size *= emWidth / layout.MaxLineWidth;
        DrawLayout(layout, r, size, text.alignment, Final(color, look), text.Shadow);
    }

    private void DrawLayout(TextLayout layout, Rectangle r, float size, TextAnchor alignment, RlColor col, bool shadow)
    {
        if (col.A == 0 || size < 1f) return;
        Textured();
        var font = fonts.Get(layout.Bold);
        float lineHeight = size * LineHeight;
        float total = layout.LineCount * lineHeight;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.Y + r.Height - total };
        y += (lineHeight - size) * 0.5f;
        var shade = new RlColor((byte)0, (byte)0, (byte)0, (byte)(col.A * 0.45f));
        float off = MathF.Max(1f, size * 0.05f);
        fixed (int* cps = layout.Codepoints)
        {
            for (int i = 0; i < layout.LineCount; i++, y += lineHeight)
            {
                float w = layout.LineWidth[i] * size;
                float x = column switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.X + r.Width - w };
                int len = layout.LineLength[i];
                if (len == 0) continue;
                int* start = cps + layout.LineStart[i];
                var pos = new Vector2(MathF.Round(x), MathF.Round(y));
                if (shadow)
                {
                    Raylib.DrawTextCodepoints(font, start, len, pos + new Vector2(off * 0.6f, off), size, 0, shade);
                    Raylib.DrawTextCodepoints(font, start, len, pos + new Vector2(0, off * 0.5f), size, 0, shade);
                }
                Raylib.DrawTextCodepoints(font, start, len, pos, size, 0, col);
            }
        }
    }

    private void DrawOverlay(World world)
    {
        var overlay = world.Rendering.Overlay;
        if (overlay.Frame != world.Clock.FrameCount) return;
        foreach (ref readonly var cmd in overlay.Commands)
        {
            var r = new Rectangle(cmd.Rect.X, cmd.Rect.Y, cmd.Rect.Width, cmd.Rect.Height);
            var col = RaylibSpace.ToRaylib(cmd.Color);
            if (cmd.Kind == GuiCommandKind.Box) { Flat(); Raylib.DrawRectangleRec(r, col); continue; }
            if (string.IsNullOrEmpty(cmd.Text) || cmd.FontSize <= 0) continue;
            _scratch.Build(cmd.Text, false, 0, fonts);
            DrawLayout(_scratch, r, cmd.FontSize, cmd.Alignment, col, false);
        }
    }

    // ---- clipping (scroll lists) -------------------------------------------------------------------------

    private void PushClip(Rectangle r)
    {
        if (_clips.Count > 0) r = Intersect(r, _clips[^1]);
        _clips.Add(r);
        ApplyClip(r);
    }

    private void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        Raylib.EndScissorMode();
        if (_clips.Count > 0) ApplyClip(_clips[^1]);
    }

    private static void ApplyClip(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float xm = MathF.Min(a.X + a.Width, b.X + b.Width), ym = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0, xm - x), MathF.Max(0, ym - y));
    }

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && a.X + a.Width > b.X && a.Y < b.Y + b.Height && a.Y + a.Height > b.Y;
}

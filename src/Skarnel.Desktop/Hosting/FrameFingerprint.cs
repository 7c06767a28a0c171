/*
 * Feeds one running hash with what a frame shows, in a fixed order: sizes, then the scene, then
 * the canvases and the overlay. The entry method creates the mixer and passes it by reference
 * through the helpers, so each value lands on top of those fed before it. Where something may be
 * absent or skipped, a marker, count or index often goes in as well, to keep different scenes from
 * feeding the same sequence. A new property that a drawer reads has to be fed here too, or a
 * change in it alone leaves the digest as it was.
 */
namespace Skarnel.Desktop;

/// <summary>
/// A 64-bit digest of everything the scene and interface drawers read for a frame: the camera's pose and lens, the
/// shake, the light and every drawn part; every shown canvas's elements with their placement, fades, tint, text and
/// button state; the overlay's commands; the window's size. Two frames with the same digest draw the same picture,
/// so the host can leave the last one on screen. Values are compared to the bit: a camera that wobbles in its last
/// bits turns edge pixels. Allocates nothing.
/// </summary>
internal static class FrameFingerprint
{
    /// <summary>
    /// The time is not mixed in itself; it only selects the shake's offset, so a still scene keeps
    /// its digest while time passes.
    /// </summary>
    public static ulong Of(World world, int renderWidth, int renderHeight, float realtime)
    {
        var h = new Mixer();
        var screen = world.Screen;
        h.Add(screen.Width);
        h.Add(screen.Height);
        h.Add(renderWidth);
        h.Add(renderHeight);
        AddScene(ref h, world, realtime);
        AddInterface(ref h, world);
        return h.Value;
    }

    private static void AddScene(ref Mixer h, World world, float realtime)
    {
        var rendering = world.Rendering;
        var cam = rendering.MainCamera;
        // The 0 or 1 tells a frame without a camera from one with it; without one, no light or
        // part is fed.
        if (cam == null) { h.Add(0); return; }
        h.Add(1);
        var ct = cam.transform;
        h.Add(ct.position + rendering.Shake.OffsetAt(realtime));
        h.Add(ct.forward);
        h.Add(ct.up);
        h.Add(cam.fieldOfView);
        h.Add(cam.nearClipPlane);
        h.Add(cam.farClipPlane);
        h.Add(cam.backgroundColor);
        h.Add(rendering.GroundHeight);
        var lights = rendering.Lights;
        if (lights.Count > 0)
        {
            var light = lights[0];
            h.Add(light.transform.forward);
            h.Add(light.color);
            h.Add(light.intensity);
            h.Add(light.ambient);
        }
        var renderers = rendering.Renderers;
        h.Add(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // A disabled part adds nothing, but the index of each enabled one is fed: of three
            // identical parts, showing 0 and 1 differs from showing 0 and 2.
            if (!r.enabled) continue;
            var mat = r.sharedMaterial;
            h.Add(i);
            h.Add((int)r.mesh);
            h.Add(mat.color);
            h.Add(mat.Emission);
            h.Add(mat.Unlit ? 1 : 0);
            h.Add(r.Flash);
            h.Add(r.Fade);
            h.Add(r.CastsBlobShadow ? 1 : 0);
            h.Add(r.transform.localToWorldMatrix);
        }
    }

    private static void AddInterface(ref Mixer h, World world)
    {
        var screen = world.Screen;
        var focused = world.FocusedButton;
        foreach (var canvas in world.Rendering.Canvases)
        {
            if (!canvas.enabled || !canvas.gameObject.activeInHierarchy || canvas.transform is not RectTransform rt) continue;
            h.Add(canvas.sortingOrder);
            var rect = canvas.CanvasRect(screen);
            h.Add(canvas.ScaleFactor(screen));
            AddNode(ref h, rt, rect, rect, focused);
        }
        var overlay = world.Rendering.Overlay;
        // Commands count only if they were issued for the current frame; older ones still in the
        // list are ignored.
        if (overlay.Frame != world.Clock.FrameCount) return;
        foreach (ref readonly var cmd in overlay.Commands)
        {
            h.Add((int)cmd.Kind);
            h.Add(cmd.Rect);
            h.Add(cmd.Text);
            h.Add(cmd.FontSize);
            h.Add(cmd.Color);
            h.Add((int)cmd.Alignment);
        }
    }

    /// <summary>
    /// Walks the tree depth first. The caller has already resolved rect; parentRect is passed along
    /// only so that an anchored element can be resolved again.
    /// </summary>
    private static void AddNode(ref Mixer h, RectTransform rt, UIRect rect, UIRect parentRect, Button? focused)
    {
        var go = rt.gameObject;
        var anchor = go.GetComponent<WorldAnchor>();
        if (anchor != null)
        {
            // The drawer pins the element to its target again just before drawing; so does the digest.
            anchor.Follow();
            // Off screen, the marker stands for the whole subtree, whose changes then leave the
            // digest alone.
            if (!anchor.OnScreen) { h.Add(-1); return; }
            // The caller resolved rect before Follow ran, so that value may be out of date.
            rect = rt.Resolve(parentRect);
        }
        h.Add(rect);
        var view = go.GetComponent<UIView>();
        if (view != null) h.Add(view.Appearance);
        var fade = go.GetComponent<UIFade>();
        if (fade != null) h.Add(fade.alpha);
        var button = go.GetComponent<Button>();
        if (button != null)
        {
            // One bit per state: enabled, interactable and hovered give 1 + 2 + 8 = 11.
            h.Add((button.enabled ? 1 : 0) | (button.interactable ? 2 : 0) | (button.IsPressed ? 4 : 0) |
                (button.IsHovered ? 8 : 0) | (button == focused ? 16 : 0));
        }
        var element = go.GetComponent<UIElement>();
        // A disabled element hides only its own content; its children are still visited below.
        if (element != null && element.enabled)
        {
            h.Add(element.color);
            switch (element)
            {
                case Image image:
                    h.Add(image.sprite?.name);
                    h.Add(image.sprite?.Tint ?? default);
                    h.Add(image.CornerRadius);
                    h.Add(image.fillAmount);
                    h.Add(image.Outline);
                    break;
                case Text text:
                    h.Add(text.text);
                    h.Add(text.fontSize);
                    // The flags start at 16, so the alignment's value has to stay below 16 to keep
                    // the packing unambiguous.
                    h.Add((int)text.alignment | (text.Bold ? 16 : 0) | (text.Shadow ? 32 : 0) | (text.Wrap ? 64 : 0));
                    break;
            }
        }
        var children = rt.Children;
        h.Add(children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.gameObject.activeInHierarchy) continue;
            if (child.gameObject.GetComponent<Canvas>() != null) continue; // a nested canvas is a canvas of its own
            h.Add(i);
            AddNode(ref h, child, child.Resolve(rect), rect, focused);
        }
    }

    /// <summary>A running 64-bit mix (multiply, xor-shift) of the values fed in.</summary>
    private struct Mixer
    {
        private ulong _state;

        /// <summary>
        /// Runs only through new Mixer(); a default value would start from zero.
        /// </summary>
        public Mixer() => _state = 0x9E3779B97F4A7C15UL;

        /// <summary>
        /// Mixes a copy, so reading the value does not disturb the state.
        /// </summary>
        public readonly ulong Value => Mix(_state);

        private static ulong Mix(ulong x)
        {
            x ^= x >> 33;
            x *= 0xFF51AFD7ED558CCDUL;
            x ^= x >> 33;
            x *= 0xC4CEB9FE1A85EC53UL;
            return x ^ (x >> 33);
        }

        /// <summary>
        /// The state enters the sum as well as the xor, so order counts: 1 then 2 is not fed like 2
        /// then 1.
        /// </summary>
        public void Add(ulong v) => _state = Mix(_state ^ (v + 0x9E3779B97F4A7C15UL + (_state << 6) + (_state >> 2)));
        /// <summary>
        /// Going through uint stops sign extension: -1 is fed as 0xFFFFFFFF.
        /// </summary>
        public void Add(int v) => Add((ulong)(uint)v);
        /// <summary>
        /// Compares bits, not numbers: 0 and -0 differ, while a NaN matches itself.
        /// </summary>
        public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));
        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        public void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }
        public void Add(UIRect r) { Add(r.X); Add(r.Y); Add(r.Width); Add(r.Height); }

        /// <summary>
        /// The fourth column is left out; in an affine transform it is constantly 0, 0, 0, 1.
        /// </summary>
        public void Add(in Matrix4x4 m)
        {
            Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M21); Add(m.M22); Add(m.M23);
            Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M41); Add(m.M42); Add(m.M43);
        }

        /// <summary>
        /// The length goes first, so "ab" then "c" differs from "a" then "bc"; null feeds -1 and an
        /// empty string 0.
        /// </summary>
        public void Add(string? s)
        {
            if (s == null) { Add(-1); return; }
            Add(s.Length);
            foreach (char c in s) Add((ulong)c);
        }
    }
}

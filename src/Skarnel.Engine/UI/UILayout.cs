namespace Skarnel.Engine;

/// <summary>Resolves rect transforms to screen pixels through their canvas.</summary>
public static class UILayout
{
    public static Canvas? CanvasOf(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var c = p.gameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The rectangle in canvas units (the canvas's own rectangle for the canvas object).</summary>
    public static UIRect CanvasRect(RectTransform rt, ScreenState screen)
    {
        var canvas = rt.gameObject.GetComponent<Canvas>();
        if (canvas != null) return canvas.CanvasRect(screen);
        if (rt.parent is RectTransform parent) return rt.Resolve(CanvasRect(parent, screen));
        // Not under a canvas: lay out against a reference-height screen.
        float f = screen.Height / 720f;
        return rt.Resolve(new UIRect(0, 0, screen.Width / MathF.Max(f, 1e-3f), 720f));
    }

    public static float ScaleFactor(Transform t, ScreenState screen)
    {
        var canvas = CanvasOf(t);
        return canvas?.ScaleFactor(screen) ?? screen.Height / 720f;
    }

    public static UIRect ScreenRect(RectTransform rt, ScreenState screen) => CanvasRect(rt, screen).Scaled(ScaleFactor(rt, screen));
}

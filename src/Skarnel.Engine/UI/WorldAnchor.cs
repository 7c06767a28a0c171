namespace Skarnel.Engine;

/// <summary>
/// Keeps an interface element over a 3D object: each late update the rect is pinned to the main camera's screen
/// point of the target (plus a world offset). Behind the camera the element is hidden from drawing.
/// The element's parent should be a full-canvas rectangle (the canvas itself, or a stretched panel).
/// </summary>
public sealed class WorldAnchor : Behaviour
{
    public Transform? target { get; set; }
    public Vector3 worldOffset { get; set; }
    /// <summary>False while the target is behind the camera or missing; the backend skips the element then.</summary>
    public bool OnScreen { get; private set; }

    protected override void LateUpdate() => Follow();

    /// <summary>Places the element now (the backend also calls this just before drawing, after the camera moved).</summary>
    public void Follow()
    {
        var cam = Camera.main;
        if (target == null || target.gameObject.IsDestroyed || cam == null || transform is not RectTransform rt || rt.parent is not RectTransform parent)
        {
            OnScreen = false;
            return;
        }
        var screen = gameObject.World?.Screen ?? World.Current.Screen;
        var p = cam.WorldToScreenPoint(target.position + worldOffset);
        OnScreen = p.Z > cam.nearClipPlane && target.gameObject.activeInHierarchy;
        float scale = MathF.Max(UILayout.ScaleFactor(rt, screen), 1e-3f);
        var parentRect = UILayout.CanvasRect(parent, screen);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = new Vector2(p.X / scale - parentRect.X, p.Y / scale - parentRect.Y);
    }
}

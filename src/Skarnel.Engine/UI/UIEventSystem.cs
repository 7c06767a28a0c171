namespace Skarnel.Engine;

/// <summary>
/// Routes the pointer to the interface each frame before the frame update: the topmost element under the pointer
/// gets pointer-down, and a button clicks on release when the pointer is still over the button it went down on.
/// Scroll lists take the wheel and drags. The key and gamepad focus follows the pointer's turn.
/// </summary>
internal sealed class UIEventSystem(World world)
{
    public UIFocus Focus { get; } = new(world);

    private Button? _pressed;
    private Button? _hovered;
    private ScrollList? _dragList;
    private const float DragThreshold = 12f;

    /// <summary>True when the pointer went down on an interface element this frame (or is held on one).</summary>
    public bool PointerOverUI { get; private set; }

    public void Process()
    {
        var input = world.Input;
        var screen = world.Screen;
        var p = input.PointerPosition;
        var hit = HitTest(p);
        PointerOverUI = hit != null;
        var button = hit == null ? null : FindUp<Button>(hit.transform);
        var list = hit == null ? null : FindUp<ScrollList>(hit.transform);

        if (_hovered != button)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = button;
            if (button != null) button.IsHovered = true;
        }

        if (input.ScrollDelta != 0 && list != null)
        {
            list.ScrollBy(-input.ScrollDelta * list.WheelStep, ViewHeight(list, screen));
        }

        if (input.PrimaryDown && hit != null)
        {
            for (var t = hit.transform; t != null; t = t.parent)
            {
                var components = t.gameObject.Components;
                for (int i = 0; i < components.Count; i++) // an index, not foreach: a press over the HUD makes nothing
                {
                    var c = components[i];
                    if (c is IPointerDownHandler h && (c is not Behaviour b || b.isActiveAndEnabled)) h.OnPointerDown();
                }
                if (t.gameObject.GetComponent<Canvas>() != null) break;
            }
            _pressed = button;
            if (button != null) button.IsPressed = true;
            if (list != null)
            {
                _dragList = list;
                list.DragStartPointerY = p.Y;
                list.DragStartOffset = list.Offset;
                list.Dragging = false;
            }
        }

        if (input.PrimaryHeld && _dragList != null)
        {
            float scale = UILayout.ScaleFactor(_dragList.transform, screen);
            float dy = (p.Y - _dragList.DragStartPointerY) / MathF.Max(scale, 1e-3f);
            if (MathF.Abs(dy) > DragThreshold) _dragList.Dragging = true;
            if (_dragList.Dragging)
            {
                _dragList.Offset = Mathf.Clamp(_dragList.DragStartOffset + dy, 0, _dragList.MaxOffset(ViewHeight(_dragList, screen)));
                if (_pressed != null) { _pressed.IsPressed = false; _pressed = null; } // a drag is not a click
            }
        }

        if (input.PrimaryUp)
        {
            var pressed = _pressed;
            _pressed = null;
            _dragList = null;
            if (pressed != null)
            {
                pressed.IsPressed = false;
                if (pressed == button && pressed.interactable && pressed.enabled && pressed.gameObject.activeInHierarchy)
                {
                    try { pressed.onClick.Invoke(); }
                    catch (Exception e) { world.ReportException(e, null, $"click of '{pressed.gameObject.name}'"); }
                }
            }
        }
        Focus.Process();
    }

    private static float ViewHeight(ScrollList list, ScreenState screen) =>
        list.transform is RectTransform rt ? UILayout.CanvasRect(rt, screen).Height : 0f;

    private static T? FindUp<T>(Transform t) where T : class
    {
        for (var p = t; p != null; p = p.parent)
        {
            var c = p.gameObject.GetComponent<T>();
            if (c != null) return c;
            if (p.gameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>The topmost raycast-target element under the point: higher canvases first, later siblings on top.</summary>
    public UIElement? HitTest(Vector2 p)
    {
        var canvases = world.Rendering.Canvases;
        UIElement? best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.enabled || c.sortingOrder < bestOrder) continue;
            var found = HitTestUnder(c.transform, p);
            if (found != null && (best == null || c.sortingOrder >= bestOrder))
            {
                best = found;
                bestOrder = c.sortingOrder;
            }
        }
        return best;
    }

    private UIElement? HitTestUnder(Transform t, Vector2 p)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        // A view on its way out still draws while it fades, but no longer takes the pointer.
        if (t.gameObject.GetComponent<UIView>() is { IsVisible: false }) return null;
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var found = HitTestUnder(children[i], p);
            if (found != null) return found;
        }
        var el = t.gameObject.GetComponent<UIElement>();
        if (el != null && el.enabled && el.raycastTarget && t is RectTransform rt && UILayout.ScreenRect(rt, world.Screen).Contains(p)) return el;
        return null;
    }
}

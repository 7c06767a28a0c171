namespace Skarnel.Engine;

/// <summary>
/// Key and gamepad focus: the arrows (and the D-pad, fed as arrows) move it to the nearest button in that direction,
/// Enter or Space (the pad's A) press it. Only the buttons of the screen in front take part: the topmost panel that
/// covers its whole canvas and catches the pointer (a menu, a pop-up, an ad), so a covered, hidden or inactive button
/// is never focused, and the HUD, which covers nothing, leaves the arrows to the hero. The focus shows only once a key
/// is used; moving or pressing the mouse hides it again. Buttons scrolled out of a list are reached from within the
/// list, which scrolls to show them.
/// </summary>
internal sealed class UIFocus(World world)
{
    private struct Candidate
    {
        public Button Button;
        public ScrollList? List;
        public Vector2 Centre;
        public bool InView;
    }

    private readonly List<Candidate> _candidates = new();
    private Button? _focused;
    private bool _keysInUse;
    private Vector2 _lastPointer;

    /// <summary>The focused button while the keys are in use.</summary>
    public Button? Shown => _keysInUse ? _focused : null;

    public void Set(Button? button) => _focused = button;

    public void Process()
    {
        var input = world.Input;
        var pointer = input.PointerPosition;
        if (input.PrimaryDown || Vector2.DistanceSquared(pointer, _lastPointer) > 4f) _keysInUse = false;
        _lastPointer = pointer;

        var direction = Vector2.Zero;
        if (input.GetKeyDown(Key.Up)) direction = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.Down)) direction = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.Left)) direction = new Vector2(-1, 0);
        else if (input.GetKeyDown(Key.Right)) direction = new Vector2(1, 0);
        // Alt+Enter is the full-screen switch, not a press.
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool press = !alt && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space));
        bool keyUsed = direction != Vector2.Zero || press;
        if (!keyUsed && !_keysInUse) return;

        Collect();
        int current = IndexOf(_focused);
        if (current < 0) _focused = null;
        if (_candidates.Count == 0) return;

        if (!_keysInUse)
        {
            // The first key only shows where the focus is; a screen with a single button is pressed at once.
            _keysInUse = true;
            if (_focused == null) _focused = DefaultButton();
            if (press && _candidates.Count == 1) Press(_candidates[0].Button);
            return;
        }
        if (_focused == null)
        {
            // The screen changed under the focus: start again on the new screen's first button.
            _focused = DefaultButton();
            return;
        }
        if (direction != Vector2.Zero)
        {
            int next = Nearest(current, direction);
            if (next >= 0)
            {
                _focused = _candidates[next].Button;
                if (_candidates[next].List is { } list) ScrollIntoView(list, _focused);
            }
        }
        else if (press) Press(_focused);
    }

    private void Press(Button button)
    {
        if (!button.interactable || !button.enabled || !button.gameObject.activeInHierarchy) return;
        try { button.onClick.Invoke(); }
        catch (Exception e) { world.ReportException(e, null, $"click of '{button.gameObject.name}'"); }
    }

    private int IndexOf(Button? button)
    {
        if (button == null) return -1;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].Button == button) return i;
        }
        return -1;
    }

    private Button? DefaultButton()
    {
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].InView && _candidates[i].Button.FocusFirst) return _candidates[i].Button;
        }
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].InView) return _candidates[i].Button;
        }
        return null;
    }

    /// <summary>
    /// The best candidate ahead in the direction: nearest along it, with sideways distance counting double. From inside
    /// a list, the list's own buttons come first (also those scrolled away); buttons scrolled out of view are not
    /// entered from outside.
    /// </summary>
    private int Nearest(int from, Vector2 direction)
    {
        var origin = _candidates[from];
        int best = -1;
        if (origin.List != null) best = Nearest(origin, direction, origin.List, inListOnly: true);
        if (best < 0) best = Nearest(origin, direction, origin.List, inListOnly: false);
        return best;
    }

    private int Nearest(in Candidate origin, Vector2 direction, ScrollList? list, bool inListOnly)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c.Button == origin.Button) continue;
            if (inListOnly ? c.List != list : !c.InView) continue;
            var d = c.Centre - origin.Centre;
            float along = Vector2.Dot(d, direction);
            if (along < 1f) continue;
            float aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    private void ScrollIntoView(ScrollList list, Button button)
    {
        if (list.transform is not RectTransform listRect || button.transform is not RectTransform itemRect) return;
        var screen = world.Screen;
        var view = UILayout.CanvasRect(listRect, screen);
        var item = UILayout.CanvasRect(itemRect, screen);
        float margin = list.Spacing.Y;
        float offset = list.Offset;
        // The list lays its rows out from the top, moved up by the offset.
        if (item.Y < view.Y + margin) offset += view.Y + margin - item.Y;
        else if (item.YMax > view.YMax - margin) offset -= item.YMax - (view.YMax - margin);
        list.Offset = Mathf.Clamp(offset, 0, list.MaxOffset(view.Height));
    }

    // ---- the screen in front and its buttons ------------------------------------------------------------

    public bool IsOnFrontScreen(Transform t)
    {
        var front = FrontScreen();
        if (front == null) return true;
        // Canvases under the front screen's own canvas order are covered by it.
        return t == front || t.IsChildOf(front) || !IsCoveredBy(t, front);
    }

    /// <summary>Whether the front screen is drawn over <paramref name="t"/>: a lower canvas, or earlier on the same one.</summary>
    private static bool IsCoveredBy(Transform t, Transform front)
    {
        var frontCanvas = front.parent?.gameObject.GetComponent<Canvas>();
        var canvas = CanvasOf(t);
        if (frontCanvas == null || canvas == null) return true;
        if (canvas != frontCanvas) return canvas.sortingOrder < frontCanvas.sortingOrder;
        // Same canvas: siblings after the front screen are drawn over it.
        var child = t;
        while (child.parent != null && child.parent != front.parent) child = child.parent;
        return child.GetSiblingIndex() < front.GetSiblingIndex();
    }

    private static Canvas? CanvasOf(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var c = p.gameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    private void Collect()
    {
        _candidates.Clear();
        var screen = FrontScreen();
        if (screen != null) CollectUnder(screen, null, default);
    }

    /// <summary>The front screen: of the highest canvas that has one, its last child that covers it and catches the pointer.</summary>
    private Transform? FrontScreen()
    {
        var canvases = world.Rendering.Canvases;
        Transform? best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.enabled || !c.gameObject.activeInHierarchy || c.sortingOrder < bestOrder) continue;
            var found = FrontScreenOf(c);
            if (found != null)
            {
                best = found;
                bestOrder = c.sortingOrder;
            }
        }
        return best;
    }

    private Transform? FrontScreenOf(Canvas canvas)
    {
        var screen = world.Screen;
        var whole = canvas.CanvasRect(screen);
        var children = canvas.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var t = children[i];
            if (!IsUp(t) || t is not RectTransform rt) continue;
            var image = t.gameObject.GetComponent<UIElement>();
            if (image == null || !image.enabled || !image.raycastTarget) continue;
            var r = rt.Resolve(whole);
            if (r.X <= whole.X + 1 && r.Y <= whole.Y + 1 && r.XMax >= whole.XMax - 1 && r.YMax >= whole.YMax - 1) return t;
        }
        return null;
    }

    private static bool IsUp(Transform t) =>
        t.gameObject.activeInHierarchy && t.gameObject.GetComponent<UIView>() is not { IsVisible: false };

    private void CollectUnder(Transform t, ScrollList? list, UIRect listView)
    {
        if (!IsUp(t)) return;
        var go = t.gameObject;
        var button = go.GetComponent<Button>();
        if (button != null && button.enabled && button.interactable && t is RectTransform rt)
        {
            var rect = UILayout.ScreenRect(rt, world.Screen);
            _candidates.Add(new Candidate
            {
                Button = button,
                List = list,
                Centre = rect.Center,
                InView = list == null || (rect.Y >= listView.Y - 1 && rect.YMax <= listView.YMax + 1),
            });
        }
        var ownList = go.GetComponent<ScrollList>();
        if (ownList != null && t is RectTransform lrt)
        {
            list = ownList;
            listView = UILayout.ScreenRect(lrt, world.Screen);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectUnder(children[i], list, listView);
    }
}

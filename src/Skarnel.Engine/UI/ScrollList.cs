namespace Skarnel.Engine;

/// <summary>
/// A scrolling grid: lays the children of <see cref="content"/> out in rows of <see cref="Columns"/> cells and scrolls
/// them with the mouse wheel or a drag. Children outside the view are not drawn.
/// </summary>
public sealed class ScrollList : Behaviour
{
    public RectTransform? content { get; set; }
    public int Columns { get; set; } = 5;
    public Vector2 CellSize { get; set; } = new(110, 110);
    public Vector2 Spacing { get; set; } = new(16, 16);
    public float WheelStep { get; set; } = 60f;
    /// <summary>Scroll offset in canvas units from the top (0 shows the first row).</summary>
    public float Offset { get; set; }
    internal bool Dragging;
    internal float DragStartPointerY, DragStartOffset;

    public float ContentHeight
    {
        get
        {
            if (content == null) return 0;
            int n = 0;
            foreach (var c in content.Children) if (c.gameObject.activeSelf) n++;
            int rows = (n + Columns - 1) / Math.Max(1, Columns);
            return rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }

    public float MaxOffset(float viewHeight) => MathF.Max(0, ContentHeight - viewHeight + Spacing.Y * 2);

    public void ScrollBy(float delta, float viewHeight) => Offset = Mathf.Clamp(Offset + delta, 0, MaxOffset(viewHeight));

    protected override void LateUpdate()
    {
        if (content == null) return;
        float totalWidth = Columns * CellSize.X + (Columns - 1) * Spacing.X;
        int i = 0;
        foreach (var child in content.Children)
        {
            if (!child.gameObject.activeSelf || child is not RectTransform crt) continue;
            int row = i / Columns, col = i % Columns;
            crt.anchorMin = crt.anchorMax = new Vector2(0.5f, 1f);
            crt.pivot = new Vector2(0.5f, 0.5f);
            crt.sizeDelta = CellSize;
            crt.anchoredPosition = new Vector2(
                -totalWidth / 2 + CellSize.X / 2 + col * (CellSize.X + Spacing.X),
                -Spacing.Y - CellSize.Y / 2 - row * (CellSize.Y + Spacing.Y) + Offset);
            i++;
        }
    }
}

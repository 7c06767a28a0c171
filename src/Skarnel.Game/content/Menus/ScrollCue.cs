namespace Skarnel.Game;

/// <summary>
/// Shows that a scrolling list holds more than its view: a bar along its right edge whose thumb gives the view's place
/// and share, and a band along the bottom edge while more lies below. Both go when everything fits.
/// </summary>
public sealed class ScrollCue : Behaviour
{
    public ScrollList? list;
    /// <summary>The bar, stretched along the list's right edge; <see cref="thumb"/> hangs from its top.</summary>
    public RectTransform? track;
    public RectTransform? thumb;
    public GameObject? moreBelow;
    public float MinThumb = 36f;

    protected override void LateUpdate()
    {
        if (list == null || track == null || thumb == null || list.transform is not RectTransform view) return;
        var screen = World.Current.Screen;
        float viewHeight = UILayout.CanvasRect(view, screen).Height;
        float max = list.MaxOffset(viewHeight);
        bool scrolls = max > 0.5f;
        if (track.gameObject.activeSelf != scrolls) track.gameObject.SetActive(scrolls);
        bool below = scrolls && list.Offset < max - 0.5f;
        if (moreBelow != null && moreBelow.activeSelf != below) moreBelow.SetActive(below);
        if (!scrolls) return;
        float trackHeight = UILayout.CanvasRect(track, screen).Height;
        float height = MathF.Min(trackHeight, MathF.Max(MinThumb, trackHeight * viewHeight / (viewHeight + max)));
        float y = (trackHeight - height) * Mathf.Clamp01(list.Offset / max);
        thumb.sizeDelta = new Vector2(thumb.sizeDelta.X, height);
        thumb.anchoredPosition = new Vector2(0f, -y);
    }
}

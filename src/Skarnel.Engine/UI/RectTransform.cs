namespace Skarnel.Engine;

/// <summary>A rectangle relative to its parent's rectangle, anchored to its edges (canvas units, origin bottom-left, y up).</summary>
public sealed class RectTransform : Transform
{
    /// <summary>Anchors as fractions of the parent's rectangle; equal anchors pin a point, different ones stretch.</summary>
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of this rectangle (as fractions of its size) that sits on the anchor.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    /// <summary>Size beyond the anchors' span (the plain size when the anchors are equal).</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Pins the rectangle to one anchor point of the parent, with a size and an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        sizeDelta = size;
        anchoredPosition = offset;
        return this;
    }

    /// <summary>Stretches over the parent with margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>This rectangle in canvas units, given the parent's rectangle.</summary>
    public UIRect Resolve(UIRect parentRect)
    {
        float minX = parentRect.X + parentRect.Width * anchorMin.X;
        float maxX = parentRect.X + parentRect.Width * anchorMax.X;
        float minY = parentRect.Y + parentRect.Height * anchorMin.Y;
        float maxY = parentRect.Y + parentRect.Height * anchorMax.Y;
        float w = maxX - minX + sizeDelta.X;
        float h = maxY - minY + sizeDelta.Y;
        float ax = minX + (maxX - minX) * pivot.X + anchoredPosition.X;
        float ay = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y;
        var s = localScale;
        float sw = w * s.X, sh = h * s.Y;
        return new UIRect(ax - sw * pivot.X, ay - sh * pivot.Y, sw, sh);
    }
}

/// <summary>A rectangle: bottom-left corner, width and height.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public UIRect Scaled(float f) => new(X * f, Y * f, Width * f, Height * f);
}

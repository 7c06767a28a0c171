namespace Skarnel.Engine;

/// <summary>
/// The root of an interface. Its children are laid out in canvas units: the canvas is <see cref="ReferenceHeight"/>
/// units high and as wide as the window's aspect allows, so the layout scales with the window's height.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceHeight { get; set; } = 720f;
    /// <summary>Canvases draw in ascending order; higher ones receive the pointer first.</summary>
    public int sortingOrder { get; set; }
    public bool enabled { get; set; } = true;

    public float ScaleFactor(ScreenState screen) => screen.Height / ReferenceHeight;

    public UIRect CanvasRect(ScreenState screen)
    {
        float f = ScaleFactor(screen);
        return new UIRect(0, 0, screen.Width / f, ReferenceHeight);
    }

    internal override void OnLiveActiveChanged(bool nowActive) => RenderRegistry.Toggle(gameObject.World!.Rendering.Canvases, this, nowActive);
    internal override void OnComponentDestroyed() => gameObject.World?.Rendering.Canvases.Remove(this);
}

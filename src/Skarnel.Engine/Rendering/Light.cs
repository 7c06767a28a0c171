namespace Skarnel.Engine;

/// <summary>A directional light shining along its transform's forward axis, with the scene's ambient term.</summary>
public sealed class Light : Component
{
    public Color color { get; set; } = Color.White;
    public float intensity { get; set; } = 1f;
    public Color ambient { get; set; } = new(0.38f, 0.4f, 0.46f);

    internal override void OnLiveActiveChanged(bool nowActive) => RenderRegistry.Toggle(gameObject.World!.Rendering.Lights, this, nowActive);
    internal override void OnComponentDestroyed() => gameObject.World?.Rendering.Lights.Remove(this);
}

namespace Skarnel.Engine;

/// <summary>The drawable state of the world that a backend reads each frame: active renderers, cameras, lights, canvases.</summary>
public sealed class RenderRegistry
{
    public readonly ComponentSet<MeshRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<Canvas> Canvases = new();
    public readonly ComponentSet<AudioSource> AudioSources = new();
    /// <summary>What <c>OnGUI</c> drew this frame.</summary>
    public readonly GuiDrawList Overlay = new();
    public readonly CameraShake Shake = new();
    /// <summary>Height of the ground that blob shadows lie on.</summary>
    public float GroundHeight { get; set; }

    internal static void Toggle<T>(List<T> list, T item, bool on)
    {
        if (on) { if (!list.Contains(item)) list.Add(item); }
        else list.Remove(item);
    }

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras) if (c.IsMain && c.enabled) return c;
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }
}

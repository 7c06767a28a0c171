namespace Skarnel.Engine;

/// <summary>A perspective camera looking along its transform's forward axis.</summary>
public sealed class Camera : Component
{
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 500f;
    public Color backgroundColor { get; set; } = new(0.45f, 0.62f, 0.78f);
    public bool IsMain { get; set; } = true;
    public bool enabled { get; set; } = true;

    public static Camera? main => World.Current.Rendering.MainCamera;

    /// <summary>
    /// The ray from the camera through a screen point (pixels, origin bottom-left, y up), matching the picture:
    /// vertical field of view, aspect from the screen size.
    /// </summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var screen = gameObject.World?.Screen ?? World.Current.Screen;
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        float ndcX = screenPoint.X / w * 2f - 1f;
        float ndcY = screenPoint.Y / h * 2f - 1f;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3(ndcX * tanHalf * (w / h), ndcY * tanHalf, 1f);
        var t = transform;
        return new Ray(t.position, t.TransformDirection(local));
    }

    /// <summary>World point to screen pixels (origin bottom-left); z is the depth along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = gameObject.World?.Screen ?? World.Current.Screen;
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        var local = transform.InverseTransformDirection(world - transform.position);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(w / 2, h / 2, 0);
        float ndcX = local.X / (local.Z * tanHalf * (w / h));
        float ndcY = local.Y / (local.Z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * w, (ndcY + 1f) * 0.5f * h, local.Z);
    }

    internal override void OnLiveActiveChanged(bool nowActive) => RenderRegistry.Toggle(gameObject.World!.Rendering.Cameras, this, nowActive);
    internal override void OnComponentDestroyed() => gameObject.World?.Rendering.Cameras.Remove(this);
}

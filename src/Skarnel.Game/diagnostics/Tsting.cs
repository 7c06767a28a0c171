namespace Skarnel.Game;

/// <summary>Development aid: follows the coin counter, projected onto the world plane z = <see cref="z"/>.</summary>
public class Tsting : Behaviour
{
    public float z;

    protected override void Update()
    {
        var coin = GameManager.Instance?.ui_Coin;
        if (coin == null || Camera.main == null) return;
        var screen = coin.ScreenRect.Center;
        transform.position = GetWorldPositionOnPlane(new Vector3(screen.X, screen.Y, 0f), z);
    }

    /// <summary>
    /// Where the camera's ray through a screen point meets the plane of world z = <paramref name="z"/>. A ray parallel
    /// to the plane gives the camera's own position; a plane behind the camera gives a point behind it.
    /// </summary>
    public Vector3 GetWorldPositionOnPlane(Vector3 screenPosition, float z)
    {
        var camera = Camera.main;
        if (camera == null) return transform.position;
        var ray = camera.ScreenPointToRay(screenPosition);
        float along = ray.direction.Z;
        float distance = MathF.Abs(along) < 1e-6f ? 0f : (z - ray.origin.Z) / along;
        return ray.GetPoint(distance);
    }
}

namespace Skarnel.Engine;

/// <summary>
/// Marks an object as a moving body. Game code moves bodies by setting positions; the physics step pushes
/// non-kinematic bodies out of solid colliders. Kinematic bodies are never pushed but still report contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic { get; set; }
    public Vector3 velocity { get; set; }

    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion r) => transform.rotation = r;
}

namespace Skarnel.Engine;

/// <summary>A solid contact as the collision callbacks see it: the other side.</summary>
public readonly struct Collision(Collider collider, Rigidbody? rigidbody)
{
    public Collider collider { get; } = collider;
    public Rigidbody? rigidbody { get; } = rigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}

/// <summary>A ray cast result.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;
    public readonly Transform? transform => collider?.transform;
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
}

public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 origin { get; } = origin;
    public Vector3 direction { get; } = direction.Normalized();
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>Whether ray casts and overlaps report trigger colliders.</summary>
public enum QueryTriggerInteraction { Ignore, Collide }

/*
 * Builds the scenes of the physics tests and records what their objects hear. Host makes the
 * world, Add and Wall put finished objects into it, and the test steps the host itself. ContactLog
 * collects the callbacks as text, and Log fetches that list for comparison.
 */
using System.Numerics;
namespace Skarnel.Engine.Tests;

/// <summary>
/// Static means no Rigidbody at all; the other two differ in the body's isKinematic flag.
/// </summary>
public enum BodyKind { Static, Kinematic, Dynamic }

public enum Shape { Sphere, Capsule, Box }

/// <summary>Writes every contact callback it hears as "Kind:other".</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Written on collision enter only, so it keeps its value after an exit and stays at its
    /// default until the first hit.
    /// </summary>
    public Collision LastCollision;

    protected override void OnCollisionEnter(Collision collision)
    {
        LastCollision = collision;
        Events.Add("CollisionEnter:" + collision.gameObject.name);
    }

    protected override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit:" + collision.gameObject.name);
    protected override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.gameObject.name);
    protected override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.gameObject.name);
}

/// <summary>Small scenes for the physics tests: one fixed step per frame.</summary>
public static class PhysicsScene
{
    public const float Step = 0.02f;

    public static HeadlessHost Host() => new(frameSeconds: Step);

    /// <summary>
    /// The object is assembled completely before it joins the world, so its first step already sees
    /// the layer, trigger flag, body and log. Pass log: false where the strings would disturb a
    /// measurement.
    /// </summary>
    public static GameObject Add(HeadlessHost host, string name, Vector3 position, Shape shape = Shape.Sphere,
        BodyKind kind = BodyKind.Static, bool trigger = false, int layer = 0, bool log = true)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        Collider c = shape switch
        {
            Shape.Sphere => go.AddComponent<SphereCollider>(),
            Shape.Capsule => go.AddComponent<CapsuleCollider>(),
            _ => go.AddComponent<BoxCollider>(),
        };
        c.isTrigger = trigger;
        if (kind != BodyKind.Static) go.AddComponent<Rigidbody>().isKinematic = kind == BodyKind.Kinematic;
        if (log) go.AddComponent<ContactLog>();
        host.World.Add(go);
        return go;
    }

    /// <summary>
    /// A wall has neither a body nor a ContactLog. Log expects exactly one and throws otherwise, so
    /// a test that wants a wall's events must add the component itself.
    /// </summary>
    public static GameObject Wall(HeadlessHost host, string name, Vector3 position, Vector3 size, float yaw = 0f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.transform.rotation = Rotations.Euler(new Vector3(0f, yaw, 0f));
        go.AddComponent<BoxCollider>().size = size;
        host.World.Add(go);
        return go;
    }

    // Reads destroyed objects too, whose components no longer answer GetComponent.
    public static List<string> Log(GameObject go) => go.Components.OfType<ContactLog>().Single().Events;
}

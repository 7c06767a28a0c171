namespace Skarnel.Game;

/// <summary>
/// Keeps a fast body from passing through thin colliders between two physics steps: a move longer than the
/// body's smallest half-extent is swept with a ray and ends just short of what it hit.
/// </summary>
public class DontGoThroughThings : Behaviour
{
    public int layerMask = LayerMask.Everything;
    public float skinWidth = 0.1f;
    public float minimumExtent;
    public float partialExtent;
    public float sqrMinimumExtent;
    public Vector3 previousPosition;
    public Rigidbody? myRigidbody;
    public Collider? myCollider;

    // Measured at every enabling, so a collider resized while switched off counts from the next enabling.
    protected override void OnEnable()
    {
        myRigidbody ??= GetComponent<Rigidbody>();
        myCollider ??= GetComponent<Collider>();
        previousPosition = BodyPosition;
        if (myCollider == null) return;
        var extents = myCollider.bounds.extents;
        minimumExtent = MathF.Min(MathF.Min(extents.X, extents.Y), extents.Z);
        partialExtent = minimumExtent * (1f - skinWidth);
        sqrMinimumExtent = minimumExtent * minimumExtent;
    }

    private Vector3 BodyPosition => myRigidbody != null ? myRigidbody.position : transform.position;

    protected override void FixedUpdate()
    {
        var movement = BodyPosition - previousPosition;
        if (movement.LengthSquared() > sqrMinimumExtent)
        {
            float distance = movement.Length();
            if (Physics.Raycast(previousPosition, movement, out var hit, distance, layerMask))
            {
                if (hit.collider == null) return;
                var stop = hit.point - movement / distance * partialExtent;
                if (!hit.collider.isTrigger && myRigidbody != null) myRigidbody.position = stop;
                transform.position = stop;
            }
        }
        previousPosition = BodyPosition;
    }
}

namespace Skarnel.Engine;

/// <summary>
/// Aim inverse kinematics reduced to what a character needs: after animation, turns the object so its forward axis
/// points at <see cref="target"/>, blended by <see cref="weight"/>. With no target it leaves the pose alone.
/// </summary>
public sealed class AimIK : Behaviour
{
    public Transform? target;
    public float weight = 1f;

    protected override void LateUpdate()
    {
        if (target == null || weight <= 0f) return;
        var toTarget = target.position - transform.position;
        if (toTarget.LengthSquared() < 1e-10f) return;
        transform.rotation = Rotations.Slerp(transform.rotation, Rotations.LookRotation(toTarget), weight);
    }
}

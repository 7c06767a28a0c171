namespace Skarnel.Lab;

/// <summary>Walks its object round a circle, facing the way it goes, with a little waddle.</summary>
internal sealed class CircleWalker : Behaviour
{
    public Vector3 Centre;
    public float Radius = 5f;
    public float Speed = 2f;
    public float Angle;

    protected override void Update()
    {
        Angle += Speed / MathF.Max(Radius, 0.1f) * Time.deltaTime;
        var p = Centre + new Vector3(MathF.Cos(Angle) * Radius, MathF.Abs(MathF.Sin(Angle * 9f)) * 0.08f, MathF.Sin(Angle) * Radius);
        var heading = new Vector3(-MathF.Sin(Angle), 0, MathF.Cos(Angle)) * MathF.Sign(Speed);
        transform.SetPositionAndRotation(p, Rotations.LookRotation(heading) * Rotations.Euler(0, 0, MathF.Sin(Angle * 18f) * 6f));
    }
}

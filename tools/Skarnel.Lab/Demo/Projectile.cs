namespace Skarnel.Lab;

/// <summary>Flies straight and wraps round the arena, standing in for a pooled bullet.</summary>
internal sealed class Projectile : Behaviour
{
    public Vector3 Velocity;
    public float ArenaRadius = 30f;

    protected override void Update()
    {
        var p = transform.position + Velocity * Time.deltaTime;
        if (p.X * p.X + p.Z * p.Z > ArenaRadius * ArenaRadius) p = new Vector3(-p.X * 0.95f, p.Y, -p.Z * 0.95f);
        transform.position = p;
    }
}

using Skarnel.game;

namespace Skarnel.player;

/// <summary>The blast's shock sphere: fades as it grows and goes back to the pool after <see cref="Life"/> seconds.</summary>
public class BlastEffect : Behaviour
{
    public float Life = 0.8f;
    public MeshRenderer? Shell;
    public Color StartColor = Color.White;
    private float _spawnedAt;

    protected override void OnSpawned()
    {
        _spawnedAt = Time.time;
        if (Shell != null) Shell.material.color = StartColor;
    }

    protected override void Update()
    {
        float age = Time.time - _spawnedAt;
        if (Shell != null)
        {
            var c = StartColor;
            Shell.material.color = c.WithAlpha(c.A * MathF.Max(0f, 1f - age / Life));
        }
        if (age >= Life) GameManager.Instance?.Despawn(transform);
    }
}

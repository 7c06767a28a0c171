namespace Skarnel.enemies;

// STAND-IN: the members other subsystems use; the enemies work replaces this file.
[RequireComponent(typeof(Rigidbody))]
public class Enemy : Behaviour
{
    public enum EnemyType
    {
        Default = 0,
        Size2 = 1,
        Boss = 2,
        Boss2X = 3,
        DefaultShield = 4,
    }

    public EnemyType MyType = EnemyType.Default;
    public float Health = 10f;
    private bool active;

    public bool isActive
    {
        get => active;
        set => active = value;
    }

    public void TakeDamage(int amount) => Health -= amount;
}

namespace Skarnel.Game;

/// <summary>Marks a bullet's collider object; nothing looks for it.</summary>
public class BulletCollider : Behaviour
{
}

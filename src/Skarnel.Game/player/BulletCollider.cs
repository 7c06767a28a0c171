namespace Skarnel.Game.Player;

/// <summary>Marks a bullet's collider object; nothing looks for it.</summary>
public class BulletCollider : Behaviour
{
}

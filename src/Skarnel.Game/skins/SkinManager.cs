namespace Skarnel.Game;

/// <summary>An empty skin behaviour kept for the skin objects; nothing looks for it.</summary>
public class SkinManager : Behaviour
{
}

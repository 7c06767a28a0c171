namespace Skarnel.Game;

/// <summary>Marks a skin object; it does nothing and nothing looks for it.</summary>
public class Skin : Behaviour
{
}

namespace Skarnel.Game;

/// <summary>Placeholder the scenes may carry; it does nothing.</summary>
public class AnimManager : Behaviour
{
}

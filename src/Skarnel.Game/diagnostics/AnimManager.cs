namespace Skarnel.diagnostics;

/// <summary>Placeholder the scenes may carry; it does nothing.</summary>
public class AnimManager : Behaviour
{
}

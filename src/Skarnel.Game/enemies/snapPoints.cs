namespace Skarnel.Game;

/// <summary>An authoring marker with no behaviour of its own.</summary>
public class snapPoints : Behaviour
{
}

namespace Skarnel.Game;

/// <summary>Names the keys the player walks with, as they are bound; the walking hint names them (a world service).</summary>
public interface IWalkKeyNames
{
    /// <summary>The walking keys as the player reads them ("W A S D", ...); a new string only when the binding changed.</summary>
    string WalkKeys { get; }
}

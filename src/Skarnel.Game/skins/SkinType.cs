namespace Skarnel.Game;

/// <summary>The hero skins; skin objects and store cards are named by these names.</summary>
public enum SkinType
{
    nul = 0,
    Cozi = 1,
    Cozic = 2,
    Joker = 3,
    Hook = 4,
    Soni = 5,
    Keeper = 6,
    Hero = 7,
    Geen = 8,
    Red = 9,
    Saver = 10,
}

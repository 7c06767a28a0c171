namespace Skarnel.Game;

/// <summary>The guns; gun models in the hero's hands are named like these values.</summary>
public enum Gun
{
    none = 0,
    UMP9 = 1,
    ShortGun = 2,
    Flamethrower = 3,
    RPG = 4,
}

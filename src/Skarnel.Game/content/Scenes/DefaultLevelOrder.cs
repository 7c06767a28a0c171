namespace Skarnel.Game;

/// <summary>
/// The level order the service object starts with, until the remote one arrives: entry 0 is a placeholder so that
/// level numbers index the list. Made by the game's level-order generator over the shipped templates
/// (`skarnel-levels order`), the same order the key server ships as "Levels".
/// </summary>
public static class DefaultLevelOrder
{
    public const int Levels = 200;

    private static readonly int[] Order =
    [
        0,
        1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20,
        21, 22, 23, 24, 25, 26, 27, 28, 53, 30, 74, 34, 49, 71, 15, 53, 38, 14, 61, 40,
        66, 79, 62, 67, 69, 36, 51, 6, 75, 50, 75, 61, 79, 66, 44, 51, 43, 79, 45, 20,
        61, 56, 44, 14, 76, 52, 51, 75, 5, 80, 27, 49, 64, 17, 41, 4, 69, 37, 54, 70,
        73, 35, 68, 22, 57, 54, 26, 35, 27, 60, 64, 41, 51, 33, 37, 48, 64, 25, 42, 70,
        32, 28, 73, 43, 36, 64, 16, 35, 62, 10, 77, 79, 73, 14, 31, 33, 49, 12, 46, 10,
        34, 66, 67, 66, 75, 68, 26, 37, 37, 80, 73, 27, 49, 32, 67, 11, 75, 73, 64, 10,
        25, 32, 12, 34, 22, 51, 4, 18, 8, 80, 22, 13, 62, 15, 37, 29, 17, 49, 61, 70,
        64, 18, 24, 76, 17, 48, 15, 63, 28, 70, 37, 49, 24, 46, 37, 56, 42, 26, 19, 40,
        17, 57, 63, 28, 13, 15, 61, 66, 74, 80, 53, 51, 28, 35, 67, 71, 77, 43, 64, 50,
    ];

    public static List<int> Create() => new(Order);
}

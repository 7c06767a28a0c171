namespace Skarnel.content;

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
        21, 22, 23, 24, 25, 26, 27, 28, 48, 70, 61, 13, 33, 51, 22, 18, 13, 61, 53, 80,
        25, 26, 15, 38, 62, 35, 34, 59, 73, 30, 51, 3, 68, 3, 79, 67, 39, 38, 39, 60,
        3, 78, 64, 14, 8, 64, 16, 47, 8, 10, 52, 15, 17, 41, 56, 78, 7, 26, 62, 50,
        15, 36, 21, 59, 74, 19, 46, 15, 47, 40, 12, 11, 67, 34, 33, 4, 58, 6, 47, 50,
        76, 14, 16, 16, 66, 67, 36, 47, 29, 20, 45, 53, 55, 12, 55, 78, 25, 33, 46, 30,
        64, 32, 74, 29, 71, 68, 43, 76, 79, 30, 14, 26, 33, 3, 22, 43, 7, 47, 49, 50,
        22, 35, 75, 17, 48, 56, 43, 12, 61, 50, 44, 79, 73, 65, 75, 32, 9, 27, 38, 80,
        12, 66, 72, 17, 5, 76, 64, 32, 55, 80, 25, 47, 16, 47, 21, 44, 66, 49, 31, 40,
        33, 19, 18, 3, 53, 65, 43, 64, 32, 60, 13, 13, 72, 59, 14, 42, 4, 54, 25, 10,
    ];

    public static List<int> Create() => new(Order);
}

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
        21, 22, 23, 24, 25, 26, 27, 28, 34, 80, 56, 51, 36, 75, 23, 48, 48, 64, 23, 60,
        79, 54, 23, 77, 56, 52, 32, 58, 17, 50, 45, 33, 53, 6, 13, 27, 8, 57, 41, 60,
        41, 68, 51, 26, 53, 37, 29, 4, 32, 40, 39, 11, 38, 12, 18, 31, 45, 8, 56, 10,
        27, 48, 16, 37, 11, 45, 5, 64, 14, 30, 77, 66, 47, 19, 72, 57, 72, 33, 19, 70,
        26, 64, 28, 26, 27, 46, 49, 57, 41, 70, 19, 11, 62, 6, 67, 11, 41, 35, 76, 80,
        6, 27, 76, 3, 74, 75, 77, 48, 14, 60, 4, 24, 46, 72, 35, 38, 9, 43, 44, 70,
        45, 16, 77, 24, 42, 45, 15, 56, 7, 80, 78, 23, 41, 49, 19, 29, 71, 17, 76, 40,
        33, 49, 44, 67, 52, 65, 48, 71, 71, 50, 47, 64, 73, 52, 64, 69, 42, 11, 33, 20,
        28, 15, 64, 43, 24, 68, 6, 75, 72, 30, 56, 35, 36, 6, 76, 5, 23, 44, 21, 20,
    ];

    public static List<int> Create() => new(Order);
}

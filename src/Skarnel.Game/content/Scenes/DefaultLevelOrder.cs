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
        21, 22, 23, 24, 25, 26, 27, 28, 75, 60, 38, 53, 41, 57, 64, 7, 64, 28, 8, 50,
        17, 11, 54, 45, 34, 66, 69, 59, 14, 10, 48, 8, 71, 36, 34, 75, 36, 78, 31, 70,
        46, 66, 58, 8, 62, 78, 23, 6, 24, 40, 7, 54, 11, 53, 12, 26, 41, 44, 65, 20,
        45, 11, 37, 7, 13, 79, 11, 46, 46, 80, 73, 4, 34, 52, 31, 55, 29, 34, 19, 30,
        44, 12, 27, 58, 23, 38, 11, 45, 34, 80, 65, 11, 54, 63, 51, 37, 59, 59, 66, 20,
        62, 29, 63, 76, 28, 72, 12, 52, 65, 10, 16, 35, 32, 64, 24, 43, 17, 31, 68, 70,
        53, 14, 49, 26, 42, 16, 25, 23, 13, 60, 73, 71, 4, 53, 33, 54, 46, 18, 39, 40,
        13, 37, 74, 78, 14, 62, 28, 72, 63, 70, 25, 7, 64, 11, 58, 16, 23, 23, 24, 10,
        66, 28, 67, 56, 38, 51, 79, 74, 37, 30, 33, 36, 71, 61, 52, 27, 25, 9, 59, 50,
    ];

    public static List<int> Create() => new(Order);
}

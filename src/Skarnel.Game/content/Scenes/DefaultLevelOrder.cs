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
        21, 22, 23, 24, 25, 26, 27, 28, 32, 20, 8, 59, 28, 8, 49, 21, 55, 42, 54, 50,
        45, 37, 13, 23, 54, 48, 9, 5, 4, 30, 7, 6, 47, 22, 45, 51, 46, 45, 51, 30,
        58, 21, 24, 42, 45, 58, 5, 39, 34, 40, 59, 32, 15, 48, 18, 48, 48, 9, 42, 60,
        15, 13, 32, 7, 11, 28, 37, 46, 42, 10, 35, 15, 25, 51, 15, 45, 25, 3, 37, 60,
        34, 25, 23, 59, 22, 48, 57, 9, 23, 50, 59, 11, 53, 31, 52, 51, 46, 3, 39, 10,
        44, 56, 14, 43, 43, 49, 53, 5, 38, 30, 7, 48, 28, 56, 26, 16, 51, 16, 51, 50,
        39, 48, 53, 38, 54, 51, 44, 41, 39, 30, 34, 58, 18, 32, 56, 55, 39, 38, 13, 60,
        51, 7, 14, 59, 29, 35, 15, 36, 3, 50, 41, 32, 26, 39, 31, 44, 58, 24, 51, 50,
        33, 7, 51, 49, 15, 31, 54, 49, 47, 20, 18, 21, 57, 15, 46, 36, 41, 11, 18, 60,
    ];

    public static List<int> Create() => new(Order);
}

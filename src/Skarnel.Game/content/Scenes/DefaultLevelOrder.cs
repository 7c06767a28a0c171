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
        21, 22, 23, 24, 25, 26, 27, 28, 58, 10, 16, 37, 57, 43, 43, 72, 77, 78, 52, 30,
        46, 77, 24, 9, 41, 58, 71, 11, 31, 60, 64, 33, 77, 55, 47, 47, 23, 67, 67, 50,
        64, 42, 52, 72, 45, 13, 31, 31, 76, 80, 77, 49, 43, 47, 77, 27, 58, 49, 24, 40,
        71, 76, 46, 9, 74, 54, 15, 18, 75, 70, 71, 13, 8, 79, 43, 22, 34, 59, 68, 80,
        56, 63, 34, 63, 78, 8, 45, 17, 19, 50, 47, 54, 47, 13, 72, 43, 25, 48, 63, 70,
        56, 64, 74, 33, 56, 34, 58, 69, 3, 10, 31, 58, 37, 68, 43, 69, 17, 74, 35, 20,
        32, 6, 14, 45, 42, 11, 24, 25, 61, 40, 44, 65, 45, 16, 76, 56, 32, 48, 64, 40,
        25, 64, 23, 49, 42, 19, 62, 76, 77, 60, 41, 41, 19, 79, 78, 51, 67, 27, 47, 70,
        49, 24, 21, 33, 11, 21, 69, 53, 7, 60, 42, 28, 15, 36, 14, 44, 19, 65, 73, 70,
    ];

    public static List<int> Create() => new(Order);
}

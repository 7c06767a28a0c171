namespace Skarnel.Game;

/// <summary>
/// The level order the service object starts with, until the remote one arrives: entry 0 is a placeholder so that
/// level numbers index the list. Chosen by the level tool from play-tests of the shipped templates
/// (`skarnel-levels order`), the same order the key server ships as "Levels".
/// </summary>
public static class DefaultLevelOrder
{
    public const int Levels = 200;

    private static readonly int[] Order =
    [
        0,
        1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20,
        21, 22, 23, 24, 25, 26, 27, 28, 48, 30, 46, 52, 59, 74, 34, 41, 64, 31, 49, 40,
        61, 66, 35, 58, 73, 36, 39, 43, 56, 60, 38, 62, 51, 69, 58, 73, 35, 61, 43, 50,
        66, 24, 36, 39, 56, 58, 73, 35, 61, 70, 43, 66, 24, 36, 39, 56, 58, 73, 35, 80,
        61, 43, 66, 24, 36, 39, 56, 58, 73, 30, 35, 61, 43, 66, 24, 36, 39, 56, 58, 40,
        73, 35, 61, 43, 66, 24, 36, 39, 56, 60, 58, 73, 35, 61, 43, 66, 24, 36, 39, 50,
        56, 58, 73, 35, 61, 43, 66, 24, 36, 70, 39, 56, 58, 73, 35, 61, 43, 66, 24, 80,
        36, 39, 56, 58, 73, 35, 61, 43, 66, 30, 24, 36, 39, 56, 58, 73, 35, 61, 43, 40,
        66, 24, 36, 39, 56, 58, 73, 35, 61, 60, 43, 66, 24, 36, 39, 56, 58, 73, 35, 50,
        61, 43, 66, 24, 36, 39, 56, 58, 73, 70, 35, 61, 43, 66, 24, 36, 39, 56, 58, 80,
    ];

    public static List<int> Create() => new(Order);
}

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
        21, 22, 23, 24, 25, 26, 27, 28, 31, 30, 46, 45, 77, 36, 54, 76, 78, 64, 75, 40,
        39, 65, 34, 56, 73, 79, 33, 51, 55, 50, 72, 39, 65, 34, 56, 73, 79, 33, 51, 60,
        69, 38, 57, 39, 34, 65, 35, 43, 33, 80, 51, 69, 38, 57, 39, 34, 65, 35, 43, 70,
        33, 51, 69, 38, 57, 39, 34, 65, 35, 30, 43, 33, 51, 69, 38, 57, 39, 34, 65, 40,
        35, 43, 33, 51, 69, 38, 57, 39, 34, 50, 65, 35, 43, 33, 51, 69, 38, 57, 39, 60,
        34, 65, 35, 43, 33, 51, 69, 38, 57, 80, 39, 34, 65, 35, 43, 33, 51, 69, 38, 70,
        57, 39, 34, 65, 35, 43, 33, 51, 69, 30, 38, 57, 39, 34, 65, 35, 43, 33, 51, 40,
        69, 38, 57, 39, 34, 65, 35, 43, 33, 50, 51, 69, 38, 57, 39, 34, 65, 35, 43, 60,
        33, 51, 69, 38, 57, 39, 34, 65, 35, 80, 43, 33, 51, 69, 38, 57, 39, 34, 65, 70,
    ];

    public static List<int> Create() => new(Order);
}

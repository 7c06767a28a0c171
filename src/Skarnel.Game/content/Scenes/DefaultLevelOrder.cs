namespace Skarnel.content;

/// <summary>
/// The level order the service object starts with, until the remote one arrives: entry 0 is a placeholder so that
/// level numbers index the list; levels 1 to 28 play their own template, the rest a mix of templates 3 to 60 with a
/// boss template on every tenth level.
/// </summary>
public static class DefaultLevelOrder
{
    public const int Levels = 200;

    private static readonly int[] Order =
    [
        0,
        1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20,
        21, 22, 23, 24, 25, 26, 27, 28, 48, 40, 14, 17, 19, 5, 14, 24, 51, 29, 56, 30,
        5, 44, 46, 31, 47, 25, 55, 53, 51, 20, 49, 34, 24, 33, 34, 14, 17, 3, 17, 40,
        33, 55, 27, 57, 7, 44, 22, 6, 8, 10, 37, 58, 19, 15, 49, 51, 4, 43, 45, 30,
        15, 43, 16, 8, 38, 24, 7, 55, 28, 50, 52, 6, 47, 5, 14, 27, 14, 24, 57, 40,
        5, 52, 47, 16, 9, 48, 42, 39, 13, 50, 53, 7, 22, 7, 5, 35, 27, 51, 34, 10,
        3, 28, 4, 56, 36, 39, 5, 21, 23, 60, 51, 28, 14, 13, 3, 35, 38, 29, 17, 50,
        13, 23, 57, 18, 39, 22, 35, 3, 56, 60, 36, 24, 7, 49, 46, 27, 59, 37, 34, 50,
        8, 35, 58, 7, 33, 29, 43, 42, 19, 30, 23, 31, 41, 37, 21, 47, 43, 13, 36, 50,
        5, 19, 48, 8, 45, 11, 16, 54, 21, 40, 59, 48, 23, 49, 15, 35, 6, 9, 13, 20,
    ];

    public static List<int> Create() => new(Order);
}

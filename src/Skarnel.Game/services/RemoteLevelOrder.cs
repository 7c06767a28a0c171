using System.Globalization;

namespace Skarnel.Game;

/// <summary>
/// The level order formed from the remote "Levels" value: 0, then every piece of the value in order, then the pieces
/// at 100 to 199 twenty times over (2201 levels for 200 pieces); the leading 0 lets level n be element n.
/// </summary>
internal static class RemoteLevelOrder
{
    private const int LevelPieces = 200;
    private const int RepeatFrom = 100;
    private const int RepeatCount = 20;

    public static bool TryForm(string value, out List<int> levels, out string problem)
    {
        levels = new List<int>();
        if (string.IsNullOrEmpty(value))
        {
            problem = "the value is empty";
            return false;
        }
        var pieces = value.Split(',');
        if (pieces.Length < LevelPieces)
        {
            problem = $"{pieces.Length} pieces, {LevelPieces} needed";
            return false;
        }
        var numbers = new int[pieces.Length];
        const NumberStyles style = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], style, CultureInfo.InvariantCulture, out numbers[i]))
            {
                problem = $"piece {i} ('{pieces[i]}') is not a 32-bit integer";
                return false;
            }
        }
        levels.Capacity = 1 + numbers.Length + (LevelPieces - RepeatFrom) * RepeatCount;
        levels.Add(0);
        levels.AddRange(numbers);
        for (int r = 0; r < RepeatCount; r++)
        {
            for (int i = RepeatFrom; i < LevelPieces; i++) levels.Add(numbers[i]);
        }
        problem = "";
        return true;
    }
}

namespace Skarnel.Game;


// The stars each won level earned, kept for the level list.
public partial class GameManager
{
    /// <summary>
    /// Preference key of the stars record: one character per level, level 1 first: the stars of a won level as a
    /// digit 0 to 3, '.' for a level not won yet. ".23" means level 1 not won, level 2 won with two stars, level 3
    /// with three.
    /// </summary>
    public const string LevelStarsKey = "LevelStars";
    public const int MaxStars = 3;
    /// <summary>What <see cref="StarsOf"/> says of a level never won.</summary>
    public const int NotWon = -1;
    private const char NotWonMark = '.';

    /// <summary>Names of the level button's star row and boss mark, which the list fills.</summary>
    public const string ListStarsName = "Stars", ListBossName = "Boss";

    /// <summary>The stars the win screen shows: 30 % of the level's enemies killed, 60 %, all of them.</summary>
    public static int StarsFor(int kills, int enemies)
    {
        int stars = 0;
        if (enemies * 0.3 <= kills) stars++;
        if (enemies * 0.6 <= kills) stars++;
        if (kills >= enemies) stars++;
        return stars;
    }

    /// <summary>The best stars stored for a level; <see cref="NotWon"/> for a level never won.</summary>
    public int StarsOf(int level) => StarsIn(Platform.Store.GetString(LevelStarsKey), level);

    /// <summary>The current level was won: keeps the better of its stored stars and this win's.</summary>
    public void RecordLevelStars() => RecordStars(Level, StarsFor(Kills, levelStatEnemy));

    public void RecordStars(int level, int stars)
    {
        if (level < 1) return;
        stars = Math.Clamp(stars, 0, MaxStars);
        string record = Platform.Store.GetString(LevelStarsKey);
        if (StarsIn(record, level) >= stars) return;

        var digits = new char[Math.Max(record.Length, level)];
        bool damaged = false;
        for (int i = 0; i < digits.Length; i++)
        {
            char c = i < record.Length ? record[i] : NotWonMark;
            if (c != NotWonMark && c is < '0' or > '3')
            {
                damaged = true;
                c = NotWonMark;
            }
            digits[i] = c;
        }
        // A damaged entry is lost on its own; the other levels' stars are kept.
        if (damaged) Log.Write("The stars record held entries that are not 0 to 3 stars; those levels now read as not won");
        digits[level - 1] = (char)('0' + stars);
        Platform.Store.SetString(LevelStarsKey, new string(digits));
    }

    /// <summary>The stars of <paramref name="level"/> in a record's text: anything but a digit 0 to 3 reads as not won.</summary>
    public static int StarsIn(string record, int level)
    {
        if (level < 1 || level > record.Length) return NotWon;
        char c = record[level - 1];
        return c is >= '0' and <= '3' ? c - '0' : NotWon;
    }
}

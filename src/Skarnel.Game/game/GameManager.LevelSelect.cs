using System.Collections;
using System.Globalization;
using System.Text;
using Skarnel.platform;

namespace Skarnel.game;

// The level list and the level-order generator.
public partial class GameManager
{
    /// <summary>Buttons shown while the player is early in the game.</summary>
    public const int MinimumListButtons = 150;
    /// <summary>Buttons shown beyond the highest level reached, once that passes the minimum.</summary>
    public const int ListButtonsAhead = 35;
    /// <summary>Entries of a generated level order.</summary>
    public const int GeneratedOrderLength = 200;
    /// <summary>The opening levels, always played in their own order.</summary>
    public const int FixedOpeningLevels = 28;

    /// <summary>Opens the level list: the control that shows the list calls this.</summary>
    public void MakeLevelBtn() => StartCoroutine(waiter());

    /// <summary>How many buttons the list holds for the highest level reached.</summary>
    public static int ListButtonCount(int lastUnlocked) =>
        lastUnlocked + ListButtonsAhead <= 99 ? MinimumListButtons : lastUnlocked + ListButtonsAhead;

    private IEnumerator waiter()
    {
        int cached_unlocked = LastUnlockedLevel;
        int total_buttons = ListButtonCount(cached_unlocked);
        var pool = myPool;
        var parent = Button_parent;
        var template = button_prefeb;
        if (pool == null || parent == null || template == null)
        {
            Log.Write("The level list cannot be built: the pool, the button template or the list's content is not set");
            yield break;
        }

        // The buttons of an earlier opening go back first, so every number is on the list once.
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            if (pool.IsSpawned(child)) pool.Despawn(child);
        }
        int c_lev = Level;
        string stars = Platform.Store.GetString(LevelStarsKey);

        yield return null;

        for (int lev = 1; lev <= total_buttons; lev++)
        {
            var button = pool.Spawn(template, parent);
            button.gameObject.name = lev.ToString(CultureInfo.InvariantCulture);
            if (button.childCount > 0 && button.GetChild(0).childCount > 0)
                button.GetChild(0).GetChild(0).gameObject.SetActive(lev == c_lev);
            ShowMarks(button, lev, StarsIn(stars, lev));
            var level = button.gameObject.GetComponent<LoadLevel_btn>();
            if (level == null) continue;
            if (level.Level_btn != null) level.Level_btn.interactable = lev <= cached_unlocked;
            if (level.Level_text != null) level.Level_text.text = button.gameObject.name;
        }
    }

    // A boss level carries its mark; a won level its stars (a full star for each earned, the rest empty).
    private static void ShowMarks(Transform button, int level, int stars)
    {
        button.Find(ListBossName)?.gameObject.SetActive(level % 10 == 0);
        var row = button.Find(ListStarsName);
        if (row == null) return;
        row.gameObject.SetActive(stars != NotWon);
        for (int i = 0; i < row.childCount; i++)
        {
            var slot = row.GetChild(i);
            if (slot.childCount > 0) slot.GetChild(0).gameObject.SetActive(i < stars);
        }
    }

    /// <summary>
    /// Development operation: draws a fresh 200-entry level order from every template under "Levels" and logs it in
    /// the form of the remote level order (with a leading comma). Returns the order, or null when a pool is empty.
    /// </summary>
    public List<int>? MakeLevels()
    {
        AllLevels.Clear();
        foreach (var template in Resources.LoadAll<Prefab>("Levels"))
        {
            if (TryTemplateNumber(template, out _)) AllLevels.Add(template);
            else Log.Write($"Level template '{template.name}' is not named with a number and is left out of the level order");
        }
        AllLevels.Sort(static (a, b) => TemplateNumber(a).CompareTo(TemplateNumber(b)));

        var boss = new List<Prefab>();
        var normal = new List<Prefab>();
        foreach (var template in AllLevels)
        {
            int n = TemplateNumber(template);
            if (n % 10 == 0) boss.Add(template);
            else if (n > 2) normal.Add(template);
        }
        Shuffle(boss);
        Shuffle(normal);
        Log.Write("Normal : " + normal.Count.ToString(CultureInfo.InvariantCulture) + " Boss : " + boss.Count.ToString(CultureInfo.InvariantCulture));

        if (boss.Count == 0 || normal.Count == 0)
        {
            Log.Write(boss.Count == 0
                ? "No level order made: no boss template (a number divisible by 10) under \"Levels\""
                : "No level order made: no normal template (a number above 2 not divisible by 10) under \"Levels\"");
            return null;
        }

        var order = new List<int>(GeneratedOrderLength);
        for (int k = 1; k <= FixedOpeningLevels; k++) order.Add(k);
        for (int k = FixedOpeningLevels + 1; k <= GeneratedOrderLength; k++)
        {
            if (k % 10 == 0)
            {
                Shuffle(boss);
                order.Add(TemplateNumber(boss[0]));
                continue;
            }
            int a = TemplateNumber(normal[0]);
            Shuffle(normal);
            int b = TemplateNumber(normal[0]);
            if (a == b) Shuffle(normal);
            order.Add(b);
        }

        Log.Write(order.Count.ToString(CultureInfo.InvariantCulture));
        var text = new StringBuilder(order.Count * 4);
        foreach (int entry in order) text.Append(',').Append(entry.ToString(CultureInfo.InvariantCulture));
        Log.Write(text.ToString());
        return order;
    }

    /// <summary>The order as the remote configuration's "Levels" value: the entries joined by commas, no leading comma.</summary>
    public static string ToRemoteLevelOrder(IReadOnlyList<int> order)
    {
        var text = new StringBuilder(order.Count * 4);
        for (int i = 0; i < order.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(order[i].ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>The "Levels" value from the line <see cref="MakeLevels"/> logged (which starts with a comma).</summary>
    public static string RemoteLevelOrderFromLog(string loggedOrder) =>
        loggedOrder.StartsWith(',') ? loggedOrder[1..] : loggedOrder;

    /// <summary>In-place Fisher–Yates shuffle with the engine's random generator.</summary>
    public static void Shuffle<T>(List<T> list)
    {
        int size = list.Count;
        for (int i = 0; i < size - 1; i++)
        {
            int j = RandomNumbers.Range(i, size);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private static bool TryTemplateNumber(Prefab template, out int number) =>
        int.TryParse(template.name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);

    private static int TemplateNumber(Prefab template) => TryTemplateNumber(template, out int n) ? n : 0;
}

using System.Collections;
using System.Globalization;

namespace Skarnel.Game;


// The level list: a button per level, the current one marked, the won ones with their stars.
public partial class GameManager
{
    /// <summary>Buttons shown while the player is early in the game.</summary>
    public const int MinimumListButtons = 150;
    /// <summary>Buttons shown beyond the highest level reached, once that passes the minimum.</summary>
    public const int ListButtonsAhead = 35;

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
}

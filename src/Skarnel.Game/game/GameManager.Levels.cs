/*
 * Moves the game from one level to the next. LoadLevel clears the old level, picks a template,
 * places the hero and the enemies, and leaves the hero frozen until StartLevel lets play begin.
 * The enemy list it fills drives the progress bar, the kill count and the opening of the level's
 * end through EnemyDied. Reloading and advancing both go through LoadLevel, with the current level
 * number kept in the preference store.
 */
namespace Skarnel.Game;


// Building, starting, unloading and advancing levels.
public partial class GameManager
{
    private readonly LevelTemplates _templates = new();

    /// <summary>Builds level <paramref name="level"/>: the template from the level order, its enemies, the waiting player.</summary>
    public void LoadLevel(int level)
    {
        Level = level;
        UnloadLevel();
        ForgetWinScreen();
        // A ForceloadLevel of 1 or more decides the template, the boss rule and the HUD number,
        // while the stored Level keeps the requested number.
        int n = ForceloadLevel >= 1 ? ForceloadLevel : level;
        var template = _templates.Choose(n, Adsmanager.Instance?.LevelsList, AllLevels);
        // The old level is already gone here, so without a template the scene stays empty and the
        // hero is not moved.
        if (template == null) return;

        var instance = Instantiate(template);
        instance.name = "Level";
        CurentLevel_Object = instance;
        MoneySpawned.Clear();
        Enemy_Alive.Clear();

        bool boss = n % 10 == 0;
        BossParent?.SetActive(boss);
        NormalPaent?.SetActive(!boss);
        var end = instance.transform.Find("End");
        // The end of a boss level stays hidden until EnemyDied finds no enemy left alive.
        if (boss) end?.gameObject.SetActive(false);

        if (player != null)
        {
            var pt = player.transform;
            // The template's first child marks the hero's starting point, so the order of its
            // children matters.
            pt.position = instance.transform.GetChild(0).position;
            pt.localEulerAngles = Vector3.Zero;
            if (pt.childCount > 0) pt.GetChild(0).localEulerAngles = Vector3.Zero;
            player.gameObject.SetActive(true);
        }

        SpawnEnemies(instance.transform);

        if (level_UI != null) TextKey.Set(level_UI, "hud.level", n);
        if (progress != null) progress.maxValue = Enemy_Alive.Count;
        // No enemy has died; the call sets the bar from the new counts. With 12 enemies the value
        // is 12 - 12 = 0. With none, it activates "End" at once and turns AnimateValue off, which
        // the next line turns on again.
        EnemyDied();
        if (progress != null) progress.AnimateValue = true;

        if (player != null) player.canMove = false;
        // Baselines for the win screen: kills are this count minus the living, and earned bills
        // are the balance minus levelStatBills.
        levelStatEnemy = Enemy_Alive.Count;
        levelStatBills = Bills;
        if (player?.powerblast != null)
        {
            player.powerblast.gameObject.SetActive(false);
            player.powerblast.Diamater = 0.2f;
        }
        if (player != null) player.transform.eulerAngles = Vector3.Zero;
        if (follow_Cam != null) follow_Cam.padding = new Vector3(0, 15, -10);
        if (menau_view != null && menau_view.IsVisible) menau_view.Hide();
    }

    // Markers name enemy templates; a marker with no template is a content error that costs only that enemy.
    private void SpawnEnemies(Transform level)
    {
        if (myPool == null) return;
        // Markers are collected before anything spawns, so that Prepare gets the full count of
        // each template.
        var placed = new List<(Transform Marker, Prefab Template, string Path)>();
        for (int i = 0; i < level.childCount; i++)
        {
            var group = level.GetChild(i);
            if (!group.gameObject.name.Contains("Enemy", StringComparison.Ordinal)) continue;
            for (int j = 0; j < group.childCount; j++)
            {
                var marker = group.GetChild(j);
                string path = "Enemy/" + marker.gameObject.name;
                var enemyTemplate = Resources.Load<Prefab>(path);
                if (enemyTemplate == null)
                {
                    Log.Write($"Level marker '{marker.gameObject.name}' names no enemy template (\"{path}\"); the marker is skipped");
                    continue;
                }
                placed.Add((marker, enemyTemplate, path));
            }
        }
        // The level's crowd is made in one go, so that what its frames read lies together in memory.
        foreach (var kind in placed.GroupBy(p => p.Template)) myPool.Prepare(kind.Key, kind.Count());

        foreach (var (marker, enemyTemplate, path) in placed)
        {
            var spawned = myPool.Spawn(enemyTemplate, marker.position, Quaternion.Identity);
            var enemy = spawned.GetComponent<Enemy>();
            if (enemy == null)
            {
                Log.Write($"Enemy template \"{path}\" has no Enemy behaviour; the marker '{marker.gameObject.name}' is skipped");
                // It goes back to the pool and stays out of Enemy_Alive, where it would keep the
                // count from reaching zero.
                myPool.Despawn(spawned);
                continue;
            }
            Enemy_Alive.Add(enemy);
        }
    }

    /// <summary>Play begins: the player moves, ads load, analytics hears the start.</summary>
    public void StartLevel()
    {
        if (player != null)
        {
            player.canMove = true;
            player.powerblast?.gameObject.SetActive(true);
        }
        Adsmanager.Instance?.LoadAds();
        Platform.Analytics.ProgressionEvent(ProgressionStatus.Start, Level.ToString(Invariant));
        OnLevelStart.Invoke();
    }

    public void UnloadLevel()
    {
        myPool?.DespawnAll();
        if (CurentLevel_Object != null) Destroy(CurentLevel_Object);
        // EnemyDied checks this reference before it looks for "End", so it must not outlast the
        // level.
        CurentLevel_Object = null;
    }

    public void ReloadLevel() => LoadLevel(Level);

    public void FastPlay() => LoadLevel(Level);

    public void LoadNextLevel()
    {
        Level = Level + 1;
        // Only raises the mark: replaying level 3 with 10 unlocked moves on to 4 and leaves 10.
        if (LastUnlockedLevel < Level) LastUnlockedLevel = Level;
        LoadLevel(Level);
        // Level has already advanced, so the first interstitial comes on moving from level 2 to 3.
        if (Level > 2) Adsmanager.Instance?.ShowInterstitial();
    }
}

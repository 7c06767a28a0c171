using Skarnel.enemies;
using Skarnel.platform;
using Skarnel.services;

namespace Skarnel.game;

// Building, starting, unloading and advancing levels.
public partial class GameManager
{
    /// <summary>Levels beyond the order replay its last this many entries, round and round.</summary>
    public const int ReplayWindow = 100;

    /// <summary>Builds level <paramref name="level"/>: the template from the level order, its enemies, the waiting player.</summary>
    public void LoadLevel(int level)
    {
        Level = level;
        UnloadLevel();
        int n = ForceloadLevel >= 1 ? ForceloadLevel : level;
        var template = ChooseTemplate(n);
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
        if (boss) end?.gameObject.SetActive(false);

        if (player != null)
        {
            var pt = player.transform;
            pt.position = instance.transform.GetChild(0).position;
            pt.localEulerAngles = Vector3.Zero;
            if (pt.childCount > 0) pt.GetChild(0).localEulerAngles = Vector3.Zero;
            player.gameObject.SetActive(true);
        }

        SpawnEnemies(instance.transform);

        if (level_UI != null) level_UI.text = "Level " + n.ToString(Invariant);
        if (progress != null) progress.maxValue = Enemy_Alive.Count;
        EnemyDied();
        if (progress != null) progress.AnimateValue = true;

        if (player != null) player.canMove = false;
        levelStatEnemy = Enemy_Alive.Count;
        levelStatBills = ShowBills();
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
                myPool.Despawn(spawned);
                continue;
            }
            Enemy_Alive.Add(enemy);
        }
    }

    /// <summary>
    /// The template for order index <paramref name="n"/>. Past the end of the order the last entries replay in a cycle;
    /// an entry that names no usable template is replaced by the nearest level that has one.
    /// </summary>
    internal Prefab? ChooseTemplate(int n)
    {
        var order = Adsmanager.Instance?.LevelsList;
        if (order == null || order.Count < 2)
        {
            Log.Write($"Level {n} cannot be built: the level order is empty");
            return null;
        }
        int index = OrderIndex(n, order.Count);
        var template = UsableTemplate(order[index]);
        if (template != null) return template;

        Log.Write($"Level {n} names template \"{order[index].ToString(Invariant)}\", which is missing or has no start point; building the nearest level instead");
        for (int d = 1; d < order.Count; d++)
        {
            int below = index - d, above = index + d;
            if (below >= 1 && (template = UsableTemplate(order[below])) != null) return template;
            if (above < order.Count && (template = UsableTemplate(order[above])) != null) return template;
        }
        Log.Write($"Level {n} cannot be built: no entry of the level order names a usable template");
        return null;
    }

    /// <summary>Where level <paramref name="n"/> sits in an order of <paramref name="count"/> entries (entry 0 is a placeholder).</summary>
    internal static int OrderIndex(int n, int count)
    {
        int last = count - 1;
        if (n < 1) return 1;
        if (n <= last) return n;
        int window = Math.Min(ReplayWindow, last);
        return count - window + (int)((n - count) % (long)window);
    }

    private Prefab? UsableTemplate(int number)
    {
        string name = number.ToString(Invariant);
        for (int i = 0; i < AllLevels.Count; i++)
        {
            var t = AllLevels[i];
            if (t == null || !string.Equals(t.name, name, StringComparison.Ordinal)) continue;
            return HasStartPoint(t) ? t : null;
        }
        return null;
    }

    private readonly Dictionary<Prefab, bool> _startPointChecked = new();

    // The start point is child 0; a template is built once to look, then remembered.
    private bool HasStartPoint(Prefab template)
    {
        if (_startPointChecked.TryGetValue(template, out bool ok)) return ok;
        var probe = template.BuildDormant();
        ok = probe.transform.childCount > 0;
        GameObject.DestroyImmediate(probe);
        _startPointChecked[template] = ok;
        return ok;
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
    }

    public void UnloadLevel()
    {
        myPool?.DespawnAll();
        if (CurentLevel_Object != null) Destroy(CurentLevel_Object);
        CurentLevel_Object = null;
    }

    public void ReloadLevel() => LoadLevel(Level);

    public void FastPlay() => LoadLevel(Level);

    public void LoadNextLevel()
    {
        Level = Level + 1;
        if (LastUnlockedLevel < Level) LastUnlockedLevel = Level;
        LoadLevel(Level);
        if (Level > 2) Adsmanager.Instance?.ShowInterstitial();
    }
}

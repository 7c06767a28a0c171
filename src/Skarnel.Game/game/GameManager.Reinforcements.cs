using System.Collections;
using Skarnel.enemies;

namespace Skarnel.game;

/// <summary>Reinforcement waves: a warning on a free point, then a group of bats two seconds later.</summary>
public partial class GameManager
{
    /// <summary>How far from the hero (and anything else on <see cref="CheckPlayer"/>) a point must be.</summary>
    internal const float ReinforcementClearance = 10f;
    /// <summary>A run gives up after this many rejected picks (about 4 seconds, one boss call, at 60 frames a second).</summary>
    internal const int MaxReinforcementTries = 240;

    private readonly Collider[] _pointCheck = new Collider[4];

    /// <summary>Waves released since the scene opened (a figure for the measuring runs).</summary>
    public int ReinforcementWaves { get; private set; }
    private static readonly WaitForSeconds WarningWait = new(2f);

    /// <summary>Starts one independent wave; the calling boss does not matter.</summary>
    public void SpawnTrops(Enemy e) => StartCoroutine(SpawnTroopsMethode());

    private IEnumerator SpawnTroopsMethode()
    {
        var Points = new List<Transform>();
        var level = CurentLevel_Object;
        if (level != null && !level.IsDestroyed)
        {
            var children = level.transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].gameObject.name == "Point") Points.Add(children[i]);
            }
        }
        if (Points.Count == 0)
        {
            Log.Write("Reinforcements skipped: the level has no Point");
            yield break;
        }

        // The zero vector stands for "no point yet", so a point at the origin is never taken.
        var Target = Vector3.Zero;
        int tries = 0;
        while (Target == Vector3.Zero)
        {
            if (tries++ >= MaxReinforcementTries)
            {
                Log.Write($"Reinforcements skipped: no free Point after {MaxReinforcementTries} tries");
                yield break;
            }
            var point = Points[RandomNumbers.Range(0, Points.Count)];
            var at = point.position;
            if (Physics.OverlapSphereNonAlloc(at, ReinforcementClearance, _pointCheck, CheckPlayer) == 0) Target = at;
            yield return null;
        }

        var warningTemplate = Resources.Load<Prefab>("Warning");
        var groupTemplate = Resources.Load<Prefab>("Spawn");
        var batTemplate = Resources.Load<Prefab>("Enemy/" + "Bat");
        var pool = myPool;
        if (warningTemplate == null || groupTemplate == null || batTemplate == null || pool == null)
        {
            Log.Write("Reinforcements skipped: Warning, Spawn or Enemy/Bat is missing");
            yield break;
        }

        var warning = pool.Spawn(warningTemplate, Target, Quaternion.Identity);
        warning.localEulerAngles = new Vector3(90f, 0f, 0f);
        yield return WarningWait;
        pool.Despawn(warning);

        var group = pool.Spawn(groupTemplate, Target, Quaternion.Identity);
        for (int i = 0; i < group.childCount; i++)
        {
            pool.Spawn(batTemplate, group.GetChild(i).position, Quaternion.Identity);
        }
        pool.Despawn(group);
        ReinforcementWaves++;
        yield return null;
    }
}

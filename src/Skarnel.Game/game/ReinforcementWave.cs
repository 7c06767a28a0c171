namespace Skarnel.Game;

/// <summary>
/// One reinforcement wave, a reusable routine of the game manager: pick a Point no hero is near (a fresh random one
/// every frame, for as long as it takes), show the warning there for two seconds, then release a group of bats at it.
/// A wave that cannot place ends without bats: its level has no Point off the origin, or the level is left while the
/// wave still waits for a free one.
/// </summary>
internal sealed class ReinforcementWave : ReusableRoutine
{
    private enum Step { Begin, Pick, Warned, Released }

    private static readonly WaitForSeconds WarningWait = new(2f);

    private readonly List<Transform> _points = new();
    private GameManager? _gm;
    private Step _step;
    // The zero vector stands for "no point yet", so a point at the origin is never taken.
    private Vector3 _target;
    private GameObject? _level;
    private Transform? _warning;
    private SpawnPool? _pool;
    private Prefab? _group, _bat;

    /// <summary>
    /// Rewinds to Begin, which resets the points, the target and the tries itself.
    /// </summary>
    public ReinforcementWave Set(GameManager gm)
    {
        _gm = gm;
        _step = Step.Begin;
        return this;
    }

    public override bool MoveNext()
    {
        var gm = _gm;
        if (gm == null) return false;
        switch (_step)
        {
            case Step.Begin:
                _points.Clear();
                var level = gm.CurentLevel_Object;
                if (level != null && !level.IsDestroyed)
                {
                    var children = level.transform.Children;
                    for (int i = 0; i < children.Count; i++)
                    {
                        if (children[i].gameObject.name == "Point") _points.Add(children[i]);
                    }
                }
                if (_points.Count == 0)
                {
                    Log.Write("Reinforcements skipped: the level has no Point");
                    return End();
                }
                if (!AnyOffOrigin(_points))
                {
                    Log.Write("Reinforcements skipped: every Point lies at the origin");
                    return End();
                }
                _level = level;
                _target = Vector3.Zero;
                _step = Step.Pick;
                goto case Step.Pick;

            case Step.Pick:
                if (_target == Vector3.Zero)
                {
                    // The points went with their level: the wave was for the fight that is over.
                    if (_level!.IsDestroyed || gm.CurentLevel_Object != _level)
                    {
                        Log.Write("Reinforcements skipped: the level was left before a Point was free");
                        return End();
                    }
                    var at = _points[RandomNumbers.Range(0, _points.Count)].position;
                    if (Physics.OverlapSphereNonAlloc(at, GameManager.ReinforcementClearance, gm.PointCheck, gm.CheckPlayer) == 0) _target = at;
                    Current = null;
                    return true;
                }
                var warningTemplate = Resources.Load<Prefab>("Warning");
                var groupTemplate = Resources.Load<Prefab>("Spawn");
                var batTemplate = Resources.Load<Prefab>("Enemy/" + "Bat");
                var pool = gm.myPool;
                if (warningTemplate == null || groupTemplate == null || batTemplate == null || pool == null)
                {
                    Log.Write("Reinforcements skipped: Warning, Spawn or Enemy/Bat is missing");
                    return End();
                }
                _pool = pool;
                _group = groupTemplate;
                _bat = batTemplate;
                _warning = pool.Spawn(warningTemplate, _target, Quaternion.Identity);
                _warning.localEulerAngles = new Vector3(90f, 0f, 0f);
                Current = WarningWait;
                _step = Step.Warned;
                return true;

            case Step.Warned:
                _pool!.Despawn(_warning!);
                var group = _pool.Spawn(_group!, _target, Quaternion.Identity);
                for (int i = 0; i < group.childCount; i++)
                {
                    _pool.Spawn(_bat!, group.GetChild(i).position, Quaternion.Identity);
                }
                _pool.Despawn(group);
                gm.WaveReleased();
                Current = null;
                _step = Step.Released;
                return true;

            default:
                return End();
        }
    }

    private static bool AnyOffOrigin(List<Transform> points)
    {
        for (int i = 0; i < points.Count; i++)
        {
            if (points[i].position != Vector3.Zero) return true;
        }
        return false;
    }

    private bool End()
    {
        _gm = null;
        _level = null;
        _warning = null;
        _pool = null;
        _group = _bat = null;
        _points.Clear();
        Current = null;
        return false;
    }
}

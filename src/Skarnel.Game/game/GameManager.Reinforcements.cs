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
    public void SpawnTrops(Enemy e) => RunCoroutine(SpawnTroopsMethode());

    // A boss calls a wave every few seconds: the waves' routines are made once and reused.
    private readonly RoutinePool<WaveRoutine> _waves = new();

    /// <summary>
    /// One wave: pick a Point no hero is near (one try a frame, giving up after <see cref="MaxReinforcementTries"/>),
    /// show the warning there for two seconds, then release a group of bats at it.
    /// </summary>
    private IEnumerator SpawnTroopsMethode() => _waves.Take().Set(this);

    private sealed class WaveRoutine : ReusableRoutine
    {
        private enum Step { Begin, Pick, Warned, Released }

        private readonly List<Transform> _points = new();
        private GameManager? _gm;
        private Step _step;
        // The zero vector stands for "no point yet", so a point at the origin is never taken.
        private Vector3 _target;
        private int _tries;
        private Transform? _warning;
        private SpawnPool? _pool;
        private Prefab? _group, _bat;

        public WaveRoutine Set(GameManager gm)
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
                    _target = Vector3.Zero;
                    _tries = 0;
                    _step = Step.Pick;
                    goto case Step.Pick;

                case Step.Pick:
                    if (_target == Vector3.Zero)
                    {
                        if (_tries++ >= MaxReinforcementTries)
                        {
                            Log.Write($"Reinforcements skipped: no free Point after {MaxReinforcementTries} tries");
                            return End();
                        }
                        var at = _points[RandomNumbers.Range(0, _points.Count)].position;
                        if (Physics.OverlapSphereNonAlloc(at, ReinforcementClearance, gm._pointCheck, gm.CheckPlayer) == 0) _target = at;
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
                    gm.ReinforcementWaves++;
                    Current = null;
                    _step = Step.Released;
                    return true;

                default:
                    return End();
            }
        }

        private bool End()
        {
            _gm = null;
            _warning = null;
            _pool = null;
            _group = _bat = null;
            _points.Clear();
            Current = null;
            return false;
        }
    }
}

using System.Collections;

namespace Skarnel.Game;

/// <summary>Reinforcement waves: a warning on a free point, then a group of bats two seconds later.</summary>
public partial class GameManager
{
    /// <summary>How far from the hero (and anything else on <see cref="CheckPlayer"/>) a point must be.</summary>
    internal const float ReinforcementClearance = 10f;

    // One buffer for every wave's check: waves pick their points one after another on the main thread.
    internal readonly Collider[] PointCheck = new Collider[4];

    /// <summary>Waves released since the scene opened (a figure for the measuring runs).</summary>
    public int ReinforcementWaves { get; private set; }

    internal void WaveReleased() => ReinforcementWaves++;

    /// <summary>Starts one independent wave; the calling boss does not matter.</summary>
    public void SpawnTrops(Enemy e) => RunCoroutine(SpawnTroopsMethode());

    // A boss calls a wave every few seconds: the waves' routines are made once and reused.
    private readonly RoutinePool<ReinforcementWave> _waves = new();

    /// <summary>One wave (<see cref="ReinforcementWave"/>).</summary>
    private IEnumerator SpawnTroopsMethode() => _waves.Take().Set(this);
}

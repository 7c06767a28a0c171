using System.Collections;

namespace Skarnel.Game;


/// <summary>Every half second, makes exactly the enemies the hero's range sensor sees walk (at most 100).</summary>
public class EnemySensor : Behaviour
{
    internal const int MaxActive = 100;
    private static readonly WaitForSeconds Pause = new(0.5f);

    public Player? myplayer;
    public List<Enemy> Active = new(MaxActive);

    // Sized for the most a pass takes, so that passes never grow it.
    private readonly List<GameObject> _detected = new(MaxActive);

    protected override void OnEnable() => StartCoroutine(Activator());

    private IEnumerator Activator()
    {
        while (true)
        {
            UpdateActive();
            yield return Pause;
        }
    }

    public void UpdateActive()
    {
        for (int i = 0; i < Active.Count; i++) Active[i].isActive = false;
        Active.Clear();

        // A copy of the first ones: activating enemies must not disturb the list the range sensor owns.
        _detected.Clear();
        var seen = myplayer!.DetectedObjcts;
        for (int i = 0; i < seen.Count && i < MaxActive; i++) _detected.Add(seen[i]);
        for (int i = 0; i < _detected.Count; i++)
        {
            var enemy = _detected[i] != null ? _detected[i].GetComponent<Enemy>() : null;
            if (enemy == null) continue;
            Active.Add(enemy);
            enemy.isActive = true;
        }
        _detected.Clear();
    }

    /// <summary>Target for the range sensor's detection event; activation happens on the half-second pass.</summary>
    public void Detected() { }

    /// <summary>Target for the range sensor's loss event.</summary>
    public void Lost() { }
}

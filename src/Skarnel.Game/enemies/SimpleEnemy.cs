namespace Skarnel.Game;

/// <summary>The ordinary enemy: waits for the sensor, and its walk animation plays only while it walks.</summary>
public class SimpleEnemy : Enemy
{
    public MeshAnimation? anim;
    public Transform? visual;

    protected override void Awake() => CaptureTemplate();

    protected override void OnSpawned()
    {
        Revive();
        if (visual == null && transform.childCount > 0) visual = transform.GetChild(0);
        if (anim != null) anim.enabled = false;
        isActive = false;
    }

    protected override void OnDespawned()
    {
        if (anim != null) anim.enabled = false;
    }

    protected override void Update()
    {
        TurnAndWalk();
        if (anim != null) anim.enabled = isActive;
    }
}

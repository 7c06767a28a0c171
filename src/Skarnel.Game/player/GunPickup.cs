namespace Skarnel.Game;

/// <summary>A level object that hands the hero a gun (and shotgun shells) once, turning its model while it waits.</summary>
public class GunPickup : Behaviour
{
    public Gun gun;
    public bool IsPicked;
    public int Amo = 150;
    /// <summary>Degrees per frame, not per second.</summary>
    public float RotationSpeed = 1f;
    public Transform? RotateMesh;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPicked && other.gameObject.CompareTag("Player")) Pickup();
    }

    public void Pickup()
    {
        IsPicked = true;
        var player = GameManager.Instance?.player;
        if (player != null)
        {
            if (gun == Gun.ShortGun) player.amo_Shotgun += Amo;
            player.MyGun = gun;
        }
        RotateMesh?.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (IsPicked || RotateMesh == null) return;
        RotateMesh.localEulerAngles += new Vector3(0f, RotationSpeed, 0f);
    }
}

namespace Skarnel.Game;

// The held gun, the volleys it fires and the ammunition of the limited guns.
public partial class Player
{
    private const string ShotgunAmmoKey = "amo_Shotgun";
    private const string RocketAmmoKey = "amo_Rocket";
    private const float Ump9Interval = 0.05f;
    private const float ShotgunInterval = 0.15f;
    private static readonly string[] GunNames = Enum.GetNames<Gun>();

    public Gun MyGun
    {
        get => _myGun;
        set
        {
            GunChanged(value);
            _myGun = value;
        }
    }

    public int amo_Shotgun
    {
        get => Prefs.GetInt(ShotgunAmmoKey);
        set
        {
            if (Get_GetShotGun != null) Get_GetShotGun.gameObject.SetActive(value > 0);
            if (amo_UI_Shotgun != null) amo_UI_Shotgun.text = NumberLabels.Format(value);
            Prefs.SetInt(ShotgunAmmoKey, value);
        }
    }

    public int amo_Rocket
    {
        get => Prefs.GetInt(RocketAmmoKey);
        set
        {
            if (Get_Rocket != null) Get_Rocket.interactable = value > 0;
            if (amo_UI_Rocket != null) amo_UI_Rocket.text = NumberLabels.Format(value);
            Prefs.SetInt(RocketAmmoKey, value);
        }
    }

    /// <summary>Applies a gun to the firing parameters and the hand models; the caller stores it.</summary>
    public void GunChanged(Gun gun)
    {
        if (gun == Gun.ShortGun)
        {
            shootGape = ShotgunInterval;
            activeBullet = Bullet_Simple;
        }
        else if (gun == Gun.UMP9)
        {
            shootGape = Ump9Interval;
            activeBullet = Bullet_Simple;
        }

        string model = NameOf(gun);
        ShowGunModel(skinmanager?.leftGuns, model);
        ShowGunModel(skinmanager?.rightGuns, model);
        amo_Shotgun = amo_Shotgun;
    }

    private static string NameOf(Gun gun) => (uint)gun < (uint)GunNames.Length ? GunNames[(int)gun] : ((int)gun).ToString();

    private static void ShowGunModel(GameObject? hand, string model)
    {
        if (hand == null) return;
        var models = hand.transform.Children;
        for (int i = 0; i < models.Count; i++) models[i].gameObject.SetActive(models[i].gameObject.name == model);
    }

    /// <summary>For the gun buttons: 0 is the UMP9, 1 the shotgun.</summary>
    public void SwitchGun(int index)
    {
        if (index == 0) MyGun = Gun.UMP9;
        else if (index == 1) MyGun = Gun.ShortGun;
    }

    /// <summary>One hand's share of a volley at the target.</summary>
    public void ShootBullet(Transform firePoint, Transform target)
    {
        switch (_myGun)
        {
            case Gun.UMP9:
                ShootAt(firePoint, target.position);
                break;
            case Gun.ShortGun:
                ShootShotgun(firePoint, target.position);
                break;
        }
    }

    private void ShootShotgun(Transform firePoint, Vector3 target)
    {
        int rounds = amo_Shotgun;
        if (rounds <= 0)
        {
            // Out of shells: back to the UMP9, which fires from the next volley on.
            MyGun = Gun.UMP9;
            return;
        }
        amo_Shotgun = rounds - 1;

        // The fan turns about the world x axis through the fire point; bullets are levelled afterwards.
        ShootAt(firePoint, target);
        var pivot = firePoint.position;
        for (int a = 10; a <= 30; a += 10) ShootAt(firePoint, RotatePointAroundPivot(target, pivot, new Vector3(a, 0f, 0f)));
        for (int a = -10; a >= -30; a -= 10) ShootAt(firePoint, RotatePointAroundPivot(target, pivot, new Vector3(a, 0f, 0f)));
    }

    /// <summary>Spawns one bullet at the point, flying level toward the enemy's position.</summary>
    public void ShootAt(Transform point, Vector3 enemy)
    {
        var pool = GameManager.Instance?.myPool;
        if (activeBullet == null || pool == null) return;
        var from = point.position;
        var bullet = pool.Spawn(activeBullet, from, Quaternion.Identity);
        bullet.LookAt(new Vector3(enemy.X, from.Y, enemy.Z));
    }
}

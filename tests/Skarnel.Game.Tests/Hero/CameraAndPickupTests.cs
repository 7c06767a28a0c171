/*
 * Covers the camera that follows the hero and the gun pickups the hero walks into. The camera
 * tests keep the hero frozen and move it by writing its position, then compare the camera with
 * hero position plus padding. The pickup tests use a released hero and read the outcome from the
 * gun in hand, the gun models and the shell count in the preferences.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class FollowPlayerTests
{
    /// <summary>
    /// The padding puts the camera's goal 15 above and 10 behind the hero, which gives the targets
    /// expected in the tests.
    /// </summary>
    private static FollowPlayer Camera(PlayerWorld w, float smooth)
    {
        var go = new GameObject("Main Camera");
        var follow = go.AddComponent<FollowPlayer>();
        follow.Smooth = smooth;
        follow.padding = new Vector3(0f, 15f, -10f);
        w.World.Add(go);
        return follow;
    }

    [Fact]
    public void TheCameraCoversFrameTimeTimesSmoothOfTheRemainingWay()
    {
        using var w = new PlayerWorld(release: false);
        w.Player.transform.position = new Vector3(6f, 0f, 12f);
        var cam = Camera(w, 1f);
        w.Host.Step(); // started
        // Hero (6, 0, 12) plus padding (0, 15, -10).
        var target = new Vector3(6f, 15f, 2f);
        var before = cam.transform.position;
        w.Host.Step();

        Assert.Equal(target, cam.target);
        // With Smooth at 1 the share covered in a frame is the frame time itself, 1/60 of the way
        // left.
        var expected = before + (target - before) * PlayerWorld.Frame;
        Assert.True(Vector3.Distance(expected, cam.transform.position) < 1e-4f);
    }

    [Fact]
    public void ALongFramePutsTheCameraOnTheTargetAndACustomTargetFreezesIt()
    {
        using var w = new PlayerWorld(release: false);
        var cam = Camera(w, 5f);
        w.Host.Step();
        // The share would be 1.25, so it has to be capped at 1 for the camera to land on the
        // target and not beyond it.
        w.Host.Step(0.25f); // 0.25 × 5 ≥ 1
        Assert.Equal(new Vector3(0f, 15f, -10f), cam.transform.position);

        cam.CustomTarget = w.Player.transform;
        w.Player.transform.position = new Vector3(20f, 0f, 0f);
        w.Host.Frames(10);
        Assert.Equal(new Vector3(0f, 15f, -10f), cam.transform.position);
    }

    [Fact]
    public void SwitchingTheFollowOffParksTheCamera()
    {
        using var w = new PlayerWorld(release: false);
        var cam = Camera(w, 1f);
        w.Host.Frames(3);
        cam.enabled = false;
        // Checked before any further frame: the parking happens on disabling itself, and the later
        // frames must not move the camera away.
        Assert.Equal(new Vector3(150f, 20f, -31f), cam.transform.position);
        w.Host.Frames(3);
        Assert.Equal(new Vector3(150f, 20f, -31f), cam.transform.position);
    }
}

public class GunPickupTests
{
    /// <summary>
    /// The gun is set after spawning, so the shotgun template can stand for a pickup of another
    /// gun.
    /// </summary>
    private static GunPickup Place(PlayerWorld w, Vector3 position, Gun gun)
    {
        var t = w.Pool.Spawn(PlayerContent.ShotgunPickupTemplate, position, Quaternion.Identity);
        var pickup = t.GetComponent<GunPickup>()!;
        pickup.gun = gun;
        return pickup;
    }

    [Fact]
    public void WalkingIntoAShotgunPickupHandsOverTheGunAndItsShellsOnce()
    {
        using var w = new PlayerWorld();
        var pickup = Place(w, new Vector3(0f, 0f, 3f), Gun.ShortGun);
        var mesh = pickup.RotateMesh!;
        // The hero is still at the origin, three units away, so these frames only turn the mesh.
        w.Host.Frames(10);
        Assert.NotEqual(0f, mesh.localEulerAngles.Y); // turns while it waits

        w.Player.transform.position = new Vector3(0f, 0f, 3f);
        w.Host.Frames(2);

        Assert.True(pickup.IsPicked);
        Assert.Equal(150, Prefs.GetInt("amo_Shotgun"));
        Assert.Equal(Gun.ShortGun, w.Player.MyGun);
        Assert.True(w.Player.Get_GetShotGun!.gameObject.activeSelf);
        Assert.False(mesh.gameObject.activeSelf);

        // Out and back in: taken pickups ignore the hero.
        w.Player.transform.position = new Vector3(0f, 0f, -5f);
        w.Host.Frames(2);
        w.Player.transform.position = new Vector3(0f, 0f, 3f);
        w.Host.Frames(2);
        Assert.Equal(150, Prefs.GetInt("amo_Shotgun"));
    }

    [Fact]
    public void OnlyTheHeroCanTakeAPickup()
    {
        using var w = new PlayerWorld();
        var pickup = Place(w, new Vector3(0f, 0f, 8f), Gun.ShortGun);
        // The enemy stands on the pickup while the hero stays eight units off.
        w.AddEnemy(new Vector3(0f, 1f, 8f));
        w.Host.Frames(3);

        Assert.False(pickup.IsPicked);
        Assert.Equal(0, Prefs.GetInt("amo_Shotgun"));
    }

    [Theory]
    [InlineData(Gun.UMP9)]
    [InlineData(Gun.RPG)]
    public void OtherPickupsChangeTheGunButNotTheShells(Gun gun)
    {
        using var w = new PlayerWorld();
        w.Player.amo_Shotgun = 20;
        w.Player.MyGun = Gun.ShortGun;
        var pickup = Place(w, new Vector3(0f, 0f, 6f), gun);
        // Called directly, with no walking, so only the effect of taking the gun is tested. The
        // hero holds the shotgun beforehand, which makes the change of gun visible.
        pickup.Pickup();

        Assert.Equal(gun, w.Player.MyGun);
        Assert.Equal(20, Prefs.GetInt("amo_Shotgun"));
        Assert.True(w.Player.skinmanager!.leftGuns!.transform.Find(gun.ToString())!.gameObject.activeSelf);
    }
}

/*
 * Tests how the hero's skin is chosen by name or number and how the new skin's hands and fire
 * points are found. A change of skin shows the new model at once but clears the old references and
 * raises getRef; a later frame finds the new ones, puts the held gun in the hands and lowers
 * getRef. Until then the hero cannot fire. PlayerWorld steps twice while building, so the stored
 * hero's search is already over when a test begins.
 */
using System.Numerics;

namespace Skarnel.Game.Tests;

public class SkinManagerTests
{
    private static List<string> Shown(Player_Skin_Manager skins) =>
        skins.AllSkins.Where(s => s.activeSelf).Select(s => s.name).ToList();

    /// <summary>
    /// A number works as a skin's enum value, so a stored 9 selects Red just as its name does.
    /// </summary>
    [Theory]
    [InlineData("Red")]
    [InlineData("9")]
    public void TheStoredHeroIsTheOnlySkinShownAndDrivesTheAnimator(string stored)
    {
        using var w = new PlayerWorld(storedHero: stored);
        var skins = w.Player.skinmanager!;

        Assert.Equal(10, skins.AllSkins.Count);
        Assert.Equal(new[] { "Red" }, Shown(skins));
        var red = skins.AllSkins.Single(s => s.name == "Red");
        // The animator sits on the skin's first child, not on the skin itself.
        Assert.Same(red.transform.GetChild(0).GetComponent<Animator>(), skins.Active_animator);
        Assert.True(skins.firePointLeft!.IsChildOf(red.transform));
        Assert.True(skins.rightGuns!.transform.IsChildOf(red.transform));
        Assert.False(skins.getRef);
        Assert.Equal(Gun.UMP9, w.Player.MyGun); // none is replaced once the hands are found

        w.Drag(new Vector2(100f, 100f), new Vector2(100f, 170f), 2);
        Assert.Equal(70f * w.Player.animSpeed, skins.Active_animator!.GetFloat("Speed"), 4);
    }

    [Theory]
    [InlineData("")]
    [InlineData("red")]
    [InlineData("Red ")]
    [InlineData("-9")]
    public void ANameThatIsNoSkinChangesNothing(string name)
    {
        using var w = new PlayerWorld();
        var skins = w.Player.skinmanager!;
        // Moves away from the stored Red first, so a bad name that fell back to Red would be
        // noticed. The step lets the search for the hands finish.
        skins.SkinChanged("Hook");
        w.Host.Step();
        var animator = skins.Active_animator;
        var fire = skins.firePointLeft;

        skins.SkinChanged(name);

        Assert.Equal(new[] { "Hook" }, Shown(skins));
        Assert.Same(animator, skins.Active_animator);
        Assert.Same(fire, skins.firePointLeft);
        // A refused name must not start a new search either.
        Assert.False(skins.getRef);
    }

    [Fact]
    public void WithNoStoredHeroTheSkinsKeepTheirSceneVisibility()
    {
        using var w = new PlayerWorld(storedHero: "");
        Assert.Equal(new[] { "Red" }, Shown(w.Player.skinmanager!)); // as the content builds them
    }

    [Fact]
    public void ANumberThatNamesNoSkinHidesThemAll()
    {
        using var w = new PlayerWorld();
        // Unlike the refused names, 42 is accepted as a value; since no skin matches it, every one
        // is hidden.
        w.Player.skinmanager!.SkinChanged("42");
        Assert.Empty(Shown(w.Player.skinmanager));
    }

    [Fact]
    public void ANewSkinGetsTheHeldGunInItsHandsOneFrameLater()
    {
        using var w = new PlayerWorld();
        var skins = w.Player.skinmanager!;
        w.Player.amo_Shotgun = 5;
        w.Player.MyGun = Gun.ShortGun;

        skins.Myskin = SkinType.Joker;
        Assert.Equal(new[] { "Joker" }, Shown(skins));
        // The old skin's fire point is dropped immediately, so no shot can leave from a hidden
        // model.
        Assert.Null(skins.firePointLeft);
        Assert.True(skins.getRef);

        w.Host.Step();
        var joker = skins.AllSkins.Single(s => s.name == "Joker").transform;
        Assert.False(skins.getRef);
        Assert.True(skins.leftGuns!.transform.IsChildOf(joker));
        foreach (var hand in new[] { skins.leftGuns, skins.rightGuns! })
            foreach (var model in hand.transform.Children)
                Assert.Equal(model.gameObject.name == "ShortGun", model.gameObject.activeSelf);
        Assert.Equal(Gun.ShortGun, w.Player.MyGun);
    }

    [Fact]
    public void ASkinMissingAFirePointKeepsLookingAndTheHeroHoldsFire()
    {
        using var w = new PlayerWorld(recordBullets: true);
        var skins = w.Player.skinmanager!;
        var cozi = skins.AllSkins.Single(s => s.name == "Cozi").transform;
        // Destroyed at once and before the change, so the search cannot find the point.
        GameObject.DestroyImmediate(cozi.FindDeep("FirePointRight")!.gameObject);
        skins.SkinChanged("Cozi");
        w.AddEnemy(new Vector3(0f, 0f, 5f));
        w.Host.Seconds(0.5f);

        Assert.True(skins.getRef);
        Assert.Empty(w.Shots);
    }
}

using System.Numerics;

namespace Skarnel.Game.Tests;

public class ProgressStoreTests
{
    [Fact]
    public void First_run_seeds_the_defaults_and_clears_leftovers()
    {
        // No FirstTime key is seeded, so this boot counts as a first run in spite of the other
        // keys. That is why the 999 coins end up as the default 10.
        using var f = new FlowFixture(seedStore: s =>
        {
            s.SetInt("amo_Shotgun", 12);
            s.SetInt("Joker", 1);
            s.SetInt("Coins", 999);
        }).BootToGame();

        var gm = f.Manager;
        Assert.Equal(10, gm.Bills);
        Assert.True(gm.Sound);
        Assert.True(gm.Viberate);
        Assert.Equal(1, gm.Level);
        Assert.Equal(1, gm.LastUnlockedLevel);
        Assert.Equal("Red", f.Store.GetString("Player"));
        Assert.True(f.Store.GetBool("Red"));
        Assert.Equal([1], f.Store.GetIntArray("SkinsUnlocked"));
        Assert.False(f.Service.HideAds);
        Assert.Equal("10", gm.ui_Coin!.text);
        Assert.Equal(0, f.Prefs.GetInt("amo_Shotgun")); // the hero re-writes the (cleared) count when it takes its gun
        Assert.False(f.Prefs.HasKey("Joker"));
        // Writes went through the verified layer: digests sit beside the values.
        Assert.True(f.Store.Verify("Coins"));
    }

    [Fact]
    public void Later_start_keeps_every_value_and_lifts_the_unlocked_level_to_the_current_one()
    {
        // FirstTime = 1 marks a later start, so nothing is reset. The current level 7 is above the
        // unlocked 5, which lifts the unlocked level to 7.
        using var f = new FlowFixture(seedStore: s =>
        {
            s.SetInt("FirstTime", 1);
            s.SetInt("Coins", 55);
            s.SetInt("CURENTLEVEL", 7);
            s.SetInt("LASTUNLOCKED", 5);
            s.SetInt("amo_Rocket", 3);
        }).BootToGame();

        Assert.Equal(7, f.Manager.LastUnlockedLevel);
        Assert.Equal(7, f.Manager.Level);
        Assert.Equal(55, f.Manager.Bills);
        Assert.Equal(3, f.Prefs.GetInt("amo_Rocket"));
        // Never seeded, so it reads as its zero value.
        Assert.False(f.Manager.Sound);
    }

    [Theory]
    [InlineData(true, 0.2f, "sound_on")]
    [InlineData(false, 0f, "sound_off")]
    public void Sound_sets_the_listener_volume_and_the_icon(bool on, float volume, string sprite)
    {
        using var f = new FlowFixture().BootToGame();
        // Writing the opposite value first makes the next write a real change, whatever the boot
        // left stored.
        f.Manager.Sound = !on;
        f.Manager.Sound = on;
        Assert.Equal(volume, AudioListener.volume);
        Assert.Equal(sprite, f.Manager.sound_ico!.sprite!.name);
        Assert.Equal(on, f.Manager.Sound);
    }

    [Fact]
    public void Switches_flip_the_stored_values_and_their_icons()
    {
        using var f = new FlowFixture().BootToGame();
        // The first run seeds both settings as true, so a single flip must store false.
        f.Manager.SwitchViberate();
        f.Manager.SwitchVolume();
        Assert.False(f.Store.GetBool("Viberate"));
        Assert.Equal("vib_off", f.Manager.vib_ion!.sprite!.name);
        Assert.False(f.Store.GetBool("SOUND"));
        Assert.Equal(0f, AudioListener.volume);
    }

    [Fact]
    public void The_coin_label_groups_thousands_follows_writes_and_every_read_of_the_balance_redraws_it()
    {
        using var f = new FlowFixture().BootToGame();
        var gm = f.Manager;
        f.UseLevels([FlowFixture.Level("1", 0)], [0, 1]);
        gm.Bills = 1234567;
        Assert.Equal("1,234,567", gm.ui_Coin!.text);

        // Changed behind the manager's back: the label catches up with the next read.
        f.Store.SetInt("Coins", 2500);
        Assert.Equal("1,234,567", gm.ui_Coin.text);
        Assert.Equal(2500, gm.Bills);
        Assert.Equal("2,500", gm.ui_Coin.text);

        // Loading a level reads the balance for the win screen's sum, so the counter shows it as it is now.
        f.Store.SetInt("Coins", 2800);
        gm.LoadLevel(1);
        Assert.Equal("2,800", gm.ui_Coin.text);
        Assert.Equal(2800, gm.levelStatBills);
        f.Store.SetInt("Coins", 3000);
        gm.LevelConpleated(f.EndOfLevel);
        Assert.Equal("3,000", gm.ui_Coin.text);
        Assert.Equal("+200", gm.text_bills!.text);

        // Reads of a balance that has not changed make no new text.
        _ = gm.Bills;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) _ = gm.Bills;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("3,000", gm.ui_Coin.text);
    }
}

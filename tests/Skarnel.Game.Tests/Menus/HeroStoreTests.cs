/*
 * Drives the hero shop in a headless MenuWorld and reads the outcome back from the cards, the
 * bills and the saved preferences. Most tests seed the first-run state, open the store and step
 * one frame, so the cards are drawn from what was saved beforehand. They then tap a card or call
 * TryUnlockHero directly. The duplicate-name test fills a bare store by hand, and the Tester test
 * checks a separate component that lays out picture cards.
 */
namespace Skarnel.Game.Tests;

public class HeroStoreTests
{
    /// <summary>
    /// Looks a card up by the name of its root object. Single throws when no card or more than one
    /// carries the name, so this suits only stores with unique names.
    /// </summary>
    private static ShopCard Card(StoreScreen s, SkinType hero) => s.Cards.Single(c => c.CardRoot!.gameObject.name == hero.ToString());
    /// <summary>
    /// The marker and the lock are found by position, as children 0 and 2 of the card root.
    /// Reordering a card's children breaks these helpers.
    /// </summary>
    private static bool InUse(ShopCard c) => c.CardRoot!.GetChild(0).gameObject.activeSelf;
    private static bool LockShown(ShopCard c) => c.CardRoot!.GetChild(2).gameObject.activeSelf;

    /// <summary>
    /// Seed the preferences before calling this, because the one frame it steps draws the cards
    /// from them.
    /// </summary>
    private static StoreScreen OpenStore(MenuWorld w)
    {
        var store = MenuContent.BuildStore(w.Canvas, w.Skins());
        store.View.Show(animated: false);
        w.Host.Step(); // Start draws the cards
        return store;
    }

    [Fact]
    public void On_a_fresh_installation_Red_is_active_and_every_other_hero_locked()
    {
        using var w = new MenuWorld();
        w.SeedFirstRun();
        var store = OpenStore(w);

        Assert.Equal(10, store.Cards.Count);
        Assert.Equal(0, Card(store, SkinType.Red).Cost);
        // Compares the costs with their own sorted copy: the cards must run from cheap to dear,
        // and equal prices may stand side by side.
        Assert.Equal(store.Cards.Select(c => c.Cost).OrderBy(c => c), store.Cards.Select(c => c.Cost));
        foreach (var card in store.Cards)
        {
            bool red = card.CardRoot!.gameObject.name == "Red";
            Assert.Equal(red ? "Active" : "Locked", card.Status!.text);
            Assert.Equal(red, InUse(card));
            Assert.Equal(!red, LockShown(card));
        }
    }

    /// <summary>
    /// The price is 500, so 500 bills just cover it and leave 0, while 499 fall one short and stay
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(499, false, 499)]
    public void A_tap_buys_and_selects_a_hero_only_when_the_bills_cover_its_price(int bills, bool bought, int billsAfter)
    {
        using var w = new MenuWorld();
        w.SeedFirstRun();
        w.Gm.Bills = bills;
        var store = OpenStore(w);
        var joker = Card(store, SkinType.Joker);
        Assert.Equal(500, joker.Cost);

        // Taps the card's image through the host, so the wiring from input to store is tested
        // along with the purchase.
        w.Host.Tap(joker.CardRoot!.gameObject.GetComponent<Image>()!);

        Assert.Equal(billsAfter, w.Gm.Bills);
        Assert.Equal(bought, !joker.IsLocked());
        Assert.Equal(bought ? "Joker" : "Red", HeroPrefs.GetString("Player"));
        Assert.Equal(bought ? "Active" : "Locked", joker.Status!.text);
        Assert.Equal(bought, InUse(joker));
        Assert.Equal(!bought, LockShown(joker));
        // Red is still owned after the purchase but no longer in use, so its card must be redrawn
        // too, from "Active" to "Select".
        Assert.Equal(bought ? "Select" : "Active", Card(store, SkinType.Red).Status!.text);
    }

    [Fact]
    public void A_tap_on_the_hero_in_use_redraws_it_as_active_and_takes_nothing()
    {
        using var w = new MenuWorld();
        w.SeedFirstRun();
        w.Gm.Bills = 40;
        var store = OpenStore(w);
        var red = Card(store, SkinType.Red);
        // A wrong text is planted so that finding "Active" afterwards proves a redraw, not a
        // leftover.
        red.Status!.text = "stale";

        store.Store.TryUnlockHero(red.CardRoot!.gameObject);

        Assert.Equal("Active", red.Status.text);
        Assert.True(InUse(red));
        Assert.Equal(40, w.Gm.Bills);
        Assert.Equal("Red", HeroPrefs.GetString("Player"));
    }

    [Fact]
    public void Two_cards_of_one_name_share_the_flag_and_the_first_is_the_one_bought()
    {
        using var w = new MenuWorld();
        w.SeedFirstRun();
        w.Gm.Bills = 150;
        var store = w.World.Add(new GameObject("Store")).AddComponent<Heroes_store>();
        // With 150 bills only the first card is affordable: 150 - 100 leaves 50, whereas the price
        // of 5000 would block the purchase.
        var cheap = HandMadeCard(w, "Hook", 100);
        var dear = HandMadeCard(w, "Hook", 5000);
        store.My_heroes.AddRange([cheap, dear]);

        // This object is neither of the cards; it only has their name, which is what the store
        // matches on.
        store.TryUnlockHero(new GameObject("Hook"));

        Assert.Equal(50, w.Gm.Bills);
        // Ownership is saved under the hero's name, so the dear card opens as well without being
        // paid for.
        Assert.False(dear.IsLocked());
        Assert.Equal("Active", cheap.Status!.text);
        Assert.Equal("Active", dear.Status!.text);
    }

    [Fact]
    public void A_tap_that_matches_no_card_does_not_even_redraw()
    {
        using var w = new MenuWorld();
        w.SeedFirstRun();
        var store = OpenStore(w);
        var red = Card(store, SkinType.Red);
        red.Status!.text = "untouched";

        store.Store.TryUnlockHero(new GameObject("Batman"));

        Assert.Equal("untouched", red.Status.text);
    }

    [Fact]
    public void Tester_stores_its_array_and_lays_out_one_named_card_per_picture()
    {
        using var w = new MenuWorld();
        var holder = new GameObject("Cards");
        // A child from before, which Make has to clear away: the names checked at the end leave no
        // room for it.
        new GameObject("old").transform.SetParent(holder.transform, false);
        var tester = holder.AddComponent<Tester>();
        tester.pref = new Prefab("card", () =>
        {
            var card = new GameObject("card", ui: true);
            new GameObject("Picture", ui: true).transform.SetParent(card.transform, false);
            card.transform.GetChild(0).gameObject.AddComponent<Image>();
            return card;
        });
        var pictures = new[] { new Sprite("a"), new Sprite("b"), new Sprite("c") };
        tester.AllSking.AddRange(pictures);
        w.World.Add(holder);
        w.Host.Step();

        // The test never sets these numbers. They come from the component itself, which has saved
        // them by the end of its first frame.
        Assert.Equal("1,3,5", Prefs.GetString("Skins"));

        tester.Make();
        Assert.Equal(new[] { "1", "2", "3" }, holder.transform.Children.Select(c => c.gameObject.name));
        Assert.Equal(pictures, holder.transform.Children.Select(c => c.GetChild(0).gameObject.GetComponent<Image>()!.sprite));
    }

    private static ShopCard HandMadeCard(MenuWorld w, string name, int cost)
    {
        var root = new GameObject(name);
        // Three blank children fill positions 0 to 2, so the marker and the lock exist where the
        // store and the helpers look for them. The status text comes after them, as child 3.
        for (int i = 0; i < 3; i++) new GameObject("part" + i).transform.SetParent(root.transform, false);
        var status = new GameObject("Status", ui: true);
        status.transform.SetParent(root.transform, false);
        w.World.Add(root);
        return new ShopCard { CardRoot = root.transform, Cost = cost, Status = status.AddComponent<Text>() };
    }
}

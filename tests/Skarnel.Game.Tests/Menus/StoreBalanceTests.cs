/*
 * Builds the store menu over a chosen balance and reads back the balance text and each hero's
 * shortfall label. Every test sets the balance first, then builds and shows the store and lets one
 * step pass before it reads the labels. Card finds a hero's card by its object's name, and Need
 * reads whether the shortfall shows and what it says.
 */
namespace Skarnel.Game.Tests;

/// <summary>The store tells the player what they hold and, on each hero they cannot yet buy, how much is missing.</summary>
public class StoreBalanceTests
{
    private static ShopCard Card(StoreScreen s, SkinType hero) => s.Cards.Single(c => c.CardRoot!.gameObject.name == hero.ToString());

    // The shortfall shows only while it is there: (shown, text) per hero after the taps.
    private static (bool, string) Need(ShopCard c) => (c.Need!.gameObject.activeInHierarchy, c.Need.text);

    [Theory]
    [InlineData(1234, "1,234", "need 1,466 more")] // Joker 500 affordable; Geen 2,700 is not
    [InlineData(0, "0", "need 2,700 more")]
    [InlineData(2700, "2,700", "")]
    public void The_balance_shows_and_a_locked_hero_beyond_it_says_how_much_more_it_needs(int bills, string balance, string geenNeeds)
    {
        using var w = new MenuWorld();
        w.SeedFirstRun();
        w.Gm.Bills = bills;
        var store = MenuContent.BuildStore(w.Canvas, w.Skins());
        store.View.Show(animated: false);
        w.Host.Step();

        Assert.Equal(balance, store.Store.Balance!.text);
        var (shown, text) = Need(Card(store, SkinType.Geen));
        // An empty expectation means the label must be hidden, and its text is then not compared.
        // With 1,234 held, 2,700 - 1,234 leaves 1,466 to go; with exactly 2,700 nothing is
        // missing.
        Assert.Equal(geenNeeds != "", shown);
        if (shown) Assert.Equal(geenNeeds, text);
        Assert.False(Need(Card(store, SkinType.Red)).Item1); // owned
        Assert.Equal(bills < 500, Need(Card(store, SkinType.Joker)).Item1);
    }

    [Fact]
    public void Buying_a_hero_redraws_the_balance_and_the_shortfalls_at_once()
    {
        using var w = new MenuWorld();
        w.SeedFirstRun();
        w.Gm.Bills = 600;
        var store = MenuContent.BuildStore(w.Canvas, w.Skins());
        store.View.Show(animated: false);
        w.Host.Step();
        Assert.False(Need(Card(store, SkinType.Joker)).Item1);

        // Cozi costs 100, so 600 falls to 500: just enough for Joker, and 300 short of Hook's 800.
        // No step follows the tap, so the redraw has to happen within it.
        w.Host.Tap(Card(store, SkinType.Cozi).CardRoot!.gameObject.GetComponent<Image>()!);

        Assert.Equal("500", store.Store.Balance!.text);
        Assert.False(Need(Card(store, SkinType.Cozi)).Item1);  // bought
        Assert.False(Need(Card(store, SkinType.Joker)).Item1); // exactly affordable still
        Assert.Equal((true, "need 300 more"), Need(Card(store, SkinType.Hook)));
    }

    [Fact]
    public void Opening_the_store_redraws_the_coin_label_with_the_stored_balance()
    {
        using var w = new MenuWorld();
        w.SeedFirstRun();
        w.Gm.ui_Coin = w.World.Add(new GameObject("ui_Coin", ui: true)).AddComponent<Text>();
        w.Gm.Bills = 10;
        // The manager was last given 10, so 4,321 in both labels can only come from reading the
        // store again on opening.
        Skarnel.Game.Platform.Store.SetInt("Coins", 4321); // behind the manager's back

        var store = MenuContent.BuildStore(w.Canvas, w.Skins());
        store.View.Show(animated: false);
        w.Host.Step();

        Assert.Equal("4,321", store.Store.Balance!.text);
        Assert.Equal("4,321", w.Gm.ui_Coin.text);
    }
}

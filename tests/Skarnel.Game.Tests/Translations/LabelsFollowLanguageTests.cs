/*
 * Boots the shipped game, switches language while it runs and compares what the labels show with
 * the string tables. The first test walks the labels under every root, hidden ones included,
 * looking for leftover English; the second checks how the money counters group their digits. The
 * host belongs to the test instance, but the current language is static, so Dispose has to put it
 * back.
 */
namespace Skarnel.Game.Tests;

/// <summary>A change of language rewrites every screen at once, shown or hidden, with no restart.</summary>
public sealed class LabelsFollowLanguageTests : IDisposable
{
    private readonly HeadlessHost _host = ShippedGame.Boot();
    private World W => _host.World;
    private GameManager Gm => GameManager.Instance!;

    public void Dispose()
    {
        // The language lives in static state that outlasts the host; without this, later tests
        // would start in the last one used here.
        Strings.Use(Strings.English);
        _host.Dispose();
    }

    private List<Text> AllTexts()
    {
        var texts = new List<Text>();
        foreach (var root in W.Roots) root.GetComponentsInChildren(texts, includeInactive: true);
        return texts;
    }

    [Theory]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("es")]
    public void After_a_switch_no_label_anywhere_shows_an_english_text_the_language_writes_otherwise(string language)
    {
        // Fill the screens that are filled on the way: the store's cards, the level list, a shortfall on a card.
        Gm.Bills = 40;
        W.Find("Heroes")!.GetComponent<Button>()!.Click();
        _host.Step();
        int changed = 0;
        Action count = () => changed++;
        Strings.Changed += count;
        try { Assert.True(Strings.Use(language)); }
        finally { Strings.Changed -= count; }
        // One switch raises the event once, however many labels are rewritten.
        Assert.Equal(1, changed);

        var english = Strings.Table(Strings.English);
        var table = Strings.Table(language);
        var left = new List<string>();
        var texts = AllTexts();
        foreach (var label in texts)
        {
            if (label.text.Length == 0) continue;
            Assert.False(english.ContainsKey(label.text), $"'{label.gameObject.name}' shows the key {label.text}");
            // A word spelled the same in both languages is no leftover, so a label counts only
            // when the other table's text for that key differs.
            foreach (var (key, text) in english)
                if (label.text == text && table[key] != text) left.Add($"'{label.gameObject.name}': \"{text}\" ({key})");
        }
        Assert.Empty(left);
        Assert.Contains(texts, t => t.text == table["menu.play"]);
        // The balance was set to 40 above, so the shortfall is 100 - 40 = 60.
        Assert.Contains(texts, t => t.text == Strings.Format("store.need", 60)); // the first locked hero costs 100
        Assert.Equal(Strings.Format("hud.level", 1), Gm.level_UI!.text); // a text with a value filled in
    }

    [Theory]
    [InlineData("en", "1,234,567")]
    [InlineData("de", "1.234.567")]
    [InlineData("fr", "1\u202F234\u202F567")]
    public void The_money_counters_regroup_at_once(string language, string grouped)
    {
        Gm.Bills = 1_234_567;
        W.Find("Heroes")!.GetComponent<Button>()!.Click();
        _host.Step();
        // Going to another language first makes the next call a real change, even for "en", the
        // language other tests leave behind.
        Strings.Use(language == "en" ? "de" : "en");
        Strings.Use(language);
        // Read before any further step, so the switch itself has to rewrite the counter; the check
        // after the step shows that a frame does not undo it.
        Assert.Equal(grouped, Gm.ui_Coin!.text);
        var store = W.FindObjectOfType<Heroes_store>()!;
        Assert.Equal(grouped, store.Balance!.text);
        _host.Step();
        Assert.Equal(grouped, Gm.ui_Coin!.text);
    }
}

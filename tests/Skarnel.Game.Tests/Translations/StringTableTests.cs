/*
 * Checks the shipped string tables, the parser that reads them and the way numbers are written in
 * each language. The current language is one static setting of Strings, shared by the tests here,
 * so a test that switches it puts English back at the end. The translation check does not switch
 * at all: it reads two tables side by side and compares their placeholders through Holes.
 */
using System.Text.RegularExpressions;

namespace Skarnel.Game.Tests;

public partial class StringTableTests
{
    public static TheoryData<string> OtherLanguages => ["de", "fr", "es"];

    [Fact]
    public void Shipped_tables_are_found_and_english_comes_first()
    {
        Assert.Equal(["en", "de", "es", "fr"], Strings.Languages);
        Assert.Equal("Skarnel", Strings.Get("menu.title"));
        Assert.Equal("no.such.key", Strings.Get("no.such.key"));
        Assert.Empty(Strings.TableProblems);
    }

    [Fact]
    public void Table_lines_skip_comments_and_keep_the_first_of_a_twice_given_key()
    {
        var table = new Dictionary<string, string>();
        var problems = new List<string>();
        // The comment and the blank line pass without a report. Three lines are reported: "broken
        // line" has no equals sign, "= no key" has nothing before it, and the second a.b is a
        // repeat. The escaped \n in the text becomes a real line break.
        Strings.ParseInto(table, new StringReader("# comment\n\na.b = One\\nTwo\nbroken line\n= no key\na.b = again\nc =  spaced  \n"), "test", problems);
        Assert.Equal(new Dictionary<string, string> { ["a.b"] = "One\nTwo", ["c"] = "spaced" }, table);
        Assert.Equal(3, problems.Count);
    }

    [Fact]
    public void An_unknown_language_keeps_the_current_one()
    {
        using var game = ShippedGame.Boot();
        string before = Strings.Language;
        Assert.False(Strings.Use("xx"));
        Assert.Equal(before, Strings.Language);
    }

    /// <summary>
    /// Every English key is written in the language, the language has no key English lacks, and each text fills in
    /// the same values as the English one (a "{1}" lost in a translation would throw, a "{0:n0}" lost would stop grouping).
    /// </summary>
    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void A_language_has_every_english_key_and_no_other_with_the_same_values_filled_in(string language)
    {
        var english = Strings.Table(Strings.English);
        var table = Strings.Table(language);
        // Except runs both ways because one direction finds only missing keys and the other only
        // surplus ones. Passing this check also means table[key] below finds its key.
        Assert.Empty(english.Keys.Except(table.Keys).Order());
        Assert.Empty(table.Keys.Except(english.Keys).Order());
        foreach (var (key, text) in english)
        {
            Assert.True(Holes(text).SequenceEqual(Holes(table[key])), $"{language} '{key}' = \"{table[key]}\" fills in other values than \"{text}\"");
            Assert.False(string.IsNullOrWhiteSpace(table[key]), $"{language} '{key}' is empty");
        }
    }

    [Fact]
    public void Every_hero_of_the_store_has_a_name_in_the_tables()
    {
        foreach (var (hero, _) in MenuContent.StoreHeroes)
            Assert.True(Strings.Has(Strings.English, MenuContent.HeroNameKey(hero)), $"no name for {hero}");
    }

    [Theory]
    [InlineData("en", "1,234,567")]
    [InlineData("de", "1.234.567")]
    [InlineData("es", "1.234.567")]
    [InlineData("fr", "1\u202F234\u202F567")]
    public void Numbers_group_thousands_the_languages_way(string language, string expected)
    {
        try
        {
            Assert.True(Strings.Use(language));
            Assert.Equal(expected, Strings.Number(1_234_567));
            Assert.Equal("+" + expected, Strings.Format("win.plus_bills", 1_234_567));
            Assert.Equal(expected, NumberLabels.Format(1_234_567));
            // Five characters cover the grouped 1,234 in each language, separator included.
            Assert.Equal(expected[..5], NumberLabels.Format(1_234)); // a count small enough to be kept
        }
        finally { Strings.Use(Strings.English); }
    }

    /// <summary>
    /// Sorting lets a translation put its values in another order: "{1} of {0:n0}" gives "{0:n0}",
    /// "{1}". Repeats stay in the list, so a value used twice must be used twice in both.
    /// </summary>
    private static IEnumerable<string> Holes(string text) =>
        HoleRegex().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal);

    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex HoleRegex();
}

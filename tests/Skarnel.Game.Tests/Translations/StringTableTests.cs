namespace Skarnel.Game.Tests;

public class StringTableTests
{
    [Fact]
    public void Shipped_tables_are_found_and_english_comes_first()
    {
        Assert.Equal(Strings.English, Strings.Languages[0]);
        Assert.Equal("Skarnel", Strings.Get("menu.title"));
        Assert.Equal("no.such.key", Strings.Get("no.such.key"));
    }

    [Fact]
    public void Table_lines_skip_comments_and_keep_the_first_of_a_twice_given_key()
    {
        var table = new Dictionary<string, string>();
        var problems = new List<string>();
        Strings.ParseInto(table, new StringReader("# comment\n\na.b = One\\nTwo\nbroken line\n= no key\na.b = again\nc =  spaced  \n"), "test", problems);
        Assert.Equal(new Dictionary<string, string> { ["a.b"] = "One\nTwo", ["c"] = "spaced" }, table);
        Assert.Equal(3, problems.Count);
        Assert.Empty(Strings.TableProblems);
    }

    [Fact]
    public void An_unknown_language_keeps_the_current_one()
    {
        using var game = ShippedGame.Boot();
        string before = Strings.Language;
        Assert.False(Strings.Use("xx"));
        Assert.Equal(before, Strings.Language);
    }
}

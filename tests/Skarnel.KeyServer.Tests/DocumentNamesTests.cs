/*
 * Pins down which document names pass: letters, digits, dots, hyphens and underscores do, while
 * null, empty text, a leading or doubled dot, separators, spaces and a non-ASCII letter do not.
 */
namespace Skarnel.KeyServer.Tests;

public sealed class DocumentNamesTests
{
    [Theory]
    [InlineData("com.qv.plovrix", true)]
    [InlineData("com.ZELO.Skarnel.Settings", true)]
    [InlineData("remote-config", true)]
    [InlineData("a_b-9", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData(".hidden", false)]
    [InlineData("a..b", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("a%2Fb", false)]
    [InlineData("a b", false)]
    [InlineData("a:b", false)]
    [InlineData("é", false)]
    public void Only_plain_names_are_looked_up(string? name, bool valid)
    {
        Assert.Equal(valid, DocumentNames.IsValid(name));
    }

    [Fact]
    public void Overlong_names_are_refused()
    {
        // Tests both sides of the limit, which itself is still allowed.
        Assert.True(DocumentNames.IsValid(new string('a', DocumentNames.MaxNameLength)));
        Assert.False(DocumentNames.IsValid(new string('a', DocumentNames.MaxNameLength + 1)));
    }
}

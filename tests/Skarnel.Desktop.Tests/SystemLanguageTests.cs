namespace Skarnel.Desktop.Tests;

/// <summary>The system's languages as Linux and macOS give them in the locale environment, and the one the game picks.</summary>
public class SystemLanguageTests
{
    [Theory]
    [InlineData("", "", "", "", "en")] // nothing set
    [InlineData("", "", "de_DE.UTF-8", "", "de")]
    [InlineData("", "fr_FR.UTF-8", "de_DE.UTF-8", "", "fr")] // LC_MESSAGES before LANG
    [InlineData("es_ES.UTF-8", "fr_FR.UTF-8", "de_DE.UTF-8", "", "es")] // LC_ALL before both
    [InlineData("", "", "en_US.UTF-8", "pt_BR:fr:de", "fr")] // LANGUAGE's list first, the first the game speaks
    [InlineData("", "", "C.UTF-8", "de", "en")] // LANGUAGE is ignored under the C locale, as gettext does
    [InlineData("POSIX", "", "de_DE.UTF-8", "", "en")]
    [InlineData("", "", "ja_JP.UTF-8", "", "en")] // a language without tables
    public void The_locale_environment_picks_the_language(string lcAll, string lcMessages, string lang, string language, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["LC_ALL"] = lcAll,
            ["LC_MESSAGES"] = lcMessages,
            ["LANG"] = lang,
            ["LANGUAGE"] = language,
        };
        var tags = DesktopSystemLanguage.FromEnvironment(name => environment.GetValueOrDefault(name)).ToList();
        Assert.Equal(expected, LanguageChoice.FromSystem(tags));
    }
}

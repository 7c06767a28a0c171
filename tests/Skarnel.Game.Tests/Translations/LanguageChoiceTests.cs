/*
 * Boots the game with a chosen stored language and a chosen list of system languages, then checks
 * which one it starts in and what it writes back. Boot builds the world around an in-memory
 * preference store and returns both, so a test can read the preference after start-up. The last
 * test covers the tag parsing alone and needs no world.
 */
namespace Skarnel.Game.Tests;

/// <summary>The language the game starts in: the stored choice, else the system's, else English; kept from then on.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    public void Dispose() => Strings.Use(Strings.English);

    /// <summary>
    /// A null stored value leaves the preference unset, as on a first start. The caller owns the
    /// returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, MemoryPreferenceStore Store) Boot(string? stored, params string[] system)
    {
        // These statics outlive a world. A GameManager left from an earlier test would already
        // meet the non-null half of the wait below.
        GameManager.Instance = null;
        Adsmanager.Instance = null;
        InternetChecker.ICInstance = null;
        var store = new MemoryPreferenceStore();
        if (stored != null) store.SetString(LanguageChoice.Key, stored);
        var world = GameApp.CreateWorld(new GameAppOptions
        {
            World = new WorldOptions { Seed = 3, Prefs = store },
            VerifiedStoreKey = "Test0123456789ab",
            KeyServerBaseAddress = "http://127.0.0.1:9",
            RegisterPlatform = s =>
            {
                OnlineAtOnce.Register(s);
                s.Register<ISystemLanguage>(new FixedSystemLanguage(system));
            },
        });
        var host = new HeadlessHost(world, 1f / 60f);
        GameApp.Boot(world);
        Assert.True(host.RunUntil(() => world.ActiveSceneIndex == GameScene.Index && GameManager.Instance != null, 600));
        host.Step();
        return (host, store);
    }

    /// <summary>
    /// The system's list is tried in order: "pt_BR" has no tables, so "fr-CA" gives "fr" and the
    /// later "de" is not reached.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0], "en")]
    [InlineData(null, new[] { "C" }, "en")]
    [InlineData(null, new[] { "de_DE.UTF-8" }, "de")]
    [InlineData(null, new[] { "pt_BR", "fr-CA", "de" }, "fr")] // the first the game speaks
    [InlineData(null, new[] { "ES_es@euro" }, "es")]
    [InlineData("es", new[] { "de_DE.UTF-8" }, "es")] // the player's choice outranks the system
    public void The_game_starts_in_the_stored_or_the_systems_language_and_keeps_it(string? stored, string[] system, string expected)
    {
        var (host, store) = Boot(stored, system);
        using (host)
        {
            Assert.Equal(expected, Strings.Language);
            // A language that came from the system or the English fallback is stored too, so the
            // next start finds it as the stored choice.
            Assert.Equal(expected, store.GetString(LanguageChoice.Key));
            var play = host.World.Find("Play")!.GetComponentInChildren<Text>()!;
            Assert.Equal(Strings.Table(expected)["menu.play"], play.text);
        }
    }

    [Fact]
    public void A_stored_language_without_tables_is_logged_and_replaced_by_the_systems()
    {
        var (host, store) = Boot("klingon", "fr_FR.UTF-8");
        using (host)
        {
            Assert.Contains(host.World.Log.Lines, l => l.Contains("'klingon'", StringComparison.Ordinal) && l.Contains("no string table", StringComparison.Ordinal));
            Assert.Equal("fr", Strings.Language);
            Assert.Equal("fr", store.GetString(LanguageChoice.Key));
            // An unknown stored language is worth a log line but must not count as an error of the
            // world.
            Assert.Empty(host.World.Errors);
        }
    }

    /// <summary>
    /// Blanks around the tag are dropped and the language ends at the first '_', '-', '.' or '@',
    /// so " es_MX " gives "es". "C" and "POSIX" name a locale without a language and give null, as
    /// do an empty tag and one made of digits.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("fr", "fr")]
    [InlineData("en-GB", "en")]
    [InlineData(" es_MX ", "es")]
    [InlineData("sr@latin", "sr")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("", null)]
    [InlineData("12_34", null)]
    public void A_system_tag_gives_its_language(string tag, string? language) =>
        Assert.Equal(language, LanguageChoice.LanguageOf(tag));
}

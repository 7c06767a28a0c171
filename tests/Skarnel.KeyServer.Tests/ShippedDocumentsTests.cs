/*
 * Reads the JSON documents from the test's output folder and checks the promises a client depends
 * on, without starting a server. Each test loads one document through Read and walks its elements:
 * the ad networks and app settings, the published version, and the level list. Editing a shipped
 * document in a way that breaks its shape, order or count fails here.
 */
using System.Text.Json;

namespace Skarnel.KeyServer.Tests;

/// <summary>The documents copied beside the library: what a new install serves before anyone edits them.</summary>
public sealed class ShippedDocumentsTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "documents");

    /// <summary>
    /// The JsonDocument is deliberately left undisposed, because disposing it would invalidate the
    /// returned element and everything reached through it.
    /// </summary>
    private static JsonElement Read(string name) =>
        JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Folder, name + ".json"))).RootElement;

    [Fact]
    public void Key_document_lists_the_three_networks_enabled_in_priority_order_with_ad_units()
    {
        JsonElement key = Read(DocumentNames.KeyDocument);
        JsonElement[] networks = [.. key.GetProperty("ad_networks").EnumerateArray()];

        // Compares whole sequences, so an extra, missing or reordered network fails. Together with
        // the next line it pins Google to 1, Facebook to 2 and Unity to 3.
        Assert.Equal(["Google", "Facebook", "Unity"], networks.Select(n => n.GetProperty("ad_network").GetString()));
        Assert.Equal([1L, 2L, 3L], networks.Select(n => n.GetProperty("priority").GetInt64()));
        foreach (JsonElement network in networks)
        {
            Assert.True(network.GetProperty("enabled").GetBoolean());
            Assert.Equal(JsonValueKind.String, network.GetProperty("api_key").ValueKind);
            foreach (string list in new[] { "banner_ads", "interstitial_ads", "video_reward_ads" })
            {
                JsonElement[] ads = [.. network.GetProperty(list).EnumerateArray()];
                Assert.NotEmpty(ads);
                Assert.All(ads, ad => Assert.False(string.IsNullOrWhiteSpace(ad.GetProperty("ad_unit_id").GetString())));
            }

            // These lists may be empty but must be present as arrays, whereas the three above need
            // at least one ad with a non-blank unit id.
            foreach (string list in new[] { "native_ads", "native_banner_ads", "medium_rectangle_ads" })
            {
                Assert.Equal(JsonValueKind.Array, network.GetProperty(list).ValueKind);
            }
        }

        JsonElement[] appSettings = [.. key.GetProperty("app_setting").EnumerateArray()];
        Assert.NotEmpty(appSettings);
        // Values must be JSON strings even when they hold numbers or flags: "3" passes and 3
        // fails.
        Assert.All(appSettings, row => Assert.All(new[] { "key", "type", "value" },
            member => Assert.Equal(JsonValueKind.String, row.GetProperty(member).ValueKind)));
    }

    [Fact]
    public void Settings_document_publishes_the_builds_version()
    {
        // Any other value shows the update pop-up on every start.
        string build = typeof(DocumentFolder).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        // The match is exact, so a version that carries a suffix such as "+abc" must appear with
        // it in the document.
        Assert.Equal(build, Read(DocumentNames.SettingsDocument).GetProperty("setting").GetProperty("app_v").GetString());
    }

    [Fact]
    public void Remote_config_holds_200_levels_that_the_game_can_parse()
    {
        JsonElement config = Read(DocumentNames.RemoteConfig);
        Assert.Equal(JsonValueKind.Object, config.ValueKind);
        // Every top-level value has to be a string, which is why the levels are one
        // comma-separated text and not an array.
        Assert.All(config.EnumerateObject(), value => Assert.Equal(JsonValueKind.String, value.Value.ValueKind));

        string[] pieces = config.GetProperty("Levels").GetString()!.Split(',');

        // Split keeps empty pieces, so a trailing comma would give 201 and fail here.
        Assert.Equal(200, pieces.Length);
        Assert.All(pieces, piece => Assert.True(int.TryParse(piece, out int template) && template > 0, piece));
    }
}

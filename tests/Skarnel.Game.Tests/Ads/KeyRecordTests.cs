/*
 * Checks the key record from raw bytes to ad unit id. KeyDocumentJson.TryMapKeys turns a document
 * into a KeyManager or refuses it with a reason, Adsmanager.OnKeysArrived sorts its networks by
 * priority, and the record's lookups pick a unit by network, kind and the static Adsmanager.DEBUG
 * flag. A lookup that finds nothing returns an empty text and logs why, instead of throwing. The
 * last test sends thousands of damaged documents along this whole path.
 */
using System.Text;
using Zelo;

namespace Skarnel.Game.Tests;

public sealed class KeyRecordTests : IDisposable
{
    /// <summary>
    /// The lookups take no log argument, yet their messages land in this world's log, so even tests
    /// that only use a bare record need the world.
    /// </summary>
    private readonly AdsWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(new long[] { 3, 1, 2 }, "B,C,A")]
    [InlineData(new long[] { 2, 1, 2, 1 }, "B,D,A,C")] // ties keep document order
    [InlineData(new long[] { 2, 4294967297, 0 }, "C,B,A")] // 2^32 + 1 sorts as 1
    [InlineData(new long[] { 0, 2147483648, 5 }, "B,A,C")] // 2^31 is negative in the low 32 bits
    [InlineData(new long[] { -1, 4294967295, 0 }, "A,B,C")] // 2^32 - 1 reads as -1, tied with -1
    public void Networks_are_held_by_the_low_32_bits_of_priority_stably(long[] priorities, string expected)
    {
        // Names follow position: priorities 3, 1, 2 become A, B, C, and ascending order then reads
        // B, C, A.
        var keys = AdsWorld.Keys(priorities.Select((p, i) => AdsWorld.Network(((char)('A' + i)).ToString(), p)).ToArray());

        _w.Ads.OnKeysArrived(keys);

        Assert.Equal(expected, string.Join(",", _w.Ads.MyKeys!.ad_networks.Select(n => n.ad_network)));
    }

    /// <summary>
    /// A lookup reads "kind:network", or just "banner", which names no network. The rows show that
    /// a disabled network yields an empty text even in debug, that debug swaps in test units for
    /// Google and Facebook, and that StartApp finds nothing although its entry has units.
    /// </summary>
    public static TheoryData<bool, string, bool, string, string?> Lookups => new()
    {
        // debug, network entry ("" for none), enabled, lookup, expected (null: any unit of the entry)
        { true, "Google", true, "reward:Google", "ca-app-pub-3940256099942544/5224354917" },
        { true, "Google", true, "inter:Google", "ca-app-pub-3940256099942544/1033173712" },
        { true, "Google", false, "reward:Google", "" },
        { false, "Google", true, "reward:Google", "Google-reward" },
        { true, "Facebook", true, "reward:Facebook", "record's own FB test reward" },
        { true, "Facebook", true, "inter:Facebook", "IMG_16_9_APP_INSTALL#YOUR_PLACEMENT_ID" },
        { false, "Facebook", true, "inter:Facebook", "Facebook-inter" },
        { true, "Unity", true, "reward:Unity", "Unity-reward" }, // the video network ignores debug
        { false, "StartApp", true, "inter:StartApp", "" },
        { false, "Google", true, "inter:Facebook", "" },
        { true, "Google", false, "banner", "ca-app-pub-3940256099942544/6300978111" },
        { false, "Google", false, "banner", "Google-banner" }, // the banner ignores enabled
        { false, "Facebook", true, "banner", "" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Lookups_pick_units_by_network_kind_and_debug(bool debug, string entry, bool enabled, string lookup, string? expected)
    {
        // The flag is static and outlives a test, so it is set here for each row before any
        // lookup.
        Adsmanager.DEBUG = debug;
        // Each kind gets its own id, so a lookup that reads the wrong list returns a visibly wrong
        // text.
        var network = AdsWorld.Network(entry, enabled: enabled, banner: [entry + "-banner"], interstitial: [entry + "-inter"], reward: [entry + "-reward"]);
        var keys = AdsWorld.Keys(network);
        // Differs from the built-in value, which shows that the debug reward id for Facebook is
        // read from the record and is not a constant.
        keys.TEST_FB_REWARD = "record's own FB test reward";

        // The slices drop the prefix: "reward:" has 7 characters and "inter:" has 6, leaving the
        // enum member's name to parse.
        string result = lookup switch
        {
            "banner" => keys.GetBannerID(),
            _ when lookup.StartsWith("reward:") => keys.GetRewardID(Enum.Parse<AD_Network_Type>(lookup[7..])),
            _ => keys.GetIntertitialID(Enum.Parse<AD_Network_Type>(lookup[6..])),
        };

        Assert.Equal(expected, result);
    }

    [Fact]
    public void Failed_lookups_log_their_reason_then_the_network_line()
    {
        // Sets up one failure each: Google gets disabled below, Facebook is absent, StartApp has
        // units but no lookup for them, and Unity has an empty interstitial list.
        var keys = AdsWorld.Keys(AdsWorld.Network("Google"), AdsWorld.Network("StartApp"), AdsWorld.Network("Unity", interstitial: []));
        keys.ad_networks[0].enabled = false;

        Assert.Equal("", keys.GetRewardID(AD_Network_Type.Google));
        Assert.Equal("Network Status is False", _w.Log.Lines[^1]);

        Assert.Equal("", keys.GetIntertitialID(AD_Network_Type.Facebook));
        // Order matters: the specific reason comes first, then the general line naming the network
        // type.
        Assert.Equal(["The key record has no \"Facebook\" network", "No Network Found of Type Facebook"], _w.Log.Lines.TakeLast(2));

        Assert.Equal("", keys.GetIntertitialID(AD_Network_Type.StartApp));
        Assert.Equal("No Network Found of Type StartApp", _w.Log.Lines[^1]);

        Assert.Equal("", keys.GetIntertitialID(AD_Network_Type.Unity));
        Assert.Equal(["The \"Unity\" network has no interstitial_ads", "No Network Found of Type Unity"], _w.Log.Lines.TakeLast(2));
    }

    [Fact]
    public void Banner_lookup_fails_to_the_empty_text_on_an_empty_banner_list()
    {
        // The empty array is needed here, because leaving banner out would create a default unit.
        var keys = AdsWorld.Keys(AdsWorld.Network("Google", banner: []));

        Assert.Equal("", keys.GetBannerID());
        Assert.Equal("The \"Google\" network has no banner_ads", _w.Log.Lines[^1]);
    }

    [Fact]
    public void Random_units_are_drawn_from_the_whole_list()
    {
        var keys = AdsWorld.Keys(AdsWorld.Network("Google", interstitial: ["a", "b", "c"]));

        // With three equally likely units, the chance that 200 draws miss a given one is
        // (2/3)^200, about 6 in 10^36, so a missing id means it cannot be drawn.
        var seen = Enumerable.Range(0, 200).Select(_ => keys.GetIntertitialID(AD_Network_Type.Google)).ToHashSet();

        Assert.Equal(["a", "b", "c"], seen.Order());
    }

    [Fact]
    public void The_shipped_key_document_maps_by_field_name()
    {
        // The mapper's reason is passed as the assertion message, so a refused document explains
        // itself in the test output.
        Assert.True(KeyDocumentJson.TryMapKeys(Encoding.UTF8.GetBytes(SampleKeyDocument.Json), out var keys, out var error), error);

        Assert.Equal(["Google", "Facebook", "Unity"], keys!.ad_networks.Select(n => n.ad_network));
        Assert.Equal("interstitial_gap_seconds", keys.app_setting[0].key);
        Assert.Equal("video", keys.ad_networks[2].interstitial_ads[0].ad_unit_id);
        Assert.Equal("IMG_16_9_APP_INSTALL#YOUR_PLACEMENT_ID", keys.TEST_FB_INTERSTITIAL);
    }

    [Fact]
    public void Absent_members_keep_their_construction_values_and_unknown_ones_are_ignored()
    {
        // Leaves out app_setting, TEST_FB_BANNER, enabled and the unit lists, and adds the unknown
        // members "extra" and "what". The number 2 for previous_Banner must map to the enum member
        // Google.
        const string json = """{"ad_networks":[{"ad_network":"Google","extra":{"deep":[1,2]}}],"TEST_FB_REWARD":"custom","previous_Banner":2,"what":1}""";

        Assert.True(KeyDocumentJson.TryMapKeys(Encoding.UTF8.GetBytes(json), out var keys, out var error), error);

        Assert.Empty(keys!.app_setting);
        Assert.Equal("custom", keys.TEST_FB_REWARD);
        Assert.Equal("IMG_16_9_APP_INSTALL#YOUR_PLACEMENT_ID", keys.TEST_FB_BANNER);
        Assert.Equal(AD_Network_Type.Google, keys.previous_Banner);
        Assert.False(keys.ad_networks[0].enabled);
        Assert.Empty(keys.ad_networks[0].banner_ads);
    }

    /// <summary>
    /// The cases cover broken syntax, a root that is no object, members of the wrong type, and
    /// nulls at several depths: the document, a list, a list element and a network's name. The last
    /// one is valid but for its trailing comma.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("""{"ad_networks":"Google"}""")]
    [InlineData("""{"ad_networks":[{"priority":"1"}]}""")]
    [InlineData("""{"ad_networks":[{"priority":1.5}]}""")]
    [InlineData("""{"ad_networks":[{"enabled":"yes"}]}""")]
    [InlineData("""{"ad_networks":null}""")]
    [InlineData("""{"ad_networks":[null]}""")]
    [InlineData("""{"ad_networks":[{"banner_ads":[null]}]}""")]
    [InlineData("""{"ad_networks":[{"ad_network":null}]}""")]
    [InlineData("""{"app_setting":[{"key":3}]}""")]
    [InlineData("""{"ad_networks":[],}""")]
    public void Documents_of_the_wrong_shape_are_refused_with_a_reason(string json)
    {
        Assert.False(KeyDocumentJson.TryMapKeys(Encoding.UTF8.GetBytes(json), out var keys, out var error));
        // A refusal hands out no half-filled record, and the reason must have text because callers
        // pass it on to their failure callback.
        Assert.Null(keys);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Thousands_of_mutated_documents_never_throw_through_the_mapper_or_the_lookups()
    {
        var sample = Encoding.UTF8.GetBytes(SampleKeyDocument.Json);
        // The fixed seed repeats the same 4000 documents on each run, so a failing round can be
        // reproduced.
        var random = new Random(20261223);
        // Mostly characters with a meaning in JSON, so that many edits change the structure and
        // not just the text inside a string.
        const string alphabet = "{}[]\":,0123456789-.eE tfnul\\";
        int mapped = 0;
        for (int round = 0; round < 4000; round++)
        {
            var doc = sample.ToList();
            int edits = 1 + random.Next(6);
            // Deletions can empty the document; the count check then stops the edits, since there
            // would be no valid index left.
            for (int e = 0; e < edits && doc.Count > 0; e++)
            {
                int at = random.Next(doc.Count);
                switch (random.Next(5))
                {
                    // Any byte value may appear here, including ones that are not valid UTF-8.
                    case 0: doc[at] = (byte)random.Next(256); break;
                    case 1: doc.RemoveAt(at); break;
                    case 2: doc.Insert(at, (byte)alphabet[random.Next(alphabet.Length)]); break;
                    case 3: doc[at] = (byte)alphabet[random.Next(alphabet.Length)]; break;
                    // Copies 1 to 40 bytes and inserts them before themselves, which yields
                    // repeated members and brackets. The length is cut at the end of the document:
                    // 3 bytes before the end, at most 3 are copied.
                    default: doc.InsertRange(at, doc.GetRange(at, Math.Min(doc.Count - at, 1 + random.Next(40)))); break;
                }
            }

            // Refusal is a normal outcome; only documents that map go on to sorting and the
            // lookups.
            if (!KeyDocumentJson.TryMapKeys(doc.ToArray(), out var keys, out _)) continue;
            mapped++;
            _w.Ads.OnKeysArrived(keys!);
            // Even rounds look up with debug on and odd rounds with it off, so both branches meet
            // damaged records.
            Adsmanager.DEBUG = (round & 1) == 0;
            foreach (var type in Enum.GetValues<AD_Network_Type>())
            {
                keys!.GetIntertitialID(type);
                keys.GetRewardID(type);
            }
            keys!.GetBannerID();
        }

        // At least one document must map and at least one must be refused; otherwise the loop
        // would have tested only one side.
        Assert.InRange(mapped, 1, 3999); // both outcomes were exercised
    }
}

/*
 * Checks when Adsmanager asks for keys, settings and the level order, and what it does with each
 * answer. The test plays the server: a request stays open in the scripted client until Answer or
 * Fail is called, and scene time moves only when frames are stepped. The key and settings routines
 * repeat a failed request while they have no record and stop once one is present. The level order
 * instead follows the remote configuration's completion event, which asks again after an unusable
 * value.
 */
namespace Skarnel.Game.Tests;

public sealed class KeyFetchTests : IDisposable
{
    private const string Base = "http://keys.test";
    /// <summary>
    /// The default frame lasts 0.25 s, so one Step equals the key fetch's retry delay and
    /// Seconds(1f) is four frames.
    /// </summary>
    private readonly AdsWorld _w = new();

    public KeyFetchTests()
    {
        _w.Ads.KeyServerBaseAddress = Base;
        _w.Ads.Url = Adsmanager.KeyDocumentAddress(Base);
    }

    public void Dispose() => _w.Dispose();

    private string KeyUrl => Base + "/m/com.qv.plovrix";
    private string SettingsUrl => Base + "/m/com.ZELO.Skarnel.Settings";

    [Fact]
    public void Key_fetch_asks_again_a_quarter_second_after_each_failure_until_a_record_arrives_then_initialises_without_asking_again()
    {
        // The routine runs to its first yield inside StartCoroutine, so the request exists before
        // any frame is stepped.
        _w.Ads.StartCoroutine(_w.Ads.GetMyKeys());
        Assert.Equal(1, _w.Http.CountFor(KeyUrl));

        _w.Host.Seconds(1f);
        Assert.Equal(1, _w.Http.CountFor(KeyUrl)); // still on its way: no second request beside it
        _w.Http.Requests[0].Fail("no answer within 5 s");
        _w.Host.Step();
        Assert.Equal(2, _w.Http.CountFor(KeyUrl));
        // A cut-off document is refused by the mapper and must lead to the same retry as a failed
        // request.
        _w.Http.Requests[1].Answer("{");
        _w.Host.Step();
        Assert.Equal(3, _w.Http.CountFor(KeyUrl));
        Assert.Null(_w.Ads.MyKeys);
        Assert.False(_w.Ads.canShowAds);

        // Unity comes first in the document with priority 5, so Google in front shows that the
        // sort happened while the answer was handled.
        _w.Http.Requests[2].Answer("""{"ad_networks":[{"ad_network":"Unity","priority":5},{"ad_network":"Google","priority":1}]}""");
        Assert.Equal(["Google", "Unity"], _w.Ads.MyKeys!.ad_networks.Select(n => n.ad_network));
        Assert.False(_w.Ads.canShowAds); // the routine notices at its next pass

        _w.Host.Step();
        Assert.Equal(3, _w.Http.CountFor(KeyUrl)); // the pass that finds the record asks no more
        Assert.True(_w.Ads.canShowAds && _w.Ads.isInt);
        // Initialising stamps the current scene time, from which the interstitial gap is counted.
        Assert.Equal(Time.timeSinceLevelLoad, _w.Ads.previous_InterTime, 6);

        _w.Host.Seconds(2f);
        Assert.Equal(3, _w.Http.CountFor(KeyUrl));
        Assert.Equal(1, _w.Google.Initialized);
    }

    [Fact]
    public void With_a_record_from_the_scene_each_fetch_sends_one_request_and_the_networks_start_at_once()
    {
        _w.Ads.MyKeys = AdsWorld.Keys(AdsWorld.Network("Google"));

        // The order of these two calls fixes the indexes below: Requests[0] is the key request and
        // Requests[1] the settings request.
        _w.Ads.StartCoroutine(_w.Ads.GetMyKeys());
        _w.Ads.StartCoroutine(_w.Ads.GetMySettings());
        Assert.True(_w.Ads.canShowAds);
        // Twelve frames pass with both requests unanswered, and a present record must keep either
        // from being repeated.
        _w.Host.Seconds(3f);

        Assert.Equal(1, _w.Http.CountFor(KeyUrl));
        Assert.Equal(1, _w.Http.CountFor(SettingsUrl));
        _w.Http.Requests[1].Answer("""{"setting":{"app_v":"2.3"}}""");
        Assert.Equal("2.3", _w.Ads.mySettings.setting.app_v);
        // An answer that comes after the routine ended still replaces the record.
        _w.Http.Requests[0].Answer("""{"ad_networks":[{"ad_network":"Facebook"}]}""");
        Assert.Equal("Facebook", _w.Ads.MyKeys!.ad_networks[0].ad_network);
    }

    [Fact]
    public void Settings_fetch_asks_again_a_second_after_each_failure_while_no_record_is_present()
    {
        _w.Ads.mySettings = null!; // a scene without a settings record
        _w.Ads.StartCoroutine(_w.Ads.GetMySettings());
        _w.Host.Seconds(2f);
        Assert.Equal(1, _w.Http.CountFor(SettingsUrl));

        _w.Http.Requests[0].Answer("""{"setting":{"app_v":7}}"""); // wrong type: refused
        Assert.Null(_w.Ads.mySettings);
        _w.Host.Seconds(1f);
        Assert.Equal(2, _w.Http.CountFor(SettingsUrl));
        _w.Http.Requests[1].Answer("""{"setting":{}}""");
        Assert.Equal("000", _w.Ads.mySettings!.setting.app_v); // absent member keeps its construction value
        _w.Host.Seconds(3f);
        Assert.Equal(2, _w.Http.CountFor(SettingsUrl)); // the pass that finds the record asks no more
    }

    /// <summary>
    /// Without a piece function, piece i is i + 1, so LevelsValue(3) gives "1,2,3". A function can
    /// replace single pieces, also with an empty text.
    /// </summary>
    private static string LevelsValue(int pieces, Func<int, string>? piece = null) =>
        string.Join(",", Enumerable.Range(0, pieces).Select(i => piece?.Invoke(i) ?? (i + 1).ToString()));

    [Fact]
    public void Levels_value_of_200_pieces_forms_the_level_order()
    {
        _w.Ads.FetchRemoteLevels();
        Assert.Equal(1, _w.Config.Fetches);
        // Piece 5 carries spaces and a sign, to show that both survive parsing as -6. The value is
        // read at completion, so setting it after the fetch began is enough.
        _w.Config.Values["Levels"] = LevelsValue(200, i => i == 5 ? " -6 " : (i + 1).ToString());

        _w.Config.Complete();

        var levels = _w.Ads.LevelsList;
        // One leading 0, the 200 pieces, then pieces 100 to 199 repeated 20 times: 1 + 200 + 20 ×
        // 100 = 2201, with the last index at 2200.
        Assert.Equal(2201, levels.Count);
        Assert.Equal(0, levels[0]);
        Assert.Equal(1, levels[1]);
        Assert.Equal(-6, levels[6]);
        Assert.Equal(200, levels[200]);
        Assert.Equal(101, levels[201]); // the repeats start at piece 100
        Assert.Equal(200, levels[300]);
        Assert.Equal(101, levels[301]);
        Assert.Equal(200, levels[2200]);
        Assert.Equal(1, _w.Config.Fetches);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("199 pieces")]
    [InlineData("a word")]
    [InlineData("out of range")]
    [InlineData("empty piece")]
    public void A_bad_levels_value_keeps_the_order_in_use_logs_once_and_asks_again(string? kind)
    {
        _w.Ads.LevelsList = [0, 1, 2];
        _w.Ads.FetchRemoteLevels();
        // Each value breaks one rule: one piece short of 200, a word at piece 150, a number one
        // above int.MaxValue, or an empty first piece. Null stands for a fetch that failed.
        string? value = kind switch
        {
            null => null,
            "" => "",
            "199 pieces" => LevelsValue(199),
            "a word" => LevelsValue(200, i => i == 150 ? "ten" : "1"),
            "out of range" => LevelsValue(200, i => i == 3 ? "2147483648" : "1"),
            _ => LevelsValue(200, i => i == 0 ? "" : "1"),
        };
        if (value != null) _w.Config.Values["Levels"] = value;

        _w.Config.Complete(value == null ? ConfigRequestStatus.Failed : ConfigRequestStatus.Success);

        Assert.Equal([0, 1, 2], _w.Ads.LevelsList);
        // The first ask plus one retry, sent from within the completion handler, since no frame
        // has been stepped.
        Assert.Equal(2, _w.Config.Fetches);
        // A failed fetch is no empty value: its cause is the remote configuration's line, not this one.
        Assert.Equal(value == null ? 0 : 1, _w.Log.Lines.Count(l => l.StartsWith("Remote \"Levels\" not used: ")));
    }

    [Fact]
    public void Asking_for_the_levels_twice_does_not_double_the_handler()
    {
        _w.Ads.FetchRemoteLevels();
        _w.Ads.FetchRemoteLevels();

        // No "Levels" value is set, so each subscribed handler would ask again; a doubled handler
        // would bring the count to 4.
        _w.Config.Complete();

        Assert.Equal(3, _w.Config.Fetches); // two asks and one retry, not two
    }
}

/*
 * Pins down how the in-memory store treats text written with SetText, which it keeps in a buffer
 * it can overwrite, compared with strings written with SetString. The tests write through both
 * paths and read back through GetString, TextEquals, Snapshot and Version, expecting no difference
 * between them. TextEquals is also run through PlainOnlyStore, which leaves the text members to
 * the interface's own versions.
 */
namespace Skarnel.Engine.Tests;

public class MemoryPreferenceStoreTests
{
    private readonly MemoryPreferenceStore _store = new();

    [Fact]
    public void AnOverwrittenTextReadsAsItsNewTextAndEarlierReadsKeepTheirs()
    {
        _store.SetText("Coins.hash", "i:aaaa");
        // This string is held across the overwrite below, so it must be a copy and not a view of
        // the buffer.
        var first = _store.GetString("Coins.hash");
        long version = _store.Version;

        _store.SetText("Coins.hash", "i:bbbb"); // same length: the buffer is overwritten
        Assert.Equal("i:aaaa", first);
        Assert.Equal("i:bbbb", _store.GetString("Coins.hash"));
        Assert.Equal(version + 1, _store.Version);

        var second = _store.GetString("Coins.hash");
        _store.SetText("Coins.hash", "i:cc"); // shorter
        _store.SetText("Coins.hash", "i:dddddddd"); // longer than the buffer
        Assert.Equal("i:bbbb", second);
        Assert.Equal("i:dddddddd", _store.GetString("Coins.hash"));
        Assert.Equal(new Dictionary<string, object> { ["Coins.hash"] = "i:dddddddd" }, _store.Snapshot());
        // Three changes since the version was noted: "i:bbbb", "i:cc" and "i:dddddddd". Reads and
        // Snapshot add nothing.
        Assert.Equal(version + 3, _store.Version);

        // The same text again, by either path, is not a change.
        _store.SetText("Coins.hash", "i:dddddddd");
        _store.SetString("Coins.hash", "i:dddddddd");
        Assert.Equal(version + 3, _store.Version);
    }

    [Fact]
    public void PlainWritesAndDeletesOverAnOwnedTextBehaveAsOverAString()
    {
        _store.SetText("Key", "abc");
        _store.SetInt("Key", 7);
        Assert.Equal(7, _store.GetInt("Key"));
        // A key that holds a number reads as the default text, so the old "abc" must not show
        // through.
        Assert.Equal("", _store.GetString("Key"));
        Assert.False(_store.TextEquals("Key", "abc"));

        _store.SetText("Key", "abc");
        _store.SetString("Key", "xyz");
        Assert.Equal("xyz", _store.GetString("Key"));
        _store.SetText("Key", "uvw"); // back to an owned text after a plain one
        Assert.Equal("uvw", _store.GetString("Key"));

        _store.DeleteKey("Key");
        Assert.False(_store.HasKey("Key"));
        // GetString would give "" for the deleted key, yet TextEquals must still tell a missing
        // key from an empty text.
        Assert.False(_store.TextEquals("Key", ""));
        _store.SetText("Key", "abc");
        _store.SetText("Other", "abc");
        _store.DeleteAll();
        Assert.Empty(_store.Snapshot());
    }

    // Each case: what the key holds ("absent", "int:<n>", "float:<x>", "string:<text>" or "text:<text>"),
    // the text asked about, and the answer; asked of the memory store and of the interface's own members.
    [Theory]
    [InlineData("absent", "", false)]
    [InlineData("absent", "\0", false)]
    [InlineData("int:0", "", false)]
    [InlineData("float:0", "", false)]
    [InlineData("string:", "", true)]
    [InlineData("string:\0", "\0", true)]
    [InlineData("string:abc", "abc", true)]
    [InlineData("string:abc", "abd", false)]
    [InlineData("string:abc", "ab", false)]
    [InlineData("text:abc", "abc", true)]
    [InlineData("text:abc", "abcd", false)]
    [InlineData("text:", "", true)]
    public void TextEqualsHoldsOnlyForAStringOfThatText(string holds, string text, bool expected)
    {
        foreach (var plainOnly in new[] { false, true })
        {
            var memory = new MemoryPreferenceStore();
            IPreferenceStore store = plainOnly ? new PlainOnlyStore(memory) : memory;
            // Splits at the first colon: "text:abc" gives kind "text" and value "abc", and
            // "string:" gives an empty value. "absent" has no colon, so it matches no case below
            // and the key stays unwritten.
            var (kind, value) = holds.IndexOf(':') is var colon and >= 0 ? (holds[..colon], holds[(colon + 1)..]) : (holds, "");
            switch (kind)
            {
                case "int": store.SetInt("Key", int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "float": store.SetFloat("Key", float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "string": store.SetString("Key", value); break;
                case "text": store.SetText("Key", value); break;
            }
            Assert.True(expected == store.TextEquals("Key", text), $"{holds} / '{text}' / plain only: {plainOnly}");
        }
    }

    [Fact]
    public void AnOwnedTextEqualsTheSameStringValue()
    {
        // The file store compares loaded entries with written ones through these values.
        var store = new OwnedValueProbe();
        store.SetText("A", "abc");
        store.SetString("B", "abc");
        Assert.Equal(store.ValueOf("A"), store.ValueOf("B"));
        // Values that compare equal must also hash alike, whichever way their text is stored.
        Assert.Equal(store.ValueOf("A").GetHashCode(), store.ValueOf("B").GetHashCode());
        Assert.Equal("abc", store.ValueOf("A").ToObject());
        Assert.NotEqual(store.ValueOf("A"), PreferenceValue.Of("abd"));
        Assert.NotEqual(store.ValueOf("A"), PreferenceValue.Of(0));
    }

    /// <summary>
    /// Inherits from the store to reach its Values, since the public reads return converted results
    /// and not the PreferenceValue itself.
    /// </summary>
    private sealed class OwnedValueProbe : MemoryPreferenceStore
    {
        public PreferenceValue ValueOf(string key) => Values[key];
    }
}

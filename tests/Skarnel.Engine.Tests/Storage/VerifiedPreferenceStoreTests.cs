/*
 * Exercises the layer that writes each value unchanged to a file store and puts a keyed digest
 * beside it under the key plus ".hash". The tests write through _store and look at, or tamper
 * with, the same data through _plain, the store underneath. Reads return whatever is stored, and
 * only Verify compares a value with its digest. SetKeys must come before writes and Verify, which
 * is why the constructor calls it. Some tests reopen the folder with a second store to check what
 * reached the disk.
 */
namespace Skarnel.Engine.Tests;

public class VerifiedPreferenceStoreTests : IDisposable
{
    private const string Secret = "Q7gD4pV3iV3sV3wI";
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();
    private readonly FilePreferenceStore _plain;
    private readonly VerifiedPreferenceStore _store;

    public VerifiedPreferenceStoreTests()
    {
        _plain = FilePreferenceStore.InFolder(_folder.Path, _log);
        _store = new VerifiedPreferenceStore(_plain);
        _store.SetKeys([Secret]);
    }

    /// <summary>
    /// The file store is closed first, because disposing the folder deletes the file it works on.
    /// </summary>
    public void Dispose()
    {
        _plain.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(int.MaxValue, false)]
    public void ABooleanIsTrueExactlyWhenTheStoredIntegerIsOne(int stored, bool expected)
    {
        // Written underneath the layer, so there is no digest for this key, and GetBool must
        // answer from the integer alone.
        _plain.SetInt("SOUND", stored);
        Assert.Equal(expected, _store.GetBool("SOUND"));
    }

    [Fact]
    public void ValuesAreStoredPlainUnderTheKeyItself()
    {
        _store.SetBool("SOUND", true);
        _store.SetBool("ADS", false);
        _store.SetInt("Coins", 10);
        _store.SetString("Player", "Red");
        _store.SetIntArray("SkinsUnlocked", [1]);

        Assert.Equal(1, _plain.GetInt("SOUND"));
        Assert.Equal(0, _plain.GetInt("ADS"));
        // GetInt gives 0 for a missing key too, so only HasKey shows that false was really stored.
        Assert.True(_plain.HasKey("ADS"));
        Assert.Equal(10, _plain.GetInt("Coins"));
        Assert.Equal("Red", _plain.GetString("Player"));
        Assert.Equal("1", _plain.GetString("SkinsUnlocked"));
        Assert.True(_store.GetBool("SOUND"));
        Assert.False(_store.GetBool("ADS"));
        Assert.Equal(10, _store.GetInt("Coins"));
        Assert.Equal("Red", _store.GetString("Player"));
        // Never written: zero values.
        Assert.Equal(0, _store.GetInt("CURENTLEVEL"));
        Assert.False(_store.GetBool("Joker"));
        Assert.Equal("", _store.GetString("Nobody"));
        Assert.Empty(_store.GetIntArray("Skins"));
    }

    [Theory]
    [InlineData(new int[0], "")]
    [InlineData(new[] { 1 }, "1")]
    [InlineData(new[] { 1, 3, 5 }, "1,3,5")]
    [InlineData(new[] { -7, 0, int.MinValue, int.MaxValue }, "-7,0,-2147483648,2147483647")]
    public void IntegerArraysRoundTrip(int[] values, string stored)
    {
        _store.SetIntArray("Skins", values);
        Assert.Equal(stored, _plain.GetString("Skins"));
        Assert.Equal(values, _store.GetIntArray("Skins"));
        // The empty array is stored as an empty text and still gets a digest, so it verifies like
        // the others.
        Assert.True(_store.Verify("Skins"));
    }

    /// <summary>
    /// One bad element empties the whole result, so "1,x" does not read as [1]. Spaces are not
    /// accepted, and 99999999999 is beyond the int range of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("1,,3")]
    [InlineData("1,x")]
    [InlineData("1, 3")]
    [InlineData("99999999999")]
    public void AnArrayThatIsNotAListOfIntegersReadsEmpty(string text)
    {
        _plain.SetString("Skins", text);
        Assert.Empty(_store.GetIntArray("Skins"));
    }

    [Fact]
    public void DigestsSitBesideTheValuesAndCatchTampering()
    {
        _store.SetInt("Coins", 10);
        _store.SetString("Player", "Red");
        _store.SetBool("Red", true);

        var digest = _plain.GetString(VerifiedPreferenceStore.DigestKey("Coins"));
        Assert.Equal("Coins.hash", VerifiedPreferenceStore.DigestKey("Coins"));
        // The prefix names the type, i for an integer and s for a string. The 64 hex digits stand
        // for 32 bytes.
        Assert.Matches("^i:[0-9a-f]{64}$", digest);
        Assert.Matches("^s:[0-9a-f]{64}$", _plain.GetString("Player.hash"));
        Assert.True(_store.Verify("Coins"));
        Assert.True(_store.Verify("Player"));
        Assert.True(_store.Verify("Red"));

        _plain.SetInt("Coins", 99_999); // edited by hand
        Assert.False(_store.Verify("Coins"));
        Assert.Equal(99_999, _store.GetInt("Coins")); // reads never check

        // A value and digest copied from another key do not verify either.
        _plain.SetInt("LASTUNLOCKED", 1);
        // Red was set to true, which is stored as the integer 1, so type and value match here and
        // only the key differs. The digest must therefore cover the key.
        _plain.SetString("LASTUNLOCKED.hash", _plain.GetString("Red.hash"));
        Assert.False(_store.Verify("LASTUNLOCKED"));

        // Nor does a digest over another type, or a missing one.
        _plain.SetString("Player", "10");
        // This digest was made for the integer 10 under Coins, so the same digits stored as a
        // string under Player must not pass.
        _plain.SetString("Player.hash", digest);
        Assert.False(_store.Verify("Player"));
        _plain.DeleteKey("Red.hash");
        Assert.False(_store.Verify("Red"));
        Assert.False(_store.Verify("Never"));
    }

    [Fact]
    public void RewritingAVerifiedIntAllocatesNothingOnceWarm()
    {
        // Every picked-up bill rewrites the balance and its digest during play.
        for (int i = 0; i < 3; i++) _store.SetInt("Coins", i);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The three writes before it let first-use allocations happen outside the measured part.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) _store.SetInt("Coins", 95 + i); // crosses 99 to 100: the value text grows
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last write of the loop is 95 + 99 = 194.
        Assert.Equal(194, _store.GetInt("Coins"));
        Assert.True(_store.Verify("Coins"));
    }

    [Fact]
    public void ARewrittenDigestReadsSavesAndVerifiesAsAFreshOne()
    {
        // The same writes through a store that makes a new string for every digest.
        using var referenceFolder = new TempFolder();
        var referencePlain = FilePreferenceStore.InFolder(referenceFolder.Path, new GameLog());
        // PlainOnlyStore has no text members of its own, so digests written here go through the
        // interface's versions and end in SetString. That makes it the yardstick for the store
        // that rewrites its buffer.
        var reference = new VerifiedPreferenceStore(new PlainOnlyStore(referencePlain));
        reference.SetKeys([Secret]);
        _store.SetInt("Coins", 10);
        // Kept as a string while the digest is rewritten for 11 and 12. The inequality below fails
        // if the buffer were handed out, or if the digest had not moved on.
        var digestOfTen = _plain.GetString("Coins.hash");
        foreach (var store in new[] { _store, reference })
        {
            store.SetInt("Coins", 10);
            store.SetString("Player", "Red");
            store.SetInt("Coins", 11);
            store.SetInt("Coins", 12);
        }

        Assert.NotEqual(digestOfTen, _plain.GetString("Coins.hash"));
        Assert.Equal(referencePlain.GetString("Coins.hash"), _plain.GetString("Coins.hash"));
        Assert.Equal(referencePlain.Snapshot(), _plain.Snapshot());
        Assert.True(_store.Verify("Coins"));
        Assert.True(_store.Verify("Player"));

        _plain.Save();
        // No Save is called on the reference, so its file must be complete once Dispose returns.
        // Both files must then match byte for byte.
        referencePlain.Dispose();
        Assert.Equal(File.ReadAllBytes(referencePlain.FilePath), File.ReadAllBytes(_plain.FilePath));

        // Loaded back, the digest verifies, and rewriting it over the loaded entry keeps it verifying.
        using var reopened = FilePreferenceStore.InFolder(_folder.Path, _log);
        var verified = new VerifiedPreferenceStore(reopened);
        verified.SetKeys([Secret]);
        Assert.True(verified.Verify("Coins"));
        verified.SetInt("Coins", 13);
        Assert.True(verified.Verify("Coins"));
        reopened.SetInt("Coins", 14); // edited behind the layer's back
        Assert.False(verified.Verify("Coins"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The first three rows step over 512 bytes: 502 for the value, 6 for "Player" and 3 for type
    /// and separators make 511. The accented row has 5000 characters but 12,500 bytes in UTF-8, so
    /// sizes counted in characters would fall short. The last row makes the key long instead of the
    /// value.
    /// </summary>
    [Theory]
    [InlineData("Player", "x", 502)] // with type, key and separators: 511, 512 and 513 bytes
    [InlineData("Player", "x", 503)]
    [InlineData("Player", "x", 504)]
    [InlineData("Player", "é✓", 5000)]
    [InlineData("a long key of many words, well past any stack buffer ................................................................................................................................................................................................................................................................................................................................................................................................................................................................................................", "x", 10)]
    public void ALongValueGetsADigestThatVerifiesAfterAReload(string key, string filler, int length)
    {
        // Repeating gives length times the filler's size, so a two-character filler yields 10,000
        // characters, cut back here to 5000.
        var value = string.Concat(Enumerable.Repeat(filler, length))[..length];
        _store.SetString(key, value);
        Assert.True(_store.Verify(key));
        _plain.Save();

        using var reloaded = FilePreferenceStore.InFolder(_folder.Path, _log);
        var again = new VerifiedPreferenceStore(reloaded);
        again.SetKeys([Secret]);
        Assert.Equal(value, again.GetString(key));
        Assert.True(again.Verify(key));
        // Changed through the file store, so the digest of the old value stays behind and must no
        // longer match.
        reloaded.SetString(key, value + "!");
        Assert.False(again.Verify(key));
    }

    [Fact]
    public void AnotherKeyGivesOtherDigests()
    {
        _store.SetInt("Coins", 10);
        var other = new VerifiedPreferenceStore(_plain);
        other.SetKeys(["ZZZZZZZZZZZZZZZZ"]);
        // Key name, value and stored digest are unchanged. Only the secret differs, so the digest
        // must depend on it.
        Assert.False(other.Verify("Coins"));
    }

    [Fact]
    public void EveryKeyOfTheListWritesItsOwnDigest()
    {
        var store = new VerifiedPreferenceStore(_plain);
        store.SetKeys([Secret, "0123456789abcdef"]);
        store.SetInt("Coins", 10);
        // The place in the list picks the name: the first key writes ".hash", the second ".hash2".
        // Both cover the same value, so they differ through their secrets alone.
        Assert.NotEqual(_plain.GetString("Coins.hash"), _plain.GetString("Coins.hash2"));
        Assert.True(store.Verify("Coins"));
        Assert.True(_store.Verify("Coins")); // the first key's digest alone
    }

    [Fact]
    public void WritingBeforeTheKeyIsSetIsRefused()
    {
        var store = new VerifiedPreferenceStore(new MemoryPreferenceStore());
        Assert.Equal(0, store.GetInt("Coins")); // reads need no key
        var error = Assert.Throws<InvalidOperationException>(() => store.SetInt("Coins", 10));
        Assert.Contains("SetKeys", error.Message);
        Assert.Throws<InvalidOperationException>(() => store.SetString("Player", "Red"));
        Assert.Throws<InvalidOperationException>(() => store.Verify("Coins"));
        // The refused write must throw before it touches the store underneath, or a value without
        // a digest would be left there.
        Assert.False(store.Store.HasKey("Coins"));
        Assert.Throws<ArgumentException>(() => store.SetKeys([]));
        Assert.Throws<ArgumentException>(() => store.SetKeys([""]));
    }

    [Fact]
    public void TheSecretIsNeverInTheFileTheLogOrTheText()
    {
        _store.SetInt("Coins", 10);
        // Half of the secret is now rightly in the file, so the checks below look for the whole of
        // it.
        _store.SetString("Player", Secret[..8]); // a value that shares a prefix with the secret
        _store.SetIntArray("SkinsUnlocked", [1]);
        _plain.Save();

        var file = File.ReadAllText(_plain.FilePath);
        // Shows that the digests were really saved, as the absence checks would also pass on an
        // empty file.
        Assert.Contains("Coins.hash", file);
        Assert.DoesNotContain(Secret, file);
        Assert.DoesNotContain(Secret, _store.ToString());
        Assert.DoesNotContain(Secret, _plain.ToString());
        Assert.All(_log.Lines, line => Assert.DoesNotContain(Secret, line));
        // The list holds a good key before the empty one, so the message could leak it by quoting
        // its argument.
        var error = Assert.Throws<ArgumentException>(() => _store.SetKeys([Secret, ""]));
        Assert.DoesNotContain(Secret, error.Message);
    }
}

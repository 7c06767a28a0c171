using Skarnel.Engine;

namespace Skarnel.Engine.Tests;

public class FilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();

    public void Dispose() => _folder.Dispose();

    private FilePreferenceStore Open() => FilePreferenceStore.InFolder(_folder.Path, _log);

    private string PrefsPath => _folder.File(FilePreferenceStore.DefaultFileName);

    [Fact]
    public void ValuesSurviveSaveAndReopen()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 1_234_567);
            store.SetInt("Min", int.MinValue);
            store.SetFloat("Volume", 0.2f);
            store.SetFloat("Tiny", float.Epsilon);
            store.SetFloat("Nan", float.NaN);
            store.SetFloat("Inf", float.NegativeInfinity);
            store.SetString("Player", "Red");
            store.SetString("Empty", "");
            store.SetString("Odd \"key\"\n", "é ✓ \"quoted\" \\ \u0001");
            store.Save();
        }
        using var again = Open();
        Assert.Equal(1_234_567, again.GetInt("Coins"));
        Assert.Equal(int.MinValue, again.GetInt("Min"));
        Assert.Equal(0.2f, again.GetFloat("Volume"));
        Assert.Equal(float.Epsilon, again.GetFloat("Tiny"));
        Assert.True(float.IsNaN(again.GetFloat("Nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("Inf"));
        Assert.Equal("Red", again.GetString("Player"));
        Assert.True(again.HasKey("Empty"));
        Assert.Equal("é ✓ \"quoted\" \\ \u0001", again.GetString("Odd \"key\"\n"));
        // Types are kept: an int does not read as a float or text.
        Assert.Equal(0f, again.GetFloat("Coins"));
        Assert.Equal("", again.GetString("Coins"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AnOverwrittenTextIsSavedExactlyAsTheSameString()
    {
        const string odd = "é ✓ \"quoted\" \\ \u0001 </script>";
        using var reference = new TempFolder();
        using (var plain = FilePreferenceStore.InFolder(reference.Path, new GameLog()))
        {
            plain.SetInt("Coins", 10);
            plain.SetString("Coins.hash", odd);
            plain.SetString("Player", "Red");
            plain.Save();
        }
        using (var store = Open())
        {
            store.SetInt("Coins", 10);
            store.SetText("Coins.hash", "placeholder text of some length");
            store.SetString("Player", "Red");
            store.Save();
            store.SetText("Coins.hash", odd); // overwritten after a save: the change must be saved too
            Assert.True(store.HasUnsavedChanges);
            store.Save();
        }
        Assert.Equal(File.ReadAllBytes(reference.File(FilePreferenceStore.DefaultFileName)), File.ReadAllBytes(PrefsPath));
        using var again = Open();
        Assert.Equal(odd, again.GetString("Coins.hash"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void DeleteAllIsSavedToo()
    {
        using (var store = Open())
        {
            store.SetInt("amo_Shotgun", 12);
            store.SetString("Player", "Red");
            store.Save();
            store.DeleteAll();
            store.SetInt("FirstTime", 1);
            store.Save();
        }
        using var again = Open();
        Assert.Equal(new Dictionary<string, object> { ["FirstTime"] = 1 }, again.Snapshot());
    }

    [Fact]
    public void ExitSavesWhatIsUnsaved()
    {
        var store = Open();
        store.SetInt("Coins", 10);
        Assert.False(File.Exists(PrefsPath)); // nothing is written before its time
        store.Dispose();
        using var again = Open();
        Assert.Equal(10, again.GetInt("Coins"));
    }

    [Fact]
    public void AutoSaveWaitsForAChangeAndTheInterval()
    {
        using var store = Open();
        store.AutoSaveIntervalSeconds = 1.0;
        Assert.False(store.AutoSave(5.0)); // nothing changed
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("Coins", 1);
        Assert.True(store.AutoSave(0.1)); // a long quiet spell already passed
        Assert.Equal(1, ReadBack("Coins"));

        store.SetInt("Coins", 2);
        Assert.False(store.AutoSave(0.5));
        Assert.Equal(1, ReadBack("Coins"));
        Assert.True(store.AutoSave(0.5));
        Assert.Equal(2, ReadBack("Coins"));

        store.SetInt("Coins", 2); // same value: not a change
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void PerFrameWritesAndIdleAutoSavesAllocateNothing()
    {
        using var store = Open();
        store.AutoSaveIntervalSeconds = 1e9;
        store.SetInt("amo_Shotgun", 0);
        store.SetFloat("Volume", 0f);
        store.AutoSave(0.016);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            store.SetInt("amo_Shotgun", i); // ammunition is written on every shot
            store.SetFloat("Volume", i);
            store.AutoSave(0.016);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void LeftoverTemporaryFilesAreRemovedAtStartUp()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 5);
            store.Save();
        }
        File.WriteAllText(PrefsPath + ".4242.tmp", "{ \"format\": \"skarnel-pref");
        File.WriteAllText(_folder.File("other.txt"), "not ours");
        using var again = Open();
        Assert.Equal(5, again.GetInt("Coins"));
        Assert.Equal(new[] { "other.txt", "prefs.json" }, _folder.Files().Order());
        Assert.Empty(_log.Lines);
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0x81] },
        { "empty file", [] },
        { "truncated JSON", "{ \"format\": \"skarnel-preferences\", \"version\": 1, \"values\": { \"Coins\": { \"int\": 1"u8.ToArray() },
        { "top level array", "[1, 2, 3]"u8.ToArray() },
        { "another format", "{ \"format\": \"other\", \"version\": 1, \"values\": {} }"u8.ToArray() },
        { "newer version", "{ \"format\": \"skarnel-preferences\", \"version\": 2, \"values\": {} }"u8.ToArray() },
        { "int holding text", "{ \"format\": \"skarnel-preferences\", \"version\": 1, \"values\": { \"Coins\": { \"int\": \"10\" } } }"u8.ToArray() },
        { "int out of range", "{ \"format\": \"skarnel-preferences\", \"version\": 1, \"values\": { \"Coins\": { \"int\": 3000000000 } } }"u8.ToArray() },
        { "int with fraction", "{ \"format\": \"skarnel-preferences\", \"version\": 1, \"values\": { \"Coins\": { \"int\": 1.5 } } }"u8.ToArray() },
        { "bare value", "{ \"format\": \"skarnel-preferences\", \"version\": 1, \"values\": { \"Coins\": 10 } }"u8.ToArray() },
        { "unknown type", "{ \"format\": \"skarnel-preferences\", \"version\": 1, \"values\": { \"Coins\": { \"long\": 10 } } }"u8.ToArray() },
        { "two types", "{ \"format\": \"skarnel-preferences\", \"version\": 1, \"values\": { \"Coins\": { \"int\": 1, \"string\": \"x\" } } }"u8.ToArray() },
        { "values not an object", "{ \"format\": \"skarnel-preferences\", \"version\": 1, \"values\": [] }"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsSetAsideAndTheStoreStartsEmpty(string damage, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        using var store = Open();

        Assert.Empty(store.Snapshot());
        var line = Assert.Single(_log.Lines);
        Assert.Contains(PrefsPath, line);
        Assert.Contains("damaged", line);
        var aside = Assert.Single(_folder.Files(), f => f.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllBytes(_folder.File(aside))); // kept as it was, for a look later
        Assert.False(File.Exists(PrefsPath), damage);

        // The store goes on working and writes a sound file.
        store.SetInt("Coins", 10);
        store.Save();
        Assert.Equal(10, ReadBack("Coins"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void AFailedSaveIsLoggedOnceAndKeepsTheValues()
    {
        using var store = Open();
        Directory.CreateDirectory(PrefsPath); // a folder in the way of the file
        store.SetInt("Coins", 3);
        Assert.False(store.TrySave());
        store.SetInt("Coins", 4);
        Assert.False(store.TrySave());
        var line = Assert.Single(_log.Lines);
        Assert.Contains(PrefsPath, line);
        Assert.Equal(4, store.GetInt("Coins"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));

        Directory.Delete(PrefsPath);
        Assert.True(store.TrySave());
        Assert.Equal(4, ReadBack("Coins"));
    }

    private int ReadBack(string key)
    {
        var log = new GameLog();
        using var reader = FilePreferenceStore.InFolder(_folder.Path, log);
        Assert.Empty(log.Lines);
        return reader.GetInt(key, -1);
    }
}

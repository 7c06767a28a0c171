using BenchmarkDotNet.Attributes;

namespace Skarnel.Bench;

/// <summary>
/// What a save costs the frame: a frame that writes a progress value, the same frame handing a copy of the store to
/// the writer thread (what an auto-save does now), and a frame that waits until the file is on the disk (temporary
/// file, flush to the disk, rename, folder flush: what an auto-save cost the frame before). The store holds what the
/// game keeps: its keys, each with a digest.
/// </summary>
[MemoryDiagnoser]
[AllStatisticsColumn]
public class PreferenceSaveBenchmarks
{
    private string _folder = null!;
    private FilePreferenceStore _plain = null!;
    private VerifiedPreferenceStore _store = null!;
    private int _coins;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("skarnel-bench-").FullName;
        _plain = FilePreferenceStore.InFolder(_folder, new GameLog { Capture = false });
        _plain.AutoSaveIntervalSeconds = 0;
        _store = new VerifiedPreferenceStore(_plain);
        _store.SetKeys(["Q7bN2xK9mP4tR8wZ"]);
        foreach (var key in new[] { "FirstTime", "ADS", "Coins", "SOUND", "Viberate", "CURENTLEVEL", "LASTUNLOCKED", "Red" })
            _store.SetInt(key, 1);
        _store.SetIntArray("SkinsUnlocked", [1]);
        _store.SetString("Player", "Red");
        _plain.SetInt("amo_Shotgun", 30);
        _plain.SetInt("amo_Rocket", 5);
        _plain.Save();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutSave() => _store.SetInt("Coins", ++_coins);

    [Benchmark]
    public void FrameHandingOverASave()
    {
        _store.SetInt("Coins", ++_coins);
        _plain.AutoSave(0.016);
    }

    [Benchmark]
    public void FrameWaitingForTheDisk()
    {
        _store.SetInt("Coins", ++_coins);
        _plain.TrySave();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

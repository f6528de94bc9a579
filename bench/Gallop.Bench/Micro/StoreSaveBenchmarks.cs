using BenchmarkDotNet.Attributes;
using Gallop.Engine;

namespace Gallop.Bench;

/// <summary>
/// The key-value store holding a full game's keys on disk: the save game code makes after every write
/// (one changed key), a save with nothing changed, a read, and opening the store.
/// </summary>
[MemoryDiagnoser]
public class StoreSaveBenchmarks
{
    string _directory = null!;
    KeyValueStore _store = null!;
    int _coins;

    [GlobalSetup]
    public void Setup()
    {
        _directory = Path.Combine(Path.GetTempPath(), "gallop-store-bench-" + Guid.NewGuid().ToString("N"));
        _store = KeyValueStore.Open(_directory);
        GameKeys.FillLikeAGame(_store);
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_directory, recursive: true);
    }

    [Benchmark]
    public void SaveOneChangedKey()
    {
        _store.SetInt("TotalCoins", ++_coins);
        _store.Save();
    }

    [Benchmark]
    public void SaveUnchanged() => _store.Save();

    [Benchmark]
    public int Get() => _store.GetInt("LevelStars_L20");

    [Benchmark]
    public void OpenAndClose() => KeyValueStore.Open(_directory).Dispose();
}

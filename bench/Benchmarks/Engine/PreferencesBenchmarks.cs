using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks.Engine;

/// <summary>One preference flush holding a 4 KB value, with and without flushing the file and its folder to the disk.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PreferencesBenchmarks
{
    private string folder = null!;
    private PreferenceStore store = null!;
    private string value = null!;
    private int n;

    /// <summary>True: fsync the file and the folder, as the game does; false: stop at the rename.</summary>
    [Params(true, false)]
    public bool FlushToDisk { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "prefs-bench-" + Guid.NewGuid().ToString("N"));
        store = new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName), log: null) { FlushToDisk = FlushToDisk };
        value = new string('v', 4096);
        store.SetString("save", value);
        store.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    /// <summary>Changes the 4 KB value and saves the store.</summary>
    [Benchmark]
    public void Flush_4KB_value()
    {
        store.SetInt("n", n++);
        store.SetString("save", value);
        store.Save();
    }
}

/*
 * Times reads and writes against a SqlitePreferenceStore kept in a fresh temporary folder. Setup
 * seeds the keys that are read or rewritten before anything is timed; Dispose, as the global
 * cleanup, closes the store before deleting the folder that holds its file. ChangedWrite and
 * GroupedPurchase draw on one counter, so the numbers they write keep changing.
 */
using BenchmarkDotNet.Attributes;
using Terminus.Engine.Store;

namespace Terminus.Bench;

/// <summary>What the per-frame coin label, a slider and a purchase cost the store.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks : IDisposable
{
    SqlitePreferenceStore store = null!;
    string dir = "";
    int next;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "terminus-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        store = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db"));
        store.SetInt("coins", 1000);
        store.SetFloat("Music", 0.5f);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        store?.Dispose();
        store = null!;
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int IntRead() => store.GetInt("coins");

    [Benchmark]
    public void UnchangedWrite() => store.SetFloat("Music", 0.5f);

    [Benchmark]
    public void ChangedWrite() => store.SetInt("coins", next++);

    /// <summary>A purchase: the balance and two keys in one group, one commit.</summary>
    [Benchmark]
    public void GroupedPurchase()
    {
        using (store.Batch())
        {
            // n & 7 keeps the low three bits, so purchases cycle through eight tyre keys: n = 13
            // writes "tyre5".
            int n = next++;
            store.SetInt("coins", n);
            store.SetInt("tyreSprite", n & 7);
            store.SetInt("tyre" + (n & 7), n);
        }
    }
}

namespace Terminus.Engine.Store;

/// <summary>The store's semantics in memory only: tests and runs that must leave nothing behind.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected Dictionary<string, PrefValue> Values { get; } = new(StringComparer.Ordinal);

    public long CommittedWrites { get; protected set; }

    int batchDepth;
    /// <summary>Inside a group of writes that commit together.</summary>
    protected bool InBatch => batchDepth > 0;

    public IDisposable Batch()
    {
        batchDepth++;
        return new Group(this);
    }

    /// <summary>The outermost group ended: its writes go to the disk now.</summary>
    protected virtual void BatchEnded() { }

    sealed class Group(MemoryPreferenceStore store) : IDisposable
    {
        bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            if (--store.batchDepth == 0) store.BatchEnded();
        }
    }

    public int GetInt(string key) => Values.TryGetValue(key, out var v) && v.Kind == PrefKind.IntValue ? v.IntValue : 0;
    public float GetFloat(string key) => Values.TryGetValue(key, out var v) && v.Kind == PrefKind.FloatValue ? v.FloatValue : 0f;
    public string GetString(string key) => Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Text ? v.Text ?? "" : "";
    public bool HasKey(string key) => Values.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));
    // Bit-exact comparison: NaN must not count as a change every frame, and -0 is a change.
    public void SetFloat(string key, float value) => Put(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Put(key, PrefValue.Of(value ?? ""));

    void Put(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && Same(old, value)) return;
        Values[key] = value;
        Commit(key, value);
    }

    static bool Same(PrefValue a, PrefValue b) => a.Kind == b.Kind && a.Kind switch
    {
        PrefKind.IntValue => a.IntValue == b.IntValue,
        PrefKind.FloatValue => BitConverter.SingleToInt32Bits(a.FloatValue) == BitConverter.SingleToInt32Bits(b.FloatValue),
        _ => string.Equals(a.Text, b.Text, StringComparison.Ordinal),
    };

    protected virtual void Commit(string key, PrefValue value) => CommittedWrites++;

    public IReadOnlyDictionary<string, PrefValue> Snapshot() => new Dictionary<string, PrefValue>(Values, StringComparer.Ordinal);
}

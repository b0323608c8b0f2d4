namespace Terminus.Engine.Store;

/// <summary>Typed values by case-sensitive key; an absent key reads as the type's zero.</summary>
public interface IPreferenceStore
{
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    bool HasKey(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    /// <summary>Number of writes that reached the disk (unchanged writes do not).</summary>
    long CommittedWrites { get; }

    /// <summary>
    /// Groups the writes of one game action: they reach the disk together, all or none, when the outermost
    /// group is disposed. Reads see each write at once; a group inside a group joins the outer one.
    /// </summary>
    IDisposable Batch();
}

namespace Terminus.Engine;

/// <summary>The build's scene list, and loading a scene by index or name, at once or in the background.</summary>
public sealed class SceneManager
{
    readonly List<(string Name, Action<Scene> Build)> list = new();
    int pendingIndex = -1;
    AsyncLoad? pendingAsync;
    int asyncFramesLeft;

    public Scene? Active { get; private set; }
    /// <summary>The scene being built; new objects land in it.</summary>
    public Scene? Building { get; private set; }
    public int LoadCount { get; private set; }
    public event Action<Scene>? Loaded;

    public IReadOnlyList<(string Name, Action<Scene> Build)> List => list;

    public void Register(string name, Action<Scene> build) => list.Add((name, build));

    public int IndexOf(string name)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Name == name) return i;
        throw new ArgumentException($"no scene named '{name}'", nameof(name));
    }

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        CheckIndex(index);
        pendingIndex = index;
    }

    public void LoadScene(string name) => LoadScene(IndexOf(name));

    /// <summary>Loads in the background; the new scene replaces the current one when done.</summary>
    public AsyncLoad LoadSceneAsync(string name) => LoadSceneAsync(IndexOf(name));

    public AsyncLoad LoadSceneAsync(int index)
    {
        CheckIndex(index);
        pendingAsync = new AsyncLoad(index);
        asyncFramesLeft = 2;
        return pendingAsync;
    }

    void CheckIndex(int index)
    {
        if (index < 0 || index >= list.Count) throw new ArgumentOutOfRangeException(nameof(index), $"no scene at index {index}");
    }

    /// <summary>Builds the scene at once, replacing the current one; used at start-up and by the frame end.</summary>
    public Scene LoadNow(int index)
    {
        CheckIndex(index);
        var rt = Runtime.Current;
        var old = Active;
        var kept = new List<GameObject>();
        if (old != null)
        {
            foreach (var r in old.Roots.ToArray())
            {
                if (r.KeptAcrossLoads) kept.Add(r);
                else r.Destroy();
            }
            rt.Behaviours.RemoveDestroyed();
            old.Physics.Dispose();
        }
        rt.Triggers.Clear();
        var scene = new Scene(list[index].Name, index);
        foreach (var k in kept)
        {
            old!.RemoveRoot(k);
            scene.AddRoot(k);
            SetSceneDeep(k, scene);
        }
        Building = scene;
        Active = scene;
        try { list[index].Build(scene); }
        finally { Building = null; }
        foreach (var k in kept) rt.Triggers.Reregister(k);
        LoadCount++;
        rt.Behaviours.FlushAwake();
        Loaded?.Invoke(scene);
        return scene;
    }

    static void SetSceneDeep(GameObject o, Scene s)
    {
        o.Scene = s;
        foreach (var c in o.Children) SetSceneDeep(c, s);
    }

    /// <summary>Carries out a requested load; called at the very end of a frame.</summary>
    internal void EndOfFrame()
    {
        if (pendingIndex >= 0)
        {
            int i = pendingIndex;
            pendingIndex = -1;
            pendingAsync = null;
            LoadNow(i);
            return;
        }
        if (pendingAsync != null)
        {
            pendingAsync.Progress = Math.Min(0.9f, pendingAsync.Progress + 0.45f);
            if (--asyncFramesLeft > 0) return;
            var load = pendingAsync;
            pendingAsync = null;
            LoadNow(load.Index);
            load.Progress = 1f;
            load.IsDone = true;
        }
    }
}

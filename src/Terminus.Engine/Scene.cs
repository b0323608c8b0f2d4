namespace Terminus.Engine;

/// <summary>One loaded scene: its root objects, its physics world and how it is lit.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();
    readonly List<Picture> laterPictures = new();

    internal Scene(string name, int index)
    {
        Name = name;
        Index = index;
        Physics = new PhysicsWorld();
    }

    public string Name { get; }
    public int Index { get; }
    public PhysicsWorld Physics { get; }
    public RenderSettings Render { get; } = new();
    public IReadOnlyList<GameObject> Roots => roots;
    public int RootCount => roots.Count;
    public GameObject GetRoot(int index) => roots[index];

    /// <summary>Pictures the scene shows later in place of others (a marker's turned copies), readied with it at its load.</summary>
    public IReadOnlyList<Picture> LaterPictures => laterPictures;

    /// <summary>Readies <paramref name="picture"/> with the scene: showing it mid-play then costs no upload.</summary>
    public void ShowsLater(Picture picture)
    {
        if (!laterPictures.Contains(picture)) laterPictures.Add(picture);
    }

    internal void AddRoot(GameObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
        o.Scene = this;
    }

    internal void RemoveRoot(GameObject o) => roots.Remove(o);

    /// <summary>Finds an object anywhere in the scene by name (first match, depth-first).</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name) return r;
            var hit = r.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var r in roots)
        {
            var hit = r.GetComponentInChildren<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(list);
        return list;
    }
}

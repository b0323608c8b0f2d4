/*
 * Builds the scene tree: each node holds its child and component lists, and a node without a
 * parent is listed as a root of its Scene. SetParent and SetActive compare ActiveInHierarchy
 * before and after a change and tell enabled behaviours only when it differs. Destroy takes down
 * the children first, then the components, then the link to the tree. Lookups go in list order and
 * also see inactive objects.
 */
namespace Terminus.Engine;

/// <summary>A node of a scene: name, tag, active flag, a transform, children and components.</summary>
public sealed class GameObject
{
    readonly List<GameObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;

    public GameObject(string name = "Object", GameObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        // A scene being built goes before the active one, and without a runtime there is none.
        // Given a parent, SetParent replaces this choice with the parent's scene.
        Scene = Runtime.CurrentOrNull?.Scenes.Building ?? Runtime.CurrentOrNull?.Scenes.Active;
        if (parent != null) SetParent(parent);
        else Scene?.AddRoot(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public GameObject? Parent { get; private set; }
    public Scene? Scene { get; internal set; }
    public bool KeptAcrossLoads { get; private set; }
    public bool Destroyed { get; private set; }
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public int ChildCount => children.Count;
    public int ComponentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];
    public bool ActiveSelf => activeSelf;
    /// <summary>
    /// Walks up the parents on each read, so one inactive or destroyed ancestor makes it false.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && !Destroyed && (Parent == null || Parent.ActiveInHierarchy);

    public GameObject GetChild(int index) => children[index];

    /// <summary>Finds a child by name; a path "a/b" walks down through children.</summary>
    public GameObject? Find(string path)
    {
        // Walks the path a segment at a time without splitting it: lookups run every frame.
        GameObject node = this;
        int start = 0;
        // For "a/b" the first turn matches "a" and moves start to 2; the second finds no slash and
        // returns child "b". Only the first child of a given name is followed, with no return to
        // try a namesake.
        while (true)
        {
            int slash = path.IndexOf('/', start);
            var part = path.AsSpan(start, (slash < 0 ? path.Length : slash) - start);
            GameObject? next = null;
            foreach (var c in node.children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            if (slash < 0) return next;
            node = next;
            start = slash + 1;
        }
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public GameObject? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    public void SetParent(GameObject? parent, bool keepWorld = false)
    {
        if (parent == Parent) return;
        // This and wasActive are read before the links change, as they describe the old place in
        // the tree.
        var world = keepWorld ? Transform.WorldMatrix : default;
        bool wasActive = ActiveInHierarchy;
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else Scene?.AddRoot(this);
        if (keepWorld) Transform.SetWorldMatrix(world);
        Transform.MarkDirty();
        if (wasActive != ActiveInHierarchy) PropagateActive(ActiveInHierarchy);
    }

    void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool before = ActiveInHierarchy;
        activeSelf = value;
        bool after = ActiveInHierarchy;
        // Under an inactive parent both are false, so only the flag changes and no behaviour is
        // told.
        if (before != after) PropagateActive(after);
    }

    /// <summary>
    /// A child switched off by its own flag was inactive before and stays so, hence its subtree is
    /// skipped. Disabled behaviours are skipped too: their Enabled setter wakes or enables them
    /// later.
    /// </summary>
    void PropagateActive(bool nowActive)
    {
        foreach (var comp in components)
            if (comp is Behaviour b && b.Enabled) b.HierarchyActiveChanged(nowActive);
        foreach (var c in children)
            if (c.activeSelf) c.PropagateActive(nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        // The owner must be set first: Behaviour.Attached registers the behaviour, which reads
        // GameObject, and that throws without an owner.
        component.Attach(this);
        components.Add(component);
        component.Attached();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T GetRequired<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}");

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var hit = c.GetComponentInChildren<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing the list, own components before those of the children.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t) into.Add(t);
        foreach (var c in children) c.GetComponentsInChildren(into);
    }

    /// <summary>This object (a root) survives scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Parent != null) SetParent(null, keepWorld: true);
        KeptAcrossLoads = true;
    }

    /// <summary>Removes the object and its children at once; their sequences and calls stop with them.</summary>
    public void Destroy()
    {
        if (Destroyed) return;
        bool wasActive = ActiveInHierarchy;
        // Loops over a copy because each child removes itself from the list as it is destroyed.
        foreach (var c in children.ToArray()) c.Destroy();
        foreach (var comp in components)
        {
            if (comp is Behaviour b)
            {
                // Must precede DestroyedByOwner, after which HierarchyActiveChanged returns at
                // once; OnDisable therefore comes before OnDestroy.
                if (wasActive && b.Enabled) b.HierarchyActiveChanged(false);
                b.DestroyedByOwner();
            }
            comp.Detached();
        }
        // Set only now: any earlier, the children would read ActiveInHierarchy as false and miss
        // their OnDisable.
        Destroyed = true;
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
    }

    public override string ToString() => Name;
}

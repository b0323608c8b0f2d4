using System.Numerics;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>One pass over the live objects of a scene: what to draw, the camera, and the moving bodies.</summary>
public sealed class SceneWalker
{
    public struct Item
    {
        public MeshRenderer Renderer { get; set; }
        public int Body { get; set; }
        public Vector3 Min { get; set; }
        public Vector3 Max { get; set; }
    }

    public struct BodyBox
    {
        public RigidBody Body { get; set; }
        public Vector3 Min { get; set; }
        public Vector3 Max { get; set; }
        public bool HasBounds { get; set; }
    }

    public List<Item> Items { get; } = new(1024);
    public List<WorldText> Texts { get; } = new(16);
    public List<BodyBox> Bodies { get; } = new(64);
    /// <summary>The solid boxes that hide what stands behind them (the city's buildings).</summary>
    public List<Occluders> Occluders { get; } = new(4);
    public Camera? Camera { get; private set; }
    /// <summary>Parts marked <see cref="MeshRenderer.Detail"/> are left out (the low quality preset).</summary>
    public bool SkipsDetail { get; set; }

    public void Collect(Scene scene)
    {
        Items.Clear();
        Texts.Clear();
        Bodies.Clear();
        Occluders.Clear();
        Camera = null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], -1);
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Items);
        var bodies = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Bodies);
        for (int i = 0; i < items.Length; i++)
        {
            ref var it = ref items[i];
            Bounds(ref it);
            if (it.Body < 0) continue;
            ref var b = ref bodies[it.Body];
            if (!b.HasBounds) { b.Min = it.Min; b.Max = it.Max; b.HasBounds = true; }
            else { b.Min = Vector3.Min(b.Min, it.Min); b.Max = Vector3.Max(b.Max, it.Max); }
        }
    }

    void Walk(GameObject o, int body)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        var comps = o.Components;
        // A body owns the parts drawn on its own object too, whatever order the components were added in.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RigidBody rb)
            {
                body = Bodies.Count;
                Bodies.Add(new BodyBox { Body = rb });
                break;
            }
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer r when r.Enabled && r.Mesh != null && r.Material != null && !(r.Detail && SkipsDetail):
                    Items.Add(new Item { Renderer = r, Body = body });
                    break;
                case WorldText t when t.Enabled && !string.IsNullOrEmpty(t.Text):
                    Texts.Add(t);
                    break;
                case Occluders oc:
                    Occluders.Add(oc);
                    break;
                case Camera c when c.Enabled:
                    if (Camera == null || c.Priority > Camera.Priority) Camera = c;
                    break;
            }
        }
        for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), body);
    }

    static void Bounds(ref Item it)
    {
        it.Renderer.WorldBounds(out var min, out var max);
        it.Min = min; it.Max = max;
    }

    /// <summary>The world box of a mesh's local box under a matrix (row vectors, as System.Numerics).</summary>
    public static void WorldBounds(Mesh mesh, Matrix4x4 m, out Vector3 min, out Vector3 max) =>
        MeshRenderer.BoxUnder(mesh.BoundsMin, mesh.BoundsMax, m, out min, out max);

    /// <summary>Forgets what it holds of a scene that is gone: the last frame's lists.</summary>
    public void ClearCache()
    {
        Items.Clear();
        Texts.Clear();
        Bodies.Clear();
        Occluders.Clear();
        Camera = null;
    }
}

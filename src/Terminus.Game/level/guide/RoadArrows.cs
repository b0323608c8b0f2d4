using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level.Trip;

namespace Terminus.Game.Level.Guide;

/// <summary>
/// Chevrons painted on the road along the way ahead. They stand at fixed distances along the route, so they stay
/// put on the road as the bus drives over them; a small pool is moved, never made anew.
/// </summary>
public sealed class RoadArrows : Behaviour
{
    public const int Count = 16;
    /// <summary>Above the asphalt and its markings, so the arrows never flicker into them.</summary>
    const float LiftMetres = 0.06f;

    [KeepOnReset] static Mesh? mesh;
    [KeepOnReset] static Material? material;

    readonly GameObject[] arrows = new GameObject[Count];
    int shown;

    public static Mesh ArrowMesh => mesh ??= MakeMesh();
    public static Material ArrowMaterial => material ??= new Material("road-arrow", new Rgba(255, 186, 40, 235)) { Transparent = true, Unlit = true };

    /// <summary>The arrows on the road now, nearest first.</summary>
    public IEnumerable<Transform> Shown
    {
        get
        {
            for (int i = 0; i < shown; i++) yield return arrows[i].Transform;
        }
    }

    public int ShownCount => shown;

    protected override void Awake()
    {
        for (int i = 0; i < Count; i++)
        {
            var a = new GameObject("RoadArrow", GameObject);
            a.AddComponent(new MeshRenderer { Mesh = ArrowMesh, Material = ArrowMaterial, CastShadows = false });
            a.SetActive(false);
            arrows[i] = a;
        }
    }

    /// <summary>Puts arrows every <paramref name="spacing"/> metres of the route between two distances along it.</summary>
    public void Show(GuideRoute route, float fromS, float toS, float spacing)
    {
        int n = 0;
        float first = MathF.Ceiling(MathF.Max(0, fromS) / spacing) * spacing;
        for (float at = first; at <= toS && n < Count; at += spacing, n++)
        {
            var p = route.At(at, out var dir);
            var t = arrows[n].Transform;
            t.Position = p + new Vector3(0, LiftMetres, 0);
            t.Rotation = TripPlan.Facing(dir);
            if (!arrows[n].ActiveSelf) arrows[n].SetActive(true);
        }
        for (int i = n; i < shown; i++) arrows[i].SetActive(false);
        shown = n;
    }

    public void Hide()
    {
        for (int i = 0; i < shown; i++) arrows[i].SetActive(false);
        shown = 0;
    }

    /// <summary>A flat chevron pointing along +Z, two painted bars meeting at the tip.</summary>
    static Mesh MakeMesh()
    {
        var mb = new MeshBuilder { Color = Rgba.White };
        const float bar = 0.75f, length = 3.6f, swing = 0.45f;
        foreach (float side in new[] { -1f, 1f })
        {
            // Each bar leans back from the tip towards its side.
            var centre = new Vector3(side * MathF.Sin(swing) * length / 2, 0, 1.6f - MathF.Cos(swing) * length / 2);
            mb.AddBox(Vector3.Zero, new Vector3(bar, 0.02f, length), Matrix4x4.CreateRotationY(-side * swing) * Matrix4x4.CreateTranslation(centre));
        }
        return mb.Build("road-arrow");
    }
}

using System.Numerics;
using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Traffic;

/// <summary>The traffic's car meshes: a few body shapes in a few colours, each one mesh drawn in one call.</summary>
public static class CarModels
{
    public sealed record Shape(string Name, float Length, float Width, float BodyHeight, float CabinHeight, float CabinLength, float CabinOffset, float MassKg);

    public static readonly Shape[] Shapes =
    {
        new("saloon", 4.5f, 1.8f, 0.75f, 0.55f, 2.3f, -0.2f, 1400),
        new("hatch", 3.9f, 1.75f, 0.78f, 0.62f, 2.1f, -0.35f, 1150),
        new("van", 5.0f, 1.95f, 1.0f, 0.95f, 3.6f, -0.5f, 2100),
        new("estate", 4.7f, 1.82f, 0.76f, 0.6f, 2.9f, -0.55f, 1500),
        new("pickup", 5.2f, 1.9f, 0.9f, 0.7f, 1.8f, 0.7f, 2000),
    };

    public static readonly Rgba[] Colours =
    {
        new(196, 32, 36), new(30, 66, 150), new(230, 230, 228), new(40, 40, 44), new(150, 154, 160),
        new(246, 196, 30), new(40, 120, 70), new(210, 110, 30),
    };

    [KeepOnReset] static Dictionary<(int, int), Mesh>? meshes;
    [KeepOnReset] static Material? material, indicatorMaterial;
    [KeepOnReset] static Dictionary<(int, Indicator), Mesh>? indicators;

    public static Material Material => material ??= new Material("traffic-car", Rgba.White, CityTextures.White);

    /// <summary>Amber, glowing: the lamps are shown only while lit.</summary>
    public static Material IndicatorMaterial => indicatorMaterial ??= new Material("traffic-indicator", new Rgba(255, 160, 20), CityTextures.White) { Emission = 1f };

    /// <summary>One side's indicator lamps, front and rear corners, just proud of the body of a shape.</summary>
    public static Mesh IndicatorLamps(int shape, Indicator side)
    {
        indicators ??= new();
        if (indicators.TryGetValue((shape, side), out var m)) return m;
        var s = Shapes[shape];
        float clear = 0.28f, hl = s.Length / 2 + 0.03f, x = (s.Width / 2 - 0.08f) * (side == Indicator.Left ? 1 : -1);
        var mb = new MeshBuilder { Color = Rgba.White };
        foreach (float z in new[] { hl, -hl })
            mb.AddBox(new Vector3(x, clear + s.BodyHeight * 0.62f, z), new Vector3(0.16f, 0.12f, 0.05f));
        // A repeater on the wing, seen from beside the car.
        mb.AddBox(new Vector3(x + MathF.Sign(x) * 0.1f, clear + s.BodyHeight * 0.7f, hl - 0.9f), new Vector3(0.04f, 0.07f, 0.14f));
        return indicators[(shape, side)] = mb.Build($"car-{shape}-indicator-{side}");
    }

    public static Mesh Get(int shape, int colour)
    {
        meshes ??= new();
        if (!meshes.TryGetValue((shape, colour), out var m)) meshes[(shape, colour)] = m = Build(Shapes[shape], Colours[colour], $"car-{shape}-{colour}");
        return m;
    }

    static Mesh Build(Shape s, Rgba paint, string name)
    {
        var mb = new MeshBuilder();
        float clear = 0.28f, hl = s.Length / 2, hw = s.Width / 2;
        mb.Color = paint;
        mb.AddBox(new Vector3(0, clear + s.BodyHeight / 2, 0), new Vector3(s.Width, s.BodyHeight, s.Length));
        // The cabin: glass all round under a roof of the body colour.
        mb.Color = new Rgba(40, 52, 66);
        mb.AddBox(new Vector3(0, clear + s.BodyHeight + s.CabinHeight / 2 - 0.04f, s.CabinOffset), new Vector3(s.Width - 0.12f, s.CabinHeight, s.CabinLength));
        mb.Color = paint.Scale(0.92f);
        mb.AddBox(new Vector3(0, clear + s.BodyHeight + s.CabinHeight - 0.02f, s.CabinOffset), new Vector3(s.Width - 0.1f, 0.07f, s.CabinLength - 0.1f));
        mb.Color = new Rgba(24, 24, 26);
        foreach (float z in new[] { hl - 0.85f, -hl + 0.85f })
            foreach (float x in new[] { hw - 0.15f, -hw + 0.15f })
                mb.AddCylinderX(new Vector3(x, 0.34f, z), 0.34f, 0.26f, 10);
        mb.Color = new Rgba(255, 248, 220);
        mb.AddBox(new Vector3(hw - 0.3f, clear + s.BodyHeight * 0.6f, hl + 0.01f), new Vector3(0.32f, 0.12f, 0.04f));
        mb.AddBox(new Vector3(-hw + 0.3f, clear + s.BodyHeight * 0.6f, hl + 0.01f), new Vector3(0.32f, 0.12f, 0.04f));
        mb.Color = new Rgba(200, 24, 24);
        mb.AddBox(new Vector3(hw - 0.25f, clear + s.BodyHeight * 0.65f, -hl - 0.01f), new Vector3(0.28f, 0.14f, 0.04f));
        mb.AddBox(new Vector3(-hw + 0.25f, clear + s.BodyHeight * 0.65f, -hl - 0.01f), new Vector3(0.28f, 0.14f, 0.04f));
        mb.Color = new Rgba(30, 30, 32);
        mb.AddBox(new Vector3(0, clear + 0.12f, hl + 0.03f), new Vector3(s.Width, 0.2f, 0.1f));
        mb.AddBox(new Vector3(0, clear + 0.12f, -hl - 0.03f), new Vector3(s.Width, 0.2f, 0.1f));
        return mb.Build(name);
    }
}

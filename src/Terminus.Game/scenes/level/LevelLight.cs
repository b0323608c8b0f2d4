using Terminus.Engine;
using Terminus.Game.Level.Trip;
using Terminus.Game.Menu;
using Terminus.Game.Vehicle;
using Terminus.Game.World;

namespace Terminus.Game.Scenes;

/// <summary>The level's time of day: its sky and light, and in the dark the buses' headlights and the lamps' pools.</summary>
public static class LevelLight
{
    public static TimeOfDay TimeOf(int level) => LevelContent.Files[Math.Clamp(level, 1, Counts.Levels) - 1].TimeOfDay;

    /// <summary>The level being played is set at dusk or at night: lamps and headlights on.</summary>
    public static bool Dark => SkyLook.IsDark(TimeOf(MainMenu.LevelNumber));

    /// <summary>Sets the sky and the city's lit windows before the city is built.</summary>
    public static void Sky(LevelSceneContext ctx)
    {
        var time = TimeOf(MainMenu.LevelNumber);
        SkyLook.Apply(time, ctx.Scene.Render);
        // After dark the window walls wear their night pictures and the shop fronts glow; by day they go back.
        CityMaterials.Night = SkyLook.IsDark(time);
    }

    /// <summary>Once the city and the buses are built: in the dark, headlights on and the street lamps' pools.</summary>
    public static void Lamps(LevelSceneContext ctx)
    {
        var time = TimeOf(MainMenu.LevelNumber);
        bool dark = SkyLook.IsDark(time);
        foreach (var bus in ctx.Buses)
        {
            if (bus?.GetComponent<BusVehicle>() is not { } v) continue;
            v.Lamps.Headlights = dark;
            if (dark) HeadlightBeam(bus, v.Spec.LengthMetres, SkyLook.GlowOf(time));
        }
        if (dark && ctx.City != null) LampPools.Build(ctx.City.LampHeads, SkyLook.GlowOf(time));
    }

    /// <summary>The road lit ahead of the bus: a soft patch laid on the ground, carried with it.</summary>
    static void HeadlightBeam(GameObject bus, float lengthMetres, float strength)
    {
        var mb = new MeshBuilder { Color = Rgba.White };
        const float halfWidth = 3.2f, reach = 16f;
        float nose = lengthMetres * 0.5f - 0.5f;
        mb.AddQuad(new(-halfWidth, 0.06f, nose + reach), new(halfWidth, 0.06f, nose + reach), new(halfWidth, 0.06f, nose), new(-halfWidth, 0.06f, nose));
        var beam = new GameObject("HeadlightBeam", bus);
        beam.AddComponent(new MeshRenderer
        {
            Mesh = mb.Build("headlight-beam"),
            Material = new Material("headlight-beam", new Rgba(255, 244, 214, (byte)(strength * 120f)), LampPools.Pool) { Transparent = true, Unlit = true },
            CastShadows = false,
        });
    }
}

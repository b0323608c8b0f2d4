using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>Sun, sky, hemisphere light, fog and night glow for each time of day.</summary>
public static class SkyLook
{
    /// <summary>The names level files use, in the order of <see cref="TimeOfDay"/>.</summary>
    public static readonly string[] Names = { "day", "golden", "dusk", "night" };

    public static bool TryParse(string name, out TimeOfDay time)
    {
        int i = Array.IndexOf(Names, name);
        time = i < 0 ? TimeOfDay.Day : (TimeOfDay)i;
        return i >= 0;
    }

    public static string NameOf(TimeOfDay time) => Names[(int)time];

    /// <summary>Dark enough that the bus and the cars drive with their headlights on and the lamps are lit.</summary>
    public static bool IsDark(TimeOfDay time) => time is TimeOfDay.Dusk or TimeOfDay.Night;

    /// <summary>How strongly lamps, lit windows and shop fronts stand out: 0 by day, 1 at night.</summary>
    public static float GlowOf(TimeOfDay time) => time switch
    {
        TimeOfDay.Night => 1f,
        TimeOfDay.Dusk => 0.65f,
        TimeOfDay.Golden => 0.15f,
        _ => 0f,
    };

    public static void Apply(TimeOfDay time, RenderSettings r)
    {
        switch (time)
        {
            case TimeOfDay.Golden:
                Set(r, sunFrom: new Vector3(-0.75f, 0.32f, -0.45f), sun: new Rgba(255, 200, 140), sky: new Rgba(120, 150, 200),
                    ground: new Rgba(110, 90, 70), top: new Rgba(70, 110, 180), horizon: new Rgba(246, 196, 150),
                    clouds: new Rgba(255, 214, 180), cover: 0.45f, fogStart: 120f, fogEnd: 400f);
                break;
            case TimeOfDay.Dusk:
                Set(r, sunFrom: new Vector3(0.8f, 0.08f, -0.35f), sun: new Rgba(230, 120, 90), sky: new Rgba(78, 80, 120),
                    ground: new Rgba(60, 48, 50), top: new Rgba(34, 44, 96), horizon: new Rgba(196, 116, 110),
                    clouds: new Rgba(150, 100, 120), cover: 0.5f, fogStart: 90f, fogEnd: 360f);
                break;
            case TimeOfDay.Night:
                Set(r, sunFrom: new Vector3(0.3f, 0.75f, 0.45f), sun: new Rgba(70, 86, 130), sky: new Rgba(44, 54, 86),
                    ground: new Rgba(34, 32, 38), top: new Rgba(6, 10, 26), horizon: new Rgba(30, 38, 62),
                    clouds: new Rgba(40, 46, 66), cover: 0.35f, fogStart: 70f, fogEnd: 330f);
                break;
            default:
                Set(r, sunFrom: new Vector3(0.45f, 0.8f, 0.35f), sun: new Rgba(255, 242, 220), sky: new Rgba(120, 136, 162),
                    ground: new Rgba(104, 98, 88), top: new Rgba(62, 124, 208), horizon: new Rgba(200, 218, 236),
                    clouds: new Rgba(250, 252, 255), cover: 0.4f, fogStart: 130f, fogEnd: 410f);
                break;
        }
        // The moon lights the night: it shows no disc of its own size, so the sky draws it small.
        r.SunDiscDegrees = time == TimeOfDay.Night ? 1.2f : time == TimeOfDay.Dusk ? 3.2f : 2.4f;
        r.Glow = GlowOf(time);
    }

    static void Set(RenderSettings r, Vector3 sunFrom, Rgba sun, Rgba sky, Rgba ground, Rgba top, Rgba horizon, Rgba clouds, float cover,
        float fogStart, float fogEnd)
    {
        r.SunDirection = -Vector3.Normalize(sunFrom);
        r.SunColor = sun;
        r.AmbientColor = sky;
        r.GroundColor = ground;
        r.SkyTop = top;
        r.SkyHorizon = horizon;
        // The far city fades into the sky just above the horizon, so no seam shows where the two meet.
        r.FogColor = horizon;
        r.ClearColor = horizon;
        r.CloudColor = clouds;
        r.CloudCover = cover;
        r.FogStartMetres = fogStart;
        r.FogEndMetres = fogEnd;
    }
}

using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level.People;
using Terminus.Game.World;

namespace Terminus.Game.Scenes;

/// <summary>People out walking: a few on the pavements round each level's start, none near a stop, none on the road.</summary>
public static class LevelWalkers
{
    const int PerLevel = 3;
    const float StretchMetres = 36f;
    /// <summary>From the kerb: beyond the parked cars (which end 2.1 m in), short of the trees and benches.</summary>
    public const float FromKerbMetres = 2.6f;

    public static List<PavementStroll> Build(CityBuilder.Summary city, IReadOnlyList<Vector3> starts, IReadOnlyList<Vector3> keepClear, int seed)
    {
        var net = CityMap.Network;
        var rng = new Random(seed);
        var group = new GameObject("Walkers");
        var walkers = new List<PavementStroll>();
        var stretches = Stretches(net, city, keepClear);
        foreach (var start in starts)
        {
            var nearby = stretches.Where(s => Vector3.Distance((s.From + s.To) / 2, start) < 220f).OrderBy(_ => rng.Next()).Take(PerLevel);
            foreach (var (from, to) in nearby)
            {
                int n = walkers.Count;
                var who = FigureBuilder.Standing($"Walker{n}", FigureLook.For(n % 2 == 0 ? $"Man_w{n}" : $"Girl_w{n}", seed), group);
                who.Transform.Position = from;
                var stroll = who.AddComponent(new PavementStroll
                {
                    From = n % 2 == 0 ? from : to, To = n % 2 == 0 ? to : from,
                    StartAt = (float)rng.NextDouble(), SpeedMetresPerSecond = 1.1f + (float)rng.NextDouble() * 0.4f,
                    PauseSeconds = 1f + (float)rng.NextDouble() * 3f,
                });
                walkers.Add(stroll);
            }
        }
        return walkers;
    }

    /// <summary>
    /// Straight stretches of pavement on both sides of every road, clear of junction corners, of the spots kept
    /// clear, and of every prop and parked car the city put there (another road's included).
    /// </summary>
    public static List<(Vector3 From, Vector3 To)> Stretches(RoadNetwork net, CityBuilder.Summary city, IReadOnlyList<Vector3> keepClear)
    {
        var near = new RoadProximity(net);
        var list = new List<(Vector3, Vector3)>();
        float kerb = net.Content.KerbHeightMetres;
        foreach (var road in net.Roads)
        {
            if (road.IsBridge) continue;
            float len = road.LengthMetres;
            // Well past the rounded corners at either end.
            float margin = net.Content.CornerRadiusMetres + road.HalfWidthMetres + StreetClearance.RunOnMetres + 6f;
            for (float s = margin; s + StretchMetres < len - margin; s += StretchMetres * 2)
                foreach (float side in new[] { 1f, -1f })
                {
                    var a = Polyline.At(road.Centre, s, out var da);
                    var b = Polyline.At(road.Centre, s + StretchMetres, out var db);
                    // A straight piece only: a bend would take a straight walk off the pavement.
                    if (Vector3.Dot(Vector3.Normalize(da), Vector3.Normalize(db)) < 0.995f) continue;
                    float off = road.HalfWidthMetres + FromKerbMetres;
                    var p = a + RoadNetwork.RightOf(da) * side * off + new Vector3(0, kerb, 0);
                    var q = b + RoadNetwork.RightOf(db) * side * off + new Vector3(0, kerb, 0);
                    if (net.IsWater(p.X, p.Z, 3) || net.IsWater(q.X, q.Z, 3)) continue;
                    if (keepClear.Any(k => Vector3.Distance(k with { Y = 0 }, p with { Y = 0 }) < StreetExtras.KeepClearMetres + StretchMetres
                                        || Vector3.Distance(k with { Y = 0 }, q with { Y = 0 }) < StreetExtras.KeepClearMetres + StretchMetres)) continue;
                    if (Clear(near, city, p, q, net.Content.PavementWidthMetres)) list.Add((p, q));
                }
        }
        return list;
    }

    static bool Clear(RoadProximity near, CityBuilder.Summary city, Vector3 from, Vector3 to, float pavement)
    {
        // Only what stands within a few metres of the stretch can be in the way.
        var lo = Vector3.Min(from, to) - new Vector3(4, 0, 4);
        var hi = Vector3.Max(from, to) + new Vector3(4, 0, 4);
        bool Near(Vector3 q) => q.X >= lo.X && q.X <= hi.X && q.Z >= lo.Z && q.Z <= hi.Z;
        var props = city.Props.Where(pr => Near(pr.Position)).ToList();
        var cars = city.Parked.Where(pc => Near(pc.Centre)).ToList();
        for (float t = 0; t <= 1; t += 0.5f / StretchMetres)
        {
            var p = Vector3.Lerp(from, to, t);
            float edge = near.EdgeDistance(p.X, p.Z);
            if (edge < 1f || edge > pavement) return false;
            foreach (var prop in props)
                if (Vector2.Distance(new Vector2(prop.Position.X, prop.Position.Z), new Vector2(p.X, p.Z)) < prop.RadiusMetres + 0.4f) return false;
            foreach (var car in cars)
            {
                var off = p - car.Centre;
                off.Y = 0;
                if (MathF.Abs(Vector3.Dot(off, car.Heading)) < car.Length / 2 + 0.4f && MathF.Abs(Vector3.Dot(off, RoadNetwork.RightOf(car.Heading))) < car.Width / 2 + 0.4f) return false;
            }
        }
        return true;
    }
}

using System.Numerics;

namespace Terminus.Game.World;

/// <summary>A prop that stands where a turning bus would meet it: the content file and place that put it there, and what is wrong.</summary>
public readonly record struct PropFault(string File, string Path, string Message)
{
    public override string ToString() => $"{File} {Path}: {Message}";
}

/// <summary>
/// Keeps junctions clear for buses: no post, tree, bench or sign within a metre of a kerb around a junction
/// (its rounded corners and the straight kerb a little past them), nor on the road a turning bus sweeps.
/// </summary>
public static class StreetClearance
{
    public const float ClearanceMetres = 1f;
    /// <summary>How far past a corner's arc the kerb still counts as the corner: a bus is still straightening out there.</summary>
    public const float RunOnMetres = 8f;

    /// <summary>Every prop too near a junction's kerb, each with the file and place that put it there.</summary>
    public static List<PropFault> Check(RoadNetwork net, IEnumerable<CityBuilder.Prop> props)
    {
        var near = new RoadProximity(net);
        var faults = new List<PropFault>();
        var junctions = net.Junctions.ToList();
        foreach (var prop in props)
        {
            var p = prop.Position;
            foreach (var node in junctions)
            {
                float reach = node.RadiusMetres + RunOnMetres + 5f;
                float fromNode = new Vector2(p.X - node.Position.X, p.Z - node.Position.Z).Length();
                if (fromNode > reach) continue;
                // The corners' kerbs, with a run of straight kerb past each arc.
                float gap = float.MaxValue;
                foreach (var corner in node.Corners)
                    if (corner.KerbDistance(p.X, p.Z, RunOnMetres) is { } d) gap = MathF.Min(gap, d - prop.RadiusMetres);
                // Inside the junction any kerb counts, and the road itself: a turning bus sweeps all of it.
                float edge = near.EdgeDistance(p.X, p.Z) - prop.RadiusMetres;
                bool onRoad = edge < -prop.RadiusMetres;
                if (fromNode < node.RadiusMetres || onRoad) gap = MathF.Min(gap, edge);
                if (gap >= ClearanceMetres) continue;
                string where = onRoad ? "stands on the road" : $"stands {MathF.Max(0, gap):F1} m from the kerb";
                faults.Add(new PropFault(prop.File, prop.Path,
                    $"{prop.Kind} at ({p.X:F1}, {p.Z:F1}) {where} at junction '{node.Id}'; keep it {ClearanceMetres:0} m or more clear, out of a turning bus's way"));
                break;
            }
        }
        return faults;
    }
}

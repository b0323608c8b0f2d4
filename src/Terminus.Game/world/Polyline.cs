using System.Numerics;

namespace Terminus.Game.World;

/// <summary>Lengths and pieces of polylines.</summary>
public static class Polyline
{
    public static float Length(Vector3[] line)
    {
        float l = 0;
        for (int i = 1; i < line.Length; i++) l += Vector3.Distance(line[i - 1], line[i]);
        return l;
    }

    /// <summary>The piece of a polyline between distances s0 and s1 along it.</summary>
    public static Vector3[] Sub(Vector3[] line, float s0, float s1)
    {
        var pts = new List<Vector3>();
        float s = 0;
        for (int i = 0; i < line.Length - 1; i++)
        {
            float seg = Vector3.Distance(line[i], line[i + 1]);
            float a = s, b = s + seg;
            if (b >= s0 && a <= s1 && seg > 1e-5f)
            {
                if (pts.Count == 0) pts.Add(Vector3.Lerp(line[i], line[i + 1], Math.Clamp((s0 - a) / seg, 0, 1)));
                if (b < s1) pts.Add(line[i + 1]);
                else { pts.Add(Vector3.Lerp(line[i], line[i + 1], Math.Clamp((s1 - a) / seg, 0, 1))); break; }
            }
            s = b;
        }
        if (pts.Count == 1) pts.Add(pts[0] + new Vector3(0.01f, 0, 0));
        return pts.ToArray();
    }

    /// <summary>Point and direction at distance s.</summary>
    public static Vector3 At(Vector3[] line, float s, out Vector3 dir)
    {
        for (int i = 0; i < line.Length - 1; i++)
        {
            float seg = Vector3.Distance(line[i], line[i + 1]);
            if (s <= seg || i == line.Length - 2)
            {
                dir = seg > 1e-5f ? (line[i + 1] - line[i]) / seg : Vector3.UnitZ;
                return Vector3.Lerp(line[i], line[i + 1], seg > 1e-5f ? Math.Clamp(s / seg, 0, 1) : 0);
            }
            s -= seg;
        }
        dir = Vector3.UnitZ;
        return line[^1];
    }
}

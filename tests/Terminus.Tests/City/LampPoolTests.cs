/*
 * Checks the mesh that LampPools.Build lays on the ground for one lamp: a wide disc on the road
 * and a smaller one on the pavement. The test samples the square that the light picture was laid
 * on and demands that lit texels are covered at their old picture place, while the drawn area
 * stays below the square's. UvAt and Area walk the same triangle list and tell the discs apart by
 * height alone; both work in the ground plane through Cross.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.City;

public class LampPoolTests
{
    // Road and pavement discs of one lamp: 6.5 m on the road, 3 m on the pavement.
    public static TheoryData<float, float> Discs => new() { { 0.045f, 6.5f }, { 0.15f + 0.03f, 3f } };

    [Theory]
    [MemberData(nameof(Discs))]
    public void Each_pool_lays_all_of_its_light_where_a_square_would_and_shades_less_of_the_ground(float surfaceY, float radius)
    {
        // A lamp away from the origin shows up a mesh that forgets the lamp's position. The discs
        // are sought at 0.045 and 0.18 m, far enough apart for the 1 mm height test in the
        // helpers.
        var lamp = new LampHead(new Vector3(31f, 4f, -17f), PavementY: 0.15f, RoadY: 0f);
        var root = LampPools.Build(new[] { lamp }, 1f);
        var mesh = root.GetChild(0).GetComponent<MeshRenderer>()!.Mesh!;
        var pool = LampPools.Pool;
        var centre = new Vector2(lamp.Position.X, lamp.Position.Z);

        // Over a grid on the square the picture was laid on: every texel it lights is covered, at the same picture place.
        const int steps = 60;
        for (int i = 0; i < steps; i++)
            for (int j = 0; j < steps; j++)
            {
                // Samples sit at cell centres, so u and v stay inside 0 to 1 and the texel index
                // inside the picture.
                float u = (i + 0.5f) / steps, v = (j + 0.5f) / steps;
                var p = centre + new Vector2((u - 0.5f) * 2 * radius, (v - 0.5f) * 2 * radius);
                bool lit = pool.GetPixel((int)(u * pool.Width), (int)(v * pool.Height)).A > 0;
                var uv = UvAt(mesh, surfaceY, p);
                if (lit) Assert.True(uv.HasValue, $"the light at ({u:0.00}, {v:0.00}) of the picture is not drawn");
                // An unlit point may be covered or not, but where it is covered its picture place
                // must still match.
                if (uv is { } at)
                {
                    Assert.Equal(u, at.X, 3);
                    Assert.Equal(v, at.Y, 3);
                }
            }

        float square = 4 * radius * radius;
        // For 6.5 m the bounds are about 132.7 and 143.7 square metres: no less than the full
        // circle, at most 85% of the square's 169.
        Assert.InRange(Area(mesh, surfaceY), MathF.PI * radius * radius, square * 0.85f);
    }

    /// <summary>The picture place at a ground point of the disc at this height, or null where none covers it.</summary>
    static Vector2? UvAt(Mesh mesh, float y, Vector2 p)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if (MathF.Abs(pos[a].Y - y) > 1e-3f) continue;
            var pa = new Vector2(pos[a].X, pos[a].Z);
            var pb = new Vector2(pos[b].X, pos[b].Z);
            var pc = new Vector2(pos[c].X, pos[c].Z);
            float d = Cross(pb - pa, pc - pa);
            float wb = Cross(p - pa, pc - pa) / d, wc = Cross(pb - pa, p - pa) / d, wa = 1 - wb - wc;
            // The small tolerance keeps a point on an edge shared by two triangles from being
            // missed by both.
            if (wa < -1e-5f || wb < -1e-5f || wc < -1e-5f) continue;
            return mesh.Uvs[a] * wa + mesh.Uvs[b] * wb + mesh.Uvs[c] * wc;
        }
        return null;
    }

    static float Area(Mesh mesh, float y)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        float sum = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            if (MathF.Abs(pos[idx[t]].Y - y) > 1e-3f) continue;
            var a = new Vector2(pos[idx[t]].X, pos[idx[t]].Z);
            sum += MathF.Abs(Cross(new Vector2(pos[idx[t + 1]].X, pos[idx[t + 1]].Z) - a, new Vector2(pos[idx[t + 2]].X, pos[idx[t + 2]].Z) - a)) * 0.5f;
        }
        return sum;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}

/*
 * Builds the bus models in memory and checks their geometry with plain vector arithmetic, drawing
 * nothing. Renderers collects the meshes below an object, Triangles turns a mesh into corner
 * points with a face normal, and Nearest casts a ray at such a list to find what is met first. The
 * tests compare these distances with where a lamp, decal or tyre should be. Parts are looked up by
 * object name, so renaming one in the factory breaks the lookups here. The bus's own frame has +Z
 * ahead and Y up, with X across it.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Vehicle;

/// <summary>The generated buses: faces the right way out, nothing floating off them, decals on the paint and not the glass.</summary>
public class BusModelTests
{
    public static TheoryData<int> Buses() => new() { 0, 1, 2, 3 };

    /// <summary>
    /// Walks the tree depth first, adding to the one list that the outermost call creates. An
    /// object without a mesh adds nothing, but its children are still visited.
    /// </summary>
    static List<MeshRenderer> Renderers(GameObject o, List<MeshRenderer>? into = null)
    {
        into ??= new();
        if (o.GetComponent<MeshRenderer>() is { Mesh: not null } r) into.Add(r);
        foreach (var c in o.Children) Renderers(c, into);
        return into;
    }

    /// <summary>
    /// The corners are moved by the world matrix, but N, the mean of the three vertex normals,
    /// stays in mesh space. It matches the corners only where the matrix does not rotate, as with
    /// the identity.
    /// </summary>
    static IEnumerable<(Vector3 A, Vector3 B, Vector3 C, Vector3 N)> Triangles(Mesh mesh, Matrix4x4 world)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            yield return (Vector3.Transform(mesh.Positions[a], world), Vector3.Transform(mesh.Positions[b], world),
                Vector3.Transform(mesh.Positions[c], world), Vector3.Normalize(mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]));
        }
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Every_face_of_the_body_is_wound_and_lit_from_outside(int bus)
    {
        // The renderer draws buses from both sides and flips the normal on back faces, so a face wound against its
        // normal, or a normal pointing into the bus, is lit as if from inside: dark in the sun.
        var s = BusSpec.All[bus];
        var mesh = BusMeshes.Body(s, "test-body");
        var centre = new Vector3(0, (BusSpec.Clearance + s.HeightMetres) / 2, 0);
        int faces = 0;
        foreach (var (a, b, c, n) in Triangles(mesh, Matrix4x4.Identity))
        {
            var cross = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area; a sliver this thin has no
            // dependable direction to test.
            if (cross.Length() < 1e-6f) continue;
            faces++;
            var mid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(cross, n) > 0, $"bus {bus}: face at {mid} is wound against its normal {n}");
            Assert.True(Vector3.Dot(n, mid - centre) > 0, $"bus {bus}: face at {mid} has its normal {n} pointing into the bus");
        }
        // Without this, a body with no usable triangles would pass, as the loop would have checked
        // nothing.
        Assert.True(faces > 0);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Every_part_touches_the_body_and_every_lamp_sits_on_its_face(int bus)
    {
        var s = BusSpec.All[bus];
        var root = BusModelFactory.Build(bus, forLevel: false);
        var body = root.Find("Body")!.GetComponent<MeshRenderer>()!.Mesh!;
        // Parts may stand up to 5 cm clear of the body's bounding box and still count as touching.
        var min = body.BoundsMin - new Vector3(0.05f);
        var max = body.BoundsMax + new Vector3(0.05f);
        foreach (var r in Renderers(root))
        {
            var w = r.Transform.WorldMatrix;
            var pts = r.Mesh!.Positions.Select(p => Vector3.Transform(p, w)).ToList();
            var lo = pts.Aggregate(Vector3.Min);
            var hi = pts.Aggregate(Vector3.Max);
            // Two boxes meet only if their extents overlap on all three axes, so a gap along any
            // one of them means the part floats.
            bool touches = lo.X <= max.X && hi.X >= min.X && lo.Y <= max.Y && hi.Y >= min.Y && lo.Z <= max.Z && hi.Z >= min.Z;
            Assert.True(touches, $"bus {bus}: {r.GameObject.Name} ({lo}..{hi}) floats off the body ({min}..{max})");
        }
        var tris = Triangles(body, Matrix4x4.Identity).ToList();
        foreach (var lamp in BusMeshes.LampBoxes(s))
        {
            var c = lamp.Centre;
            // A lamp near or beyond the bus's front or rear plane is tested along Z, any other
            // along X; either way dir points into the bus.
            bool end = MathF.Abs(c.Z) > s.HalfLength - 0.05f;
            var dir = end ? new Vector3(0, 0, -MathF.Sign(c.Z)) : new Vector3(-MathF.Sign(c.X), 0, 0);
            // The ray starts half a metre outside the lamp, so taking 0.5 off leaves the lamp's
            // gap to the body: a hit at 0.53 m means it stands 3 cm proud, one at 0.47 m that it
            // is sunk 3 cm. A miss gives infinity and fails.
            float d = Nearest(tris, c - dir * 0.5f, dir) - 0.5f;
            Assert.True(MathF.Abs(d) < 0.08f, $"bus {bus}: the {lamp.Kind} lamp at {c} is {d:0.00} m off the body");
        }
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Decals_logos_and_the_company_name_land_on_the_paint(int bus)
    {
        var s = BusSpec.All[bus];
        var root = BusModelFactory.Build(bus, forLevel: false);
        var paint = Triangles(root.Find("Body")!.GetComponent<MeshRenderer>()!.Mesh!, Matrix4x4.Identity).ToList();
        var glass = new[] { "Glass", "Windscreen" }
            .SelectMany(n => Triangles(root.Find(n)!.GetComponent<MeshRenderer>()!.Mesh!, Matrix4x4.Identity)).ToList();
        var spots = new List<(string Name, Transform At, float Width, float Height)>();
        foreach (var r in Renderers(root))
        {
            var o = r.GameObject;
            // Logos are known by their own name, other decals by a parent whose name starts with
            // Design.
            bool decal = o.Name is "CompanyLogo" or "Logo" || o.Parent?.Name.StartsWith("Design", StringComparison.Ordinal) == true;
            if (!decal) continue;
            var size = r.Mesh!.BoundsMax - r.Mesh.BoundsMin;
            spots.Add(($"{o.Parent?.Name}/{o.Name}", r.Transform, size.X, size.Y));
        }
        foreach (var side in root.Find("CompanyName")!.Children)
        {
            // The text is tested over the full width it may take, not the width its present
            // wording fills.
            var t = side.GetComponent<WorldText>()!;
            spots.Add((side.Name, side.Transform, t.MaxWidthMetres, t.HeightMetres));
        }
        Assert.NotEmpty(spots);
        foreach (var (name, at, width, height) in spots)
        {
            // Look at the spot from outside, straight at the side, over a grid across it.
            var w = at.WorldMatrix;
            var outward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, w));
            for (int i = 0; i <= 4; i++)
                for (int j = 0; j <= 2; j++)
                {
                    // Five columns by three rows across 96 % of the spot: i = 0 gives -0.48 of the
                    // width, i = 2 the middle, i = 4 +0.48. The outermost points thus stay just
                    // inside the edge.
                    var local = new Vector3((i / 4f - 0.5f) * width * 0.96f, (j / 2f - 0.5f) * height * 0.96f, 0);
                    var p = Vector3.Transform(local, w);
                    var from = p + outward * 0.5f;
                    float toPaint = Nearest(paint, from, -outward);
                    float toGlass = Nearest(glass, from, -outward);
                    // Starting 0.5 m out, a limit of 0.6 m lets the paint lie at most 0.1 m behind
                    // the decal. It must also be met before any glass; where there is no glass
                    // toGlass is infinite.
                    Assert.True(toPaint < 0.6f && toPaint < toGlass,
                        $"bus {bus}: {name} at {p} is not on the paint (paint {toPaint:0.00} m, glass {toGlass:0.00} m)");
                }
        }
    }

    /// <summary>
    /// The tyres are seen whole through their arches: looking at a tyre's face from beside the bus, as the cameras
    /// do, no part of the body, its trim or its details may lie in front of it (a floor or an underside run on
    /// through the arch shows as a bar across the wheel).
    /// </summary>
    [Theory]
    [MemberData(nameof(Buses))]
    public void Nothing_crosses_a_wheel_in_its_arch(int bus)
    {
        var s = BusSpec.All[bus];
        var root = BusModelFactory.Build(bus, forLevel: false);
        var tris = new[] { "Body", "Trim", "Details" }
            .SelectMany(n => Triangles(root.Find(n)!.GetComponent<MeshRenderer>()!.Mesh!, Matrix4x4.Identity)).ToList();
        var faults = new List<string>();
        for (int i = 0; i < BusModelFactory.Wheels; i++)
        {
            var c = s.WheelCentre(i);
            float side = MathF.Sign(c.X);
            float face = side * (s.HalfWidth - 0.165f);
            for (int gz = -4; gz <= 4; gz++)
                for (int gy = -8; gy <= 8; gy++)
                {
                    var target = new Vector3(face, c.Y + gy * 0.05f, c.Z + gz * 0.1f);
                    // Cuts the square grid down to a disc around the wheel's centre: the corner
                    // point, 0.4 m off both ways, is 0.57 m away and is skipped.
                    if (Vector2.Distance(new(target.Z, target.Y), new(c.Z, c.Y)) > 0.41f) continue;
                    // One eye is high and straight across from the wheel, the other low and 2 m
                    // further ahead, so a part that hides the tyre only at a slant is found too.
                    foreach (var eye in new[] { new Vector3(side * (s.HalfWidth + 4), 2.2f, c.Z), new Vector3(side * (s.HalfWidth + 5), 0.6f, c.Z + 2) })
                    {
                        var ray = target - eye;
                        float length = ray.Length();
                        float hit = Nearest(tris, eye, ray / length);
                        // The 1 cm allowance keeps surfaces lying at the tyre's face itself from
                        // counting as in front of it.
                        if (hit < length - 0.01f) faults.Add($"wheel {i} at y {target.Y:0.00}, z {target.Z - c.Z:+0.0;-0.0} from its middle, seen from {eye}: hidden {length - hit:0.00} m before it");
                    }
                }
        }
        Assert.True(faults.Count == 0, $"bus {bus}: {faults.Count} sights of a tyre are blocked:\n{string.Join("\n", faults.Take(8))}");
    }

    /// <summary>How far along the ray the nearest triangle is (∞ if none).</summary>
    static float Nearest(List<(Vector3 A, Vector3 B, Vector3 C, Vector3 N)> tris, Vector3 from, Vector3 dir)
    {
        // Stays infinite when nothing is hit or the list is empty, so callers can compare it
        // without a special case. The result is in metres only if dir has unit length.
        float best = float.PositiveInfinity;
        foreach (var (a, b, c, _) in tris)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means the ray runs parallel to the triangle. Its sign is not
            // looked at, so faces are hit from both sides.
            if (MathF.Abs(det) < 1e-9f) continue;
            var tv = from - a;
            float u = Vector3.Dot(tv, p) / det;
            // u and v place the hit within the triangle; the small slack keeps a ray along an edge
            // shared by two triangles from slipping between them.
            if (u < -1e-4f || u > 1 + 1e-4f) continue;
            var q = Vector3.Cross(tv, e1);
            float v = Vector3.Dot(dir, q) / det;
            if (v < -1e-4f || u + v > 1 + 1e-4f) continue;
            float t = Vector3.Dot(e2, q) / det;
            if (t > 0 && t < best) best = t;
        }
        return best;
    }
}

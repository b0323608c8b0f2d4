using System.Numerics;
using Terminus.Desktop;
using Xunit;

namespace Terminus.Tests.Desktop;

/// <summary>
/// The city's blocks hide what stands behind them, and the renderer leaves that out. A box left out that any ray
/// from the eye could still reach would vanish from the screen, so the buffer must only ever err towards drawing.
/// The eye stands at a bus driver's height looking north (+Z) along a street.
/// </summary>
public class OcclusionTests
{
    static readonly Vector3 Eye = new(0, 2.5f, 0);
    const float Fov = 60f * MathF.PI / 180f, Aspect = 16f / 9f, Near = 0.1f;

    // Two blocks facing each other across the street and one across its end, with a lane between them.
    static readonly (Vector3 Min, Vector3 Max)[] Blocks =
    {
        (new(-40, 0, 10), new(-8, 18, 60)),
        (new(8, 0, 10), new(40, 18, 60)),
        (new(-40, 0, 80), new(-2, 24, 100)),
        (new(2, 0, 80), new(40, 24, 100)),
    };

    static Matrix4x4 View(Vector3 eye, Vector3 lookAt) =>
        Matrix4x4.CreateLookAt(eye, lookAt, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(Fov, Aspect, Near, 600f);

    static OcclusionBuffer Drawn(Vector3 eye, Vector3 lookAt, params (Vector3 Min, Vector3 Max)[] blocks)
    {
        var vp = View(eye, lookAt);
        var buffer = new OcclusionBuffer();
        buffer.Begin(vp, Near, Aspect);
        foreach (var (min, max) in blocks) buffer.AddBox(eye, min, max);
        buffer.Seal();
        return buffer;
    }

    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "a car behind the left block", new(-52, 0, 58), new(-48, 1.5f, 62), true },
        { "a low cell wholly behind the left block", new(-60, 0, 20), new(-45, 12, 55), true },
        { "a tower behind the left block, over its roof line", new(-20, 0, 62), new(-12, 60, 66), false },
        { "a car in the street between the blocks", new(-1, 0, 30), new(1, 1.5f, 34), false },
        { "a car straddling the left block's face", new(-10, 0, 30), new(-6, 1.5f, 34), false },
        { "a car seen down the lane between the far blocks", new(-0.5f, 0, 120), new(0.5f, 1.5f, 122), false },
        { "a car behind the far blocks, off the lane", new(10, 0, 110), new(14, 1.5f, 114), true },
        { "a box round the eye", new(-1, 0, -1), new(1, 4, 1), false },
        { "a box behind the eye", new(-2, 0, -20), new(2, 2, -16), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_hidden_only_when_the_blocks_cover_all_of_it(string what, Vector3 min, Vector3 max, bool hidden)
    {
        var buffer = Drawn(Eye, Eye + Vector3.UnitZ, Blocks);
        Assert.True(hidden == buffer.Hides(min, max), what);
    }

    [Fact]
    public void A_sign_on_a_face_seen_slantwise_is_never_hidden_by_that_face()
    {
        // Far down the street one picture pixel of the left block's face spans metres of depth; a sign a few
        // centimetres in front of it is nearer than the face's far part in its pixel, wherever along it it hangs.
        var buffer = Drawn(Eye, Eye + Vector3.UnitZ, Blocks);
        for (float z = 12; z < 58; z += 0.37f)
            Assert.False(buffer.Hides(new Vector3(-7.96f, 2.2f, z), new Vector3(-7.92f, 2.8f, z + 0.25f)), $"the sign at {z} m");
    }

    [Fact]
    public void Two_blocks_side_by_side_with_a_gap_let_the_view_through_it()
    {
        // A gap of half a metre, some twenty pixels of the real screen at this distance: what is behind it shows.
        var buffer = Drawn(Eye, Eye + Vector3.UnitZ, (new(-30, 0, 20), new(-0.25f, 20, 30)), (new(0.25f, 0, 20), new(30, 20, 30)));
        Assert.False(buffer.Hides(new Vector3(-0.5f, 0, 60), new Vector3(0.5f, 2, 61)));
        Assert.True(buffer.Hides(new Vector3(-20, 0, 60), new Vector3(-10, 2, 61)));
    }

    [Fact]
    public void A_block_the_eye_stands_against_hides_nothing_it_would_cut_on_the_near_plane()
    {
        // The eye all but touches the block's face: the near plane cuts the wall, so the buffer leaves it out.
        var buffer = Drawn(new Vector3(0, 2.5f, 9.95f), new Vector3(0, 2.5f, 20), (new(-30, 0, 10), new(30, 20, 30)));
        Assert.False(buffer.Hides(new Vector3(-1, 0, 40), new Vector3(1, 2, 41)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Whatever_it_hides_no_ray_from_the_eye_reaches(int seed)
    {
        // Random blocks and boxes round a random eye; each box found hidden is checked point by point: every point
        // sampled on its faces is off the screen, or the ray from the eye to it meets a block's wall first.
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var eye = new Vector3(R(-5, 5), R(1.2f, 25f), R(-5, 5));
        var look = eye + new Vector3(R(-1, 1), R(-0.4f, 0.1f), R(-1, 1));
        var blocks = new List<(Vector3, Vector3)>();
        while (blocks.Count < 30)
        {
            var c = new Vector3(R(-120, 120), 0, R(-120, 120));
            var h = new Vector3(R(3, 20), 0, R(3, 20));
            var min = c - h;
            var max = c + h with { Y = R(4, 40) };
            if (eye.X > min.X - 2 && eye.X < max.X + 2 && eye.Z > min.Z - 2 && eye.Z < max.Z + 2) continue;
            blocks.Add((min, max));
        }
        var buffer = Drawn(eye, look, blocks.ToArray());
        var vp = View(eye, look);
        int hidden = 0;
        for (int k = 0; k < 400; k++)
        {
            var c = new Vector3(R(-150, 150), R(0, 20), R(-150, 150));
            var h = new Vector3(R(0.5f, 12), R(0.5f, 10), R(0.5f, 12));
            var min = c - h;
            var max = c + h;
            if (!buffer.Hides(min, max)) continue;
            hidden++;
            foreach (var p in PointsOn(min, max))
                Assert.True(!OnScreen(vp, p) || Blocked(eye, p, blocks), $"seed {seed}: {p} of the box {min}..{max} is in sight, yet the box was left out");
        }
        // A buffer that never hides anything would pass the rest: this fixture hides a good share of its boxes.
        Assert.True(hidden > 20, $"only {hidden} of 400 boxes hidden");
    }

    static IEnumerable<Vector3> PointsOn(Vector3 min, Vector3 max)
    {
        const int n = 6;
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                float a = i / (float)n, b = j / (float)n;
                yield return new Vector3(min.X + (max.X - min.X) * a, min.Y + (max.Y - min.Y) * b, min.Z);
                yield return new Vector3(min.X + (max.X - min.X) * a, min.Y + (max.Y - min.Y) * b, max.Z);
                yield return new Vector3(min.X, min.Y + (max.Y - min.Y) * b, min.Z + (max.Z - min.Z) * a);
                yield return new Vector3(max.X, min.Y + (max.Y - min.Y) * b, min.Z + (max.Z - min.Z) * a);
                yield return new Vector3(min.X + (max.X - min.X) * a, max.Y, min.Z + (max.Z - min.Z) * b);
            }
    }

    static bool OnScreen(Matrix4x4 vp, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1), vp);
        return c.W > Near && MathF.Abs(c.X) <= c.W && MathF.Abs(c.Y) <= c.W;
    }

    /// <summary>Whether the segment from the eye to <paramref name="p"/> passes through an upright side of a block.</summary>
    static bool Blocked(Vector3 eye, Vector3 p, List<(Vector3 Min, Vector3 Max)> blocks)
    {
        var d = p - eye;
        foreach (var (min, max) in blocks)
        {
            // Each side is a rectangle on a plane x = const or z = const.
            foreach (var (axis, at) in new[] { (0, min.X), (0, max.X), (2, min.Z), (2, max.Z) })
            {
                float da = axis == 0 ? d.X : d.Z, ea = axis == 0 ? eye.X : eye.Z;
                if (MathF.Abs(da) < 1e-6f) continue;
                float t = (at - ea) / da;
                if (t <= 0 || t >= 1) continue;
                var q = eye + d * t;
                bool onSide = axis == 0
                    ? q.Z >= min.Z && q.Z <= max.Z && q.Y >= min.Y && q.Y <= max.Y
                    : q.X >= min.X && q.X <= max.X && q.Y >= min.Y && q.Y <= max.Y;
                if (onSide) return true;
            }
        }
        return false;
    }
}

using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Scenes;
using Terminus.Game.Traffic;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.City;

public class CarLampsTests
{
    public static TheoryData<int> Shapes()
    {
        var d = new TheoryData<int>();
        for (int k = 0; k < CarModels.Shapes.Length; k++) d.Add(k);
        return d;
    }

    /// <summary>
    /// A lit lamp is drawn over the car's unlit lens: one buried inside the body, or behind the lamp meant to
    /// outshine it, never shows. Looking at each lamp's middle from in front of and behind the car, the first
    /// surface met must be the lit one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Lit_head_and_tail_lamps_show_over_the_body_and_a_brake_lamp_over_the_tail_lamp(int shape)
    {
        var s = CarModels.Shapes[shape];
        var body = CarModels.Get(shape, 0);
        var lamps = CarModels.LampsOf(shape);
        foreach (float side in new[] { 1f, -1f })
        {
            var head = Middle(lamps.Head, side, front: true);
            var tail = Middle(lamps.Head, side, front: false);
            Assert.True(head.Z > s.Length / 2 && head.Z < s.Length / 2 + 0.1f, $"{s.Name}: headlight at z {head.Z:0.00} is off the front");
            Assert.True(tail.Z < -s.Length / 2 && tail.Z > -s.Length / 2 - 0.1f, $"{s.Name}: tail lamp at z {tail.Z:0.00} is off the back");
            Assert.InRange(MathF.Abs(head.X), 0.1f, s.Width / 2);

            float lit = FirstHit(lamps.Head, head, front: true), unlit = FirstHit(body, head, front: true);
            Assert.True(lit > unlit, $"{s.Name}: the body hides the lit headlight ({lit:0.000} against {unlit:0.000})");
            lit = FirstHit(lamps.Head, tail, front: false);
            unlit = FirstHit(body, tail, front: false);
            Assert.True(lit < unlit, $"{s.Name}: the body hides the lit tail lamp ({lit:0.000} against {unlit:0.000})");
            float brake = FirstHit(lamps.Brake, tail, front: false);
            Assert.True(brake < lit, $"{s.Name}: the tail lamp hides the brake lamp ({brake:0.000} against {lit:0.000})");
        }
        // The beam lies on the road ahead of the car, not under it.
        Assert.True(lamps.Beam.BoundsMin.Z >= s.Length / 2 - 0.01f && lamps.Beam.BoundsMax.Y < 0.1f);
    }

    /// <summary>The middle of one lamp of <paramref name="mesh"/>: on the car's left or right (sign of x), front or back.</summary>
    static Vector3 Middle(Mesh mesh, float side, bool front)
    {
        var pts = mesh.Positions.Where(p => MathF.Sign(p.X) == side && (p.Z > 0) == front).ToArray();
        Assert.NotEmpty(pts);
        var min = pts.Aggregate(Vector3.Min);
        var max = pts.Aggregate(Vector3.Max);
        return (min + max) / 2;
    }

    /// <summary>
    /// Where a ray along z, from well in front (or behind) through <paramref name="at"/>'s x and y, first meets
    /// <paramref name="mesh"/>: its z, or far behind the car when it misses.
    /// </summary>
    static float FirstHit(Mesh mesh, Vector3 at, bool front)
    {
        var from = new Vector3(at.X, at.Y, front ? 20 : -20);
        var dir = front ? -Vector3.UnitZ : Vector3.UnitZ;
        float best = float.MaxValue;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = mesh.Positions[idx[i]];
            var e1 = mesh.Positions[idx[i + 1]] - a;
            var e2 = mesh.Positions[idx[i + 2]] - a;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            var t0 = from - a;
            float u = Vector3.Dot(t0, p) / det;
            if (u < 0 || u > 1) continue;
            var q = Vector3.Cross(t0, e1);
            float v = Vector3.Dot(dir, q) / det;
            if (v < 0 || u + v > 1) continue;
            best = MathF.Min(best, Vector3.Dot(e2, q) / det);
        }
        if (best == float.MaxValue) return front ? float.MinValue : float.MaxValue;
        return from.Z + dir.Z * best;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    public void Cars_and_the_bus_drive_with_headlights_on_only_after_dark(int level)
    {
        var host = GameFixture.StartLevel(level, 0);
        host.Step(2);
        bool dark = SkyLook.IsDark(LevelLight.TimeOf(level));
        var traffic = host.Scene.FindComponent<TrafficSystem>()!;
        Assert.NotEmpty(traffic.Cars);
        foreach (var car in traffic.Cars)
        {
            Assert.Equal(dark, car.HeadLamps!.Enabled);
            var parts = new List<MeshRenderer>();
            car.GameObject.GetComponentsInChildren(parts);
            Assert.Equal(dark, parts.Single(r => r.Material == CarModels.BeamMaterial).Enabled);
        }
        Assert.Equal(dark, BusVehicle.Current!.Lamps.Headlights);
    }
}

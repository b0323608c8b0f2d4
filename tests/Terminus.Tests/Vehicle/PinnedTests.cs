using System.Numerics;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Vehicle;

/// <summary>A bus driven into a lamp post, a tree or a wall at an angle gets off it again within a few seconds.</summary>
public class PinnedTests(ITestOutputHelper output)
{
    /// <summary>The prop, where the bus meets it, and how the driver gets off it.</summary>
    public static TheoryData<string, string, string> Cases
    {
        get
        {
            var d = new TheoryData<string, string, string>();
            foreach (var prop in new[] { "lamp post", "tree", "wall" })
                foreach (var (contact, escape) in new[] { ("side", "steer away"), ("side", "reverse"), ("front corner", "steer away"), ("front corner", "reverse") })
                    // Nose flat on a wall's face, nothing can slide: that one is for reverse alone.
                    if (!(prop == "wall" && contact == "front corner" && escape == "steer away")) d.Add(prop, contact, escape);
            // Square on to the middle of the nose, a bus cannot swing round a post without backing off it first.
            foreach (var prop in new[] { "lamp post", "tree" }) d.Add(prop, "nose", "reverse");
            return d;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABusPressedAgainstAPropAtAnAngleGetsOffItWithinAFewSeconds(string prop, string contact, string escape)
    {
        float radius = prop switch { "lamp post" => 0.15f, "tree" => 0.22f, _ => 2f };
        bool side = contact == "side";
        // Side: just off the right-hand side between the axles, met turning right at full lock, as round a junction
        // corner cut too tight. Front corner: straight ahead, clipped by the bus's front right-hand corner.
        var centre = contact switch
        {
            "side" => new Vector3(-1.25f - radius - 0.25f, 0, 2.5f),
            "nose" => new Vector3(0, 0, 12f),
            _ => new Vector3(-1.25f - radius + 0.1f, 0, 12f),
        };
        var t = new TrackFixture(scene =>
        {
            var solid = new StaticColliders(scene.Physics);
            if (prop == "wall") solid.Box(centre + new Vector3(0, 1.5f, 0), new Vector3(2 * radius, 3f, 2 * radius));
            else solid.Post(centre, 3f, radius);
        });
        var bus = t.Bus;
        for (int f = 0; Gap(bus, centre, radius) > 0.02f && f < 900; f++) t.Drive(new VehicleInput(0.35f, 0, side ? 1f : 0), 1);
        // Pressed against it with the throttle down, turning in, until it is going nowhere.
        t.Drive(new VehicleInput(0.6f, 0, 1f), 120);
        Assert.True(Gap(bus, centre, radius) < 0.1f, $"the bus never reached the {prop}: {Gap(bus, centre, radius)} m off");
        Assert.True(bus.SpeedKmh < 3f, $"still {bus.SpeedKmh} km/h against the {prop}");

        int frames = 0;
        if (escape == "reverse")
        {
            t.Drive(new VehicleInput(0, 1f, 0), 10);
            bus.RequestGear(2);
        }
        // Away from the prop: steer to the side it is not on; in reverse, towards it, which swings the front out.
        float away = bus.Transform.InverseTransformPoint(centre).X > 0 ? 1f : -1f;
        for (; !Off(bus, centre, radius) && frames < 600; frames++) t.Drive(new VehicleInput(0.6f, 0, escape == "reverse" ? -away : away), 1);
        output.WriteLine($"{prop}, {contact}, {escape}: off it in {frames / 60f:F1} s");
        Assert.True(frames < 60 * 4, $"still on the {prop} after {frames / 60f:F1} s");
        Assert.True(bus.Transform.Up.Y > 0.98f);
    }

    [Theory]
    [InlineData(0.08f)]
    [InlineData(0.15f)]
    public void AtTopSpeedTheBusDoesNotPassThroughARoundPost(float radius)
    {
        var t = new TrackFixture(scene => new StaticColliders(scene.Physics).Post(new Vector3(0, 0, 30), 3f, radius));
        t.Bus.Body.Velocity = new Vector3(0, 0, t.Bus.Spec.TopSpeedKmh / 3.6f);
        t.Drive(new VehicleInput(1, 0, 0), 180);
        var post = t.Bus.Transform.InverseTransformPoint(new Vector3(0, 0, 30));
        Assert.True(post.Z > t.Bus.Spec.HalfLength - 0.3f || MathF.Abs(post.X) > t.Bus.Spec.HalfWidth,
            $"the post ended up inside the bus, at ({post.X}, {post.Z}) in its frame");
        Assert.True(t.Bus.Transform.Up.Y > 0.9f, "the crash flipped the bus");
    }

    /// <summary>Clear of the prop, or past it: it is behind the bus's front and the bus is moving on.</summary>
    static bool Off(BusVehicle bus, Vector3 centre, float radius) =>
        Gap(bus, centre, radius) > 0.3f || (bus.Transform.InverseTransformPoint(centre).Z < bus.Spec.HalfLength - 1.5f && bus.SpeedKmh > 2f);

    /// <summary>Metres between the bus's hull and the prop's square footprint (the round ones' within a few cm), on the ground.</summary>
    static float Gap(BusVehicle bus, Vector3 centre, float radius)
    {
        var s = bus.Spec;
        var t = bus.Transform;
        float best = float.MaxValue;
        // Two convex outlines apart are nearest at a corner of one of them.
        for (int i = 0; i < 4; i++)
        {
            var sign = new Vector2(i % 2 == 0 ? 1 : -1, i < 2 ? 1 : -1);
            var propCorner = t.InverseTransformPoint(centre + new Vector3(sign.X * radius, 0, sign.Y * radius));
            best = MathF.Min(best, Outside(propCorner.X, propCorner.Z, s.HalfWidth, s.HalfLength));
            var busCorner = t.TransformPoint(new Vector3(sign.X * s.HalfWidth, 0, sign.Y * s.HalfLength)) - centre;
            best = MathF.Min(best, Outside(busCorner.X, busCorner.Z, radius, radius));
        }
        return best;
    }

    static float Outside(float x, float z, float halfX, float halfZ)
    {
        float dx = MathF.Max(0, MathF.Abs(x) - halfX), dz = MathF.Max(0, MathF.Abs(z) - halfZ);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

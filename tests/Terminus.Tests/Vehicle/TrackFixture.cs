/*
 * Builds a one-scene physics world for driving tests. The constructor resets the game statics,
 * registers the scene, whose callback lays the ground, runs the optional extra setup and places
 * the bus, then unlocks the bus body and steps 30 frames. Tests then call Drive.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Vehicle;

namespace Terminus.Tests.Vehicle;

/// <summary>A flat test ground (optionally with a wall, a post or a slope) and one drivable bus, released.</summary>
public sealed class TrackFixture
{
    public HeadlessHost Host { get; }
    public BusVehicle Bus { get; private set; } = null!;

    public TrackFixture(Action<Scene>? extra = null, float slopeDegrees = 0, int bus = 0)
    {
        GameProcess.ResetStatics();
        Host = new HeadlessHost(s => s.Register("Track", scene =>
        {
            var ground = scene.Physics.CreateStaticBody();
            ground.AddShape(new BoxShape(2000, 2, 2000));
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
            // Positive slopes rise towards +Z: at 10 degrees, 10 m along the surface climbs about
            // 1.74 m.
            ground.Orientation = PhysicsWorld.ToJ(tilt);
            // The box is 2 thick, so a centre rotated from one unit down keeps its top face
            // through the origin at any slope.
            ground.Position = PhysicsWorld.ToJ(Vector3.Transform(new Vector3(0, -1, 0), tilt));
            // Runs before the bus is built, so Bus is still null inside it.
            extra?.Invoke(scene);
            var b = BusModelFactory.Build(bus, forLevel: true);
            b.Transform.Position = new Vector3(0, 0.05f, 0);
            b.Transform.Rotation = tilt;
            b.GetComponent<RigidBody>()!.PushPose();
            Bus = b.GetComponent<BusVehicle>()!;
        }));
        Bus.Body.IsKinematic = false;
        Host.Step(30);
    }

    public static void Wall(Scene scene, Vector3 centre, Vector3 size)
    {
        // For a wall standing on flat ground, centre.Y must be half of size.Y.
        var body = scene.Physics.CreateStaticBody();
        body.AddShape(new BoxShape(size.X, size.Y, size.Z));
        body.Position = new JVector(centre.X, centre.Y, centre.Z);
    }

    /// <summary>Drives with this input for the given frames.</summary>
    public void Drive(VehicleInput input, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Bus.SetInputForFrame(input);
            Host.Step();
        }
    }
}

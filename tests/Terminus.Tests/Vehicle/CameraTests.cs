using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Vehicle;

public class CameraTests
{
    static (TrackFixture Track, BusCameras Cameras) WithCamera(int bus = 0)
    {
        BusCameras? cams = null;
        var t = new TrackFixture(scene =>
        {
            var cam = new GameObject("MainCamera");
            cam.AddComponent(new Camera());
            cams = cam.AddComponent<BusCameras>();
        }, bus: bus);
        return (t, cams!);
    }

    /// <summary>How far the chase view aims to the bus's right (negative: to its left), in metres.</summary>
    static float AimRightOfHeading(TrackFixture t, BusCameras cams) =>
        Vector3.Dot(cams.LookAt - t.Bus.Position, t.Bus.Transform.Right);

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_chase_view_looks_into_the_bend(float steer)
    {
        var (t, cams) = WithCamera();
        t.Drive(new VehicleInput(1, 0, 0), 240);
        Assert.InRange(AimRightOfHeading(t, cams), -0.5f, 0.5f);

        t.Drive(new VehicleInput(0.6f, 0, steer), 90);
        float aim = AimRightOfHeading(t, cams);
        // Steering right (+1) turns towards the bus's right: the view must aim there, not at the kerb being left.
        Assert.True(steer > 0 ? aim > 2f : aim < -2f, $"steering {steer}: the view aims {aim:0.0} m to the right of the heading");
    }
}

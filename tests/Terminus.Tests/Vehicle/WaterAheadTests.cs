using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Vehicle;

/// <summary>The hint line warns of level 1's pond when the bus drives at it across the park, and not when it drives away.</summary>
public class WaterAheadTests
{
    [Theory]
    [InlineData(-1f, true)]  // south, the pond's north shore 22 m beyond its nose
    [InlineData(1f, false)]  // north, away from it
    public void Driving_at_the_pond_across_the_park_says_water_ahead(float southOrNorth, bool warned)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(3);
        PlayerHands.Keys(host, 2, Key.E);
        host.Step(30);
        var bus = BusVehicle.Current!;
        bus.Transform.Position = new Vector3(-237, 0.05f, 218);
        bus.Transform.Rotation = RoadNetwork.YawRotation(new Vector3(0, 0, southOrNorth));
        bus.Body.PushPose();
        host.Step();
        var hints = host.Scene.FindComponent<DriverHints>()!;
        bool seen = false;
        var input = host.Runtime.Input;
        for (int f = 0; f < 120; f++)
        {
            input.SetKey(Key.W, true, f == 0);
            host.Step();
            seen |= hints.Shown == DriverHints.WaterAhead;
        }
        input.SetKey(Key.W, false, false);
        Assert.True(bus.SpeedKmh > 3f, "the bus never got going");
        Assert.Equal(warned, seen);
    }
}

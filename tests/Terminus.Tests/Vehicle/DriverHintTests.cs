using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Level;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Vehicle;

/// <summary>What the dashboard tells a driver whose pedals do not seem to work, and how quickly reverse answers.</summary>
public class DriverHintTests
{
    static HeadlessHost Level()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        return host;
    }

    static DriverHints Hints(HeadlessHost host) => host.Scene.FindComponent<DriverHints>()!;
    static string GearShown(HeadlessHost host) => UISystem.FindVisible<Label>(host.Scene, "GearLabel")!.Text;

    [Fact]
    public void TheEngineButtonShowsWhetherTheEngineRunsAndWWithTheEngineOffSaysToStartIt()
    {
        var host = Level();
        var engine = UISystem.FindVisible<Button>(host.Scene, "Engine")!;
        Assert.Equal(EngineButtonLamp.OffText, engine.Text);
        var off = engine.Color;
        Assert.Null(Hints(host).Shown);

        PlayerHands.Keys(host, 30, Key.W);
        Assert.Equal(DriverHints.StartEngine, Hints(host).Shown);

        PlayerHands.Keys(host, 1, Key.E);
        host.Step();
        Assert.Equal(EngineButtonLamp.OnText, engine.Text);
        Assert.NotEqual(off, engine.Color);
        // Once the engine runs the reminder goes of itself and W drives.
        host.Step((int)(DriverHints.LingerSeconds * 60) + 10);
        Assert.Null(Hints(host).Shown);
    }

    static int HeldForReverse => (int)MathF.Ceiling(DrivingControls.ReverseAfterSeconds * 60) + 3;

    [Fact]
    public void AFreshPressOfSHeldAtAStandstillSelectsReverseAndTheDashboardShowsR()
    {
        var host = Level();
        host.Click("Engine");
        host.Step(10);
        Assert.Equal("1", GearShown(host));
        // Held just past the moment that tells a held key from a tap.
        PlayerHands.Keys(host, HeldForReverse, Key.S);
        Assert.Equal(-1, BusVehicle.Current!.Gear);
        Assert.Equal("R", GearShown(host));
    }

    /// <summary>However reverse is taken at a standstill (S held, or R on the selector), the hint line says so at once.</summary>
    [Theory]
    [InlineData("key")]
    [InlineData("selector")]
    public void TakingReverseAtAStandstillIsSaidOnTheHintLine(string how)
    {
        var host = Level();
        host.Click("Engine");
        host.Step(10);
        Assert.Null(Hints(host).Shown);
        if (how == "key") PlayerHands.Keys(host, HeldForReverse, Key.S);
        else { host.Click("GearR"); host.Step(2); }
        Assert.Equal(-1, BusVehicle.Current!.Gear);
        Assert.Equal(DriverHints.Reversing, Hints(host).Shown);
        // Said once: it goes while the bus stays in reverse.
        host.Step((int)((DriverHints.ReversingSeconds + DriverHints.LingerSeconds) * 60) + 10);
        Assert.Null(Hints(host).Shown);
    }

    [Fact]
    public void ABusPressedAgainstAWallWithTheAcceleratorDownIsToldToReverseAndTheHintGoesOnceItMoves()
    {
        var host = Level();
        host.Click("Engine");
        var bus = BusVehicle.Current!;
        var nose = bus.Transform.TransformPoint(new Vector3(0, 1.5f, bus.Spec.HalfLength + 0.6f));
        TrackFixture.Wall(host.Scene, nose, new Vector3(6f, 3f, 0.6f));
        PlayerHands.Keys(host, 60, Key.W);
        Assert.Null(Hints(host).Shown);
        PlayerHands.Keys(host, (int)(DriverHints.StuckAfterSeconds * 60), Key.W);
        Assert.Equal(DriverHints.Reverse, Hints(host).Shown);

        PlayerHands.Keys(host, 150, Key.S);
        Assert.Equal(-1, bus.Gear);
        host.Step((int)(DriverHints.LingerSeconds * 60) + 10);
        Assert.Null(Hints(host).Shown);
    }

    /// <summary>Starts the engine and stands a lamp post square on to the middle of the bus's nose, this far ahead of it.</summary>
    static BusVehicle EngineOnWithALampPostAhead(HeadlessHost host, float metres)
    {
        host.Click("Engine");
        var bus = BusVehicle.Current!;
        var post = bus.Transform.TransformPoint(new Vector3(0, 0, bus.Spec.HalfLength + metres));
        post.Y = bus.Position.Y - 0.05f;
        new Terminus.Game.World.StaticColliders(host.Scene.Physics).Post(post, 3f, 0.15f);
        return bus;
    }

    [Fact]
    public void ABusNoseOnToALampPostIsToldToReverseEveryTimeItIsStuck()
    {
        var host = Level();
        var bus = EngineOnWithALampPostAhead(host, 1.5f);
        var steer = new[] { Key.D, Key.A, Key.D };
        for (int round = 0; round < 3; round++)
        {
            // Into the post, steering as a driver trying to get round it does.
            PlayerHands.Keys(host, 90, Key.W);
            PlayerHands.Keys(host, (int)((DriverHints.StuckAfterSeconds + 0.5f) * 60), Key.W, steer[round]);
            Assert.True(DriverHints.Reverse == Hints(host).Shown, $"round {round + 1}: the hint says \"{Hints(host).Shown}\"");
            PlayerHands.Keys(host, 10);
            PlayerHands.Keys(host, 80, Key.S);
            Assert.Equal(-1, bus.Gear);
            PlayerHands.Keys(host, 10);
        }
    }

    [Fact]
    public void ShortStabsAtTheAcceleratorAgainstAPostAddUpToTheHint()
    {
        var host = Level();
        EngineOnWithALampPostAhead(host, 0.4f);
        // A second on, half a second off, as a driver does who cannot see why the bus will not go.
        for (int stab = 0; stab < 4 && Hints(host).Shown != DriverHints.Reverse; stab++)
        {
            PlayerHands.Keys(host, 60, Key.W, Key.D);
            PlayerHands.Keys(host, 30);
        }
        Assert.Equal(DriverHints.Reverse, Hints(host).Shown);
    }

    [Fact]
    public void AKeyPressesTheBrakeDownProgressively()
    {
        var host = Level();
        host.Click("Engine");
        PlayerHands.Keys(host, 200, Key.W);
        var bus = BusVehicle.Current!;
        var input = host.Runtime.Input;
        input.SetKey(Key.S, true, true);
        host.Step(2);
        float first = bus.Applied.Brake;
        host.Step(18);
        float later = bus.Applied.Brake;
        host.Step(30);
        float full = bus.Applied.Brake;
        input.SetKey(Key.S, false, false);
        Assert.InRange(first, 0.3f, 0.5f);
        Assert.InRange(later, first + 0.1f, 0.95f);
        Assert.Equal(1f, full, 3);
    }
}

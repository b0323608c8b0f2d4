using System.Numerics;
using Terminus.Game.Level;
using Terminus.Game.Level.Judge;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Judge;

/// <summary>
/// The bus set down beside its start, on the road, with some wheels up on the pavement, or wholly on it, and left
/// there longer than a notice lasts: "On the kerb" stands for as long as any wheel is off the road.
/// </summary>
public class KerbNoticeTests
{
    public enum Where { OnTheRoad, SomeWheelsUp, AllWheelsUp }

    [Theory]
    [InlineData(Where.OnTheRoad, null)]
    [InlineData(Where.SomeWheelsUp, RuleBreakNotice.KerbText)]
    [InlineData(Where.AllWheelsUp, RuleBreakNotice.KerbText)]
    public void The_kerb_notice_stands_while_any_wheel_is_off_the_road(Where where, string? shown)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        Gameplay.Instance!.Engine();
        host.Step(2);
        var bus = BusVehicle.Current!;
        var t = Gameplay.Instance.CurrentBus.Transform;
        var prox = new RoadProximity(CityMap.Network);
        var start = t.Position;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, t.Forward));
        int Off(Vector3 at)
        {
            int off = 0;
            for (int i = 0; i < 6; i++)
            {
                var w = at + Vector3.Transform(bus.Spec.WheelCentre(i) with { Y = 0 }, t.Rotation);
                if (prox.EdgeDistance(w.X, w.Z) > TripJudgeProbe.KerbWheelMetres + 0.1f) off++;
            }
            return off;
        }
        // Sideways, towards the right-hand kerb, until the wheels asked for are over it.
        float side = 0;
        if (where != Where.OnTheRoad)
        {
            int want = where == Where.AllWheelsUp ? 6 : 1;
            while (Off(start + right * side) < want && side < 15f) side += 0.05f;
            side += where == Where.AllWheelsUp ? 0.5f : 0.1f;
        }
        Assert.Equal(where switch { Where.OnTheRoad => 0, Where.AllWheelsUp => 6, _ => Off(start + right * side) }, Off(start + right * side));
        if (where == Where.SomeWheelsUp) Assert.InRange(Off(start + right * side), 1, 5);
        t.Position = start + right * side + Vector3.UnitY * 0.6f;
        host.StepSeconds(RuleBreakNotice.ShowSeconds * 2);
        var notice = host.Scene.FindComponent<RuleBreakNotice>()!;
        Assert.Equal(shown, notice.Shown);
        if (shown != null)
            Assert.True(host.Scene.Find("RuleBreakNotice")!.ActiveSelf || Game.Level.Guide.RouteGuide.Instance!.PromptText == shown, "the kerb is not said on screen");
    }
}

/*
 * Checks that a bus stopped at a toll booth stays held whichever listed driving control is used,
 * and goes free once the toll is paid or a rewarded video is finished. ControlsThenRelease pairs
 * the control names with the two releases, and the theory takes one pair through a fixed order:
 * drive to the booth, apply the control through Use, check that nothing gave way, release, then
 * drive on. Being held shows in three places that must agree: the kinematic body, the controller's
 * AtBooth and the barrier's disabled animator.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Level;
using Terminus.Game.Level.Toll;
using Xunit;

namespace Terminus.Tests.Toll;

public class BoothHoldTests
{
    /// <summary>Every driving control a player can reach at the booth, with the toll panel up.</summary>
    static readonly string[] Controls =
    {
        "ENGINE", "E", "E then W", "STOP then ENGINE", "HOLD", "P", "R", "D", "GO pedal", "BRAKE pedal", "W", "S", "Space",
    };

    /// <summary>
    /// Thirteen controls times two releases gives 26 cases; a new entry in Controls adds two more
    /// and needs its own case in Use.
    /// </summary>
    public static TheoryData<string, string> ControlsThenRelease()
    {
        var data = new TheoryData<string, string>();
        foreach (var c in Controls) foreach (var release in new[] { "pay 500", "finished video" }) data.Add(c, release);
        return data;
    }

    static void Use(HeadlessHost host, string control)
    {
        switch (control)
        {
            case "ENGINE": host.Click("Engine"); host.Step(); break;
            case "E": PlayerHands.Keys(host, 1, Key.E); break;
            case "E then W": PlayerHands.Keys(host, 1, Key.E); PlayerHands.Keys(host, 180, Key.W); break;
            case "STOP then ENGINE": host.Click("StopMe"); host.Click("Engine"); host.Step(); break;
            case "HOLD": PlayerHands.Hold(host, "brake", 60); break;
            case "P": host.Click("GearP"); host.Step(); break;
            case "R": host.Click("GearR"); PlayerHands.Keys(host, 120, Key.S); break;
            case "D": host.Click("GearD"); PlayerHands.Keys(host, 120, Key.W); break;
            case "GO pedal": PlayerHands.Hold(host, "Accelerate", 180); break;
            case "BRAKE pedal": PlayerHands.Hold(host, "BrakePedal", 180); break;
            case "W": PlayerHands.Keys(host, 180, Key.W); break;
            case "S": PlayerHands.Keys(host, 180, Key.S); break;
            case "Space": PlayerHands.Keys(host, 60, Key.Space); break;
            // A name with no case throws, because otherwise the test would press nothing and still
            // pass its held checks.
            default: throw new ArgumentException(control);
        }
    }

    [Theory]
    [MemberData(nameof(ControlsThenRelease))]
    public void At_a_booth_only_the_toll_or_a_finished_video_frees_the_bus(string control, string release)
    {
        var rig = new TollRig(3, 1200);
        // The video must be ready before TollVideo is clicked, so up to 300 steps are allowed for
        // that while the bus is still away from the booth.
        if (release == "finished video") Assert.True(rig.Host.StepUntil(() => rig.Ads.RewardedReady, 300));
        rig.DriveThrough("TollPlaza1");
        Assert.True(rig.Controller.AtBooth);
        var at = rig.Bus.Transform.Position;

        Use(rig.Host, control);
        rig.Host.Step(30);
        Assert.True(rig.Body.IsKinematic, $"{control} freed the bus at the booth");
        Assert.True(Vector3.Distance(at, rig.Bus.Transform.Position) < 1e-3f, $"{control} moved the bus {Vector3.Distance(at, rig.Bus.Transform.Position):F2} m");
        Assert.True(rig.Controller.AtBooth);
        Assert.Equal(1200, Prefs.GetInt("coins"));
        Assert.False(rig.Station("Barrier").GetComponent<Animator>()!.Enabled);

        if (release == "pay 500") rig.Host.Click("PayToll");
        else
        {
            rig.Host.Click("TollVideo");
            Assert.True(rig.Host.StepUntil(() => !rig.Body.IsKinematic, 400));
        }
        Assert.False(rig.Body.IsKinematic);
        Assert.False(rig.Controller.AtBooth);
        // Paying takes 500 of the 1200 coins and leaves 700; the video leaves the balance as it
        // was.
        Assert.Equal(release == "pay 500" ? 700 : 1200, Prefs.GetInt("coins"));
        Assert.True(rig.Station("Barrier").GetComponent<Animator>()!.Enabled);

        // Freed, the bus drives on through the plaza.
        rig.Host.Click("GearD");
        var freed = rig.Bus.Transform.Position;
        PlayerHands.Keys(rig.Host, 240, Key.W);
        // Projecting the movement onto the bus's forward direction keeps a sideways slide or a
        // roll backwards from counting as driving on.
        Assert.True(Vector3.Dot(rig.Bus.Transform.Position - freed, rig.Bus.Transform.Forward) > 3f, "the freed bus did not drive on");
    }
}

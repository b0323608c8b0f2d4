using System.Numerics;
using Terminus.Game.Level;
using Terminus.Game.Level.Guide;
using Terminus.Game.Level.Trip;
using Xunit;
using S = Terminus.Game.Level.Guide.RouteGuide.Saying;

namespace Terminus.Tests.Guide;

/// <summary>What wins the prompt line when several things want it at once, and the docking aid's plain words.</summary>
public class PromptPriorityTests
{
    [Theory]
    // A light ahead comes before everything, the docking aid and a rule break too.
    [InlineData(S.RedAhead, true, true, true, true, 1, S.FinishIn, S.RedAhead)]
    [InlineData(S.WaitForGreen, false, false, false, false, 0, S.FinishIn, S.WaitForGreen)]
    [InlineData(S.AmberAhead, false, false, true, false, 0, S.StopAhead, S.AmberAhead)]
    [InlineData(S.RedAhead, false, false, true, false, 0, S.Nothing, S.RedAhead)]
    // A rule break just made stands over the way, a missed stop and turning round.
    [InlineData(S.Nothing, true, true, false, true, -1, S.FinishIn, S.RuleBreak)]
    [InlineData(S.Nothing, true, false, false, false, 0, S.RightNow, S.RuleBreak)]
    // Then the missed stop, which says more than the docking aid near the stop.
    [InlineData(S.Nothing, false, true, true, true, 0, S.StopIn, S.MissedStop)]
    // Near the stop the docking aid speaks; the prompt line is quiet.
    [InlineData(S.Nothing, false, false, true, true, 1, S.StopAhead, S.Nothing)]
    // Turning round before joining a road, and joining before the way.
    [InlineData(S.Nothing, false, false, false, true, 1, S.FinishIn, S.TurnBack)]
    [InlineData(S.Nothing, false, false, false, false, -1, S.LeftIn, S.JoinLeft)]
    [InlineData(S.Nothing, false, false, false, false, 1, S.LeftIn, S.JoinRight)]
    // With nothing else to say, the way.
    [InlineData(S.Nothing, false, false, false, false, 0, S.FinishIn, S.FinishIn)]
    [InlineData(S.Nothing, false, false, false, false, 0, S.Nothing, S.Nothing)]
    public void The_prompt_line_says_the_most_pressing_thing(S light, bool ruleBreak, bool missedStop, bool docking, bool turningAround, int joinSide, S way, S expected)
    {
        Assert.Equal(expected, RouteGuide.Choose(light, ruleBreak, missedStop, docking, turningAround, joinSide, way));
        Assert.Equal(expected is S.RedAhead or S.WaitForGreen or S.AmberAhead or S.RuleBreak, RouteGuide.Safety(expected));
    }

    /// <summary>
    /// A rule break made on the road goes on the prompt line over the way while its notice stands, on red glass, and
    /// the corner box stays down meanwhile; when it has gone the way comes back on the usual glass.
    /// </summary>
    [Fact]
    public void A_rule_break_takes_the_prompt_line_while_it_stands_and_gives_it_back()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        Gameplay.Instance!.Engine();
        host.Step(2);
        var guide = RouteGuide.Instance!;
        var way = guide.PromptText;
        Assert.NotEqual("", way);
        var judge = Game.Level.Judge.TripJudgeProbe.Instance!.Judge;
        var t = Gameplay.Instance.CurrentBus.Transform;
        // The bus brushes a wall, as the level's own samples would say.
        for (int i = 0; i < 3; i++) judge.Step(new Game.Level.Judge.TripSample(t.Position, Vector3.Zero, t.Forward, false, false, default, false, true, false), 1f / 60f);
        Assert.NotEmpty(judge.Breaks);
        host.Step(2);
        Assert.Equal(Game.Level.Judge.RuleBreakNotice.TextOf(judge.Breaks[^1]), guide.PromptText);
        Assert.Equal(RouteGuide.SafetyTint, host.Scene.Find("RoutePrompt")!.GetComponent<Terminus.Engine.UI.Panel>()!.Color);
        Assert.False(host.Scene.Find("RuleBreakNotice")!.ActiveSelf, "the break is said twice");
        host.StepSeconds(Game.Level.Judge.RuleBreakNotice.ShowSeconds + 0.5f);
        Assert.Equal(way, guide.PromptText);
        Assert.NotEqual(RouteGuide.SafetyTint, host.Scene.Find("RoutePrompt")!.GetComponent<Terminus.Engine.UI.Panel>()!.Color);
    }

    /// <summary>A rule break made just before the stop hides the driving controls is not said again when they come
    /// back after boarding: its few seconds are over by then.</summary>
    [Fact]
    public void A_rule_break_notice_does_not_come_back_stale_after_the_controls_were_hidden()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        Gameplay.Instance!.Engine();
        host.Step(2);
        var guide = RouteGuide.Instance!;
        var way = guide.PromptText;
        var judge = Game.Level.Judge.TripJudgeProbe.Instance!.Judge;
        var t = Gameplay.Instance.CurrentBus.Transform;
        for (int i = 0; i < 3; i++) judge.Step(new Game.Level.Judge.TripSample(t.Position, Vector3.Zero, t.Forward, false, false, default, false, true, false), 1f / 60f);
        host.Step(2);
        var controls = host.Scene.Find("DriveControls")!;
        controls.SetActive(false);
        host.StepSeconds(Game.Level.Judge.RuleBreakNotice.ShowSeconds + 2f);
        controls.SetActive(true);
        host.Step(2);
        Assert.Null(host.Scene.FindComponent<Game.Level.Judge.RuleBreakNotice>()!.Shown);
        Assert.False(host.Scene.Find("RuleBreakNotice")!.ActiveInHierarchy, "the old notice is back");
        Assert.Equal(way, guide.PromptText);
    }

    /// <summary>
    /// Square 1 is the rear marker and triangle 2 the front one: short of the place the bus is in the square only and
    /// is told to drive on, past it in the triangle only and told to back up, between them told to stop.
    /// </summary>
    [Theory]
    [InlineData(-3.5f, DockingAid.SquareOnlyText, "FORWARD")]
    [InlineData(3.5f, DockingAid.TriangleOnlyText, "BACK UP")]
    [InlineData(-30f, DockingAid.NeitherText, "BUS STOP AHEAD")]
    public void The_docking_aid_says_which_marker_the_bus_is_in_and_which_way_to_move(float past, string marks, string readout)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        Gameplay.Instance!.Engine();
        var aid = host.Scene.FindComponent<DockingAid>()!;
        var bus = Gameplay.Instance.CurrentBus;
        var hull = bus.GetComponent<Terminus.Engine.BoxVolume>()!;
        bus.Transform.Rotation = aid.Stop.Rotation;
        // The hull's centre, not the object's, stands where asked.
        var offset = bus.Transform.TransformPoint(hull.Center) - bus.Transform.Position;
        bus.Transform.Position = aid.Stop.Position + aid.Stop.Forward * past - offset with { Y = 0 } + Vector3.UnitY * 1.2f;
        host.Step(3);
        Assert.True(aid.Panel.ActiveInHierarchy);
        Assert.Equal(marks, host.Label("DockingMarks"));
        Assert.StartsWith(readout, host.Label("DockingReadout"));
    }
}

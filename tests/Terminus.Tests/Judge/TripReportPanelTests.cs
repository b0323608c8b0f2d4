/*
 * Checks the report shown when a level ends, both through running levels and through the text
 * builder alone. The level tests start a scene, end it with LevelComplete or LevelFail, step the
 * host twice and then read labels or panel visibility. The star-line test needs no scene: it feeds
 * a TripScore straight to ReportLines and compares the first two lines.
 */
using System.Numerics;
using Terminus.Game.Level;
using Terminus.Game.Level.Trip;
using Terminus.Tests.Toll;
using Xunit;

namespace Terminus.Tests.Judge;

/// <summary>The trip report on the complete panel as the player reads it, and nothing of the drive left over it.</summary>
public class TripReportPanelTests
{
    [Theory]
    [InlineData(false, "Pay 1000   Tolls 0   Fuel 0")]
    [InlineData(true, "Pay 1000   Tolls -500   Fuel 0")]
    public void The_report_shows_the_tolls_paid_on_the_trip(bool payToll, string line)
    {
        var rig = new TollRig(3, 2000);
        if (payToll)
        {
            rig.DriveThrough("TollPlaza1");
            rig.Host.Click("PayToll");
            rig.Host.Step();
        }
        Gameplay.Instance!.LevelComplete();
        rig.Host.Step(2);
        // Splitting first makes this a match on a whole line, so extra text before or after the
        // three amounts fails the test too.
        Assert.Contains(line, rig.Host.Label("ReportLines").Split('\n'));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_docking_aid_goes_when_the_level_ends(bool completed)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        Gameplay.Instance!.Engine();
        var aid = host.Scene.FindComponent<DockingAid>()!;
        var bus = Gameplay.Instance.CurrentBus.Transform;
        // Puts the bus 60 m short of the stop, facing the same way as the stop, so that the aid
        // comes up.
        bus.Position = aid.Stop.Position - aid.Stop.Forward * 60f + Vector3.UnitY * 1.2f;
        bus.Rotation = aid.Stop.Rotation;
        host.Step(2);
        // Without this check the last assertion would also pass for an aid that had never
        // appeared.
        Assert.True(aid.Panel.ActiveInHierarchy);

        if (completed) Gameplay.Instance.LevelComplete();
        else Gameplay.Instance.LevelFail();
        host.Step(2);
        Assert.False(aid.Panel.ActiveInHierarchy);
    }

    /// <summary>A finished trip's time and comfort lines each start with the star they earned (filled) or missed
    /// (hollow, with what would have earned it), matching the grey stars above; a failed trip marks none.</summary>
    [Theory]
    [InlineData(100f, 120f, 90f, true, "\u2605 Time 1:40  (par 2:00)", "\u2605 Comfort 90 %")]
    [InlineData(130f, 120f, 90f, true, "\u2606 Time 2:10  (par 2:00)", "\u2605 Comfort 90 %")]
    [InlineData(100f, 120f, 70f, true, "\u2605 Time 1:40  (par 2:00)", "\u2606 Comfort 70 %  (star at 80 %)")]
    [InlineData(120f, 120f, 80f, true, "\u2605 Time 2:00  (par 2:00)", "\u2605 Comfort 80 %")]
    [InlineData(100f, 120f, 70f, false, "Time 1:40  (par 2:00)", "Comfort 70 %")]
    public void Each_report_line_says_whether_it_earned_its_star(float seconds, float par, float comfort, bool completed, string time, string comfortLine)
    {
        // Stars come from the same rule the judge uses, with no rule breaks, so the score agrees
        // with its lines. In the row with 120 s against 120 s and 80 % comfort both values sit
        // exactly on their boundary and both lines still get the filled star.
        int stars = Game.Level.Judge.TripJudge.StarsFor(seconds, par, comfort, 0, completed);
        var score = new Game.Core.TripScore(1, completed, stars, comfort, seconds, par, 0, new Dictionary<string, int>());
        var lines = Game.Level.Judge.TripReportView.ReportLines(score, completed).Split('\n');
        Assert.Equal(time, lines[0]);
        Assert.Equal(comfortLine, lines[1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_report_says_what_earns_a_star(bool completed)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        if (completed) Gameplay.Instance!.LevelComplete();
        else Gameplay.Instance!.LevelFail();
        host.Step(2);
        // The key text differs by outcome, so a failed trip must not show the one for a finished
        // trip.
        Assert.Equal(completed ? Game.Level.Judge.TripReportView.StarKeyText : Game.Level.Judge.TripReportView.FailedStarKeyText, host.Label("ReportStarKey"));
    }
}

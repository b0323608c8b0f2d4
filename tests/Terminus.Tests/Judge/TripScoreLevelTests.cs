using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Level.Judge;
using Terminus.Game.Level.Trip;
using Xunit;

namespace Terminus.Tests.Judge;

/// <summary>A whole level played headless by the autopilot: the trip is judged against its file's par, the finish
/// still pays exactly 1000, the career holds the level's best, and the autopilot's driving is smooth.</summary>
public class TripScoreLevelTests
{
    [Fact]
    public void A_finished_level_is_judged_and_pays_as_before()
    {
        // Launch options outlive the reset between tests: the next test's level must not get an autopilot.
        LaunchOptions.Autoplay = true;
        LaunchOptions.Headless = true;
        try
        {
            var host = GameFixture.StartLevel(1, 2);
            for (int f = 0; f < 60 * 60 * 5 && Gameplay.Instance!.Outcome == LevelOutcome.Playing; f++) host.Step();
            Assert.Equal(LevelOutcome.Complete, Gameplay.Instance!.Outcome);
            var trip = Assert.IsType<TripScore>(RunReport.Trip);
            Assert.True(trip.Completed);
            Assert.Equal(LevelContent.Files[0].ParSeconds, trip.ParSeconds);
            Assert.InRange(trip.Seconds, 30f, trip.ParSeconds);
            Assert.Equal(1000, Prefs.GetInt("coins"));
            Assert.Equal(trip.Stars, Career.BestStars(1));
            Assert.Equal(TripScore.Kinds.Length, trip.RuleBreaks.Count);
            // The autopilot drives as a trained driver would: service braking planned ahead, never a harsh stop,
            // and its passengers ride in comfort.
            Assert.Equal(0, trip.RuleBreaks["harsh_brake"]);
            Assert.True(trip.Comfort >= TripJudge.ComfortForStar, $"comfort {trip.Comfort:0} %");
            // The panel's map has the route the bus drove, a point every few metres.
            Assert.True(TripJudgeProbe.Instance!.Judge.Route.Count > trip.Metres / 20f);
        }
        finally { LaunchOptions.Autoplay = false; LaunchOptions.Headless = false; }
    }
}

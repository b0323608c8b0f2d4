using System.Globalization;
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Autopilot;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Level.Judge;
using Terminus.Game.Traffic;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Judge;

/// <summary>
/// The bus driven in the real level and city, along real lanes, by a steady hand on the wheel and pedals: through a
/// red light and up to one, round a corner with and without the indicator, past a limit sign too fast, into a
/// traffic car and a post. The trip's judge, fed by the level's own probe, counts each once and nothing else.
/// </summary>
public class RuleBreakDriveTests(ITestOutputHelper output)
{
    public enum Drive { Straight, RunsTheRed, StopsAtTheRed, TurnsIndicating, TurnsWithoutIndicating, TurnsIndicatingTheOtherWay, SpeedsPastTheSign, TouchesACar, HitsAPost }

    public static TheoryData<Drive, RuleBreakKind?> Cases => new()
    {
        { Drive.Straight, null },
        { Drive.RunsTheRed, RuleBreakKind.RedLight },
        { Drive.StopsAtTheRed, null },
        { Drive.TurnsIndicating, null },
        { Drive.TurnsWithoutIndicating, RuleBreakKind.NoIndicator },
        { Drive.TurnsIndicatingTheOtherWay, RuleBreakKind.NoIndicator },
        { Drive.SpeedsPastTheSign, RuleBreakKind.Speeding },
        { Drive.TouchesACar, RuleBreakKind.CollisionCar },
        { Drive.HitsAPost, RuleBreakKind.CollisionWorld },
    };

    const float Dt = 1f / 60f;
    /// <summary>A town pace under every limit in the city, and one over a 30 zone's that a 50 road allows.</summary>
    const float TownMs = 7.5f, FastMs = 42f / 3.6f;

    [Theory, MemberData(nameof(Cases))]
    public void Each_rule_break_driven_in_the_city_is_counted_exactly_once(Drive drive, RuleBreakKind? expected)
    {
        var host = Level(drive == Drive.TouchesACar ? 1 : 0);
        var rules = host.Scene.FindComponent<TrafficLights>()!.Rules;
        var net = CityMap.Network;
        var hand = drive switch
        {
            Drive.RunsTheRed or Drive.StopsAtTheRed => AtALight(host, rules, net),
            Drive.TurnsIndicating or Drive.TurnsWithoutIndicating or Drive.TurnsIndicatingTheOtherWay => AtACorner(host, net),
            Drive.SpeedsPastTheSign => AtASign(host, net),
            _ => OnAStraight(host, net),
        };
        var judge = TripJudgeProbe.Instance!.Judge;
        switch (drive)
        {
            case Drive.Straight:
                hand.To(hand.Track.Length - 10f, TownMs);
                break;
            case Drive.RunsTheRed:
                ShowRedFromNow(rules, hand.Approach!);
                hand.To(hand.LineS + 25f, TownMs);
                Assert.Equal(SignalAspect.Red, rules.AspectOf(hand.Approach!));
                break;
            case Drive.StopsAtTheRed:
                ShowRedFromNow(rules, hand.Approach!);
                hand.StopAt(hand.LineS - 2f, TownMs);
                Assert.Equal(SignalAspect.Red, rules.AspectOf(hand.Approach!));
                hand.Wait(() => rules.AspectOf(hand.Approach!) == SignalAspect.Green, 40f);
                hand.To(hand.LineS + 25f, TownMs);
                break;
            case Drive.TurnsIndicating or Drive.TurnsWithoutIndicating or Drive.TurnsIndicatingTheOtherWay:
                hand.To(hand.TurnS - 45f, TownMs);
                if (drive != Drive.TurnsWithoutIndicating)
                {
                    bool left = (hand.Turn == Indicator.Left) == (drive == Drive.TurnsIndicating);
                    host.Click(left ? "IndicateLeft" : "IndicateRight");
                    Assert.Equal(left ? Indicator.Left : Indicator.Right, BusVehicle.Current!.Lamps.Indicating);
                }
                hand.To(hand.Track.Length - 10f, TownMs);
                break;
            case Drive.SpeedsPastTheSign:
                hand.To(hand.Track.Length - 10f, FastMs);
                Assert.True(rules.SpeedLimitKmhAt(Hand.Bus.Position) + TripJudge.SpeedingToleranceKmh < FastMs * 3.6f - 2f);
                break;
            case Drive.TouchesACar:
            {
                var traffic = host.Scene.FindComponent<TrafficSystem>()!;
                var car = traffic.Cars.Single();
                car.CruiseSpeed = 0;
                traffic.PutOnLane(car, hand.Lane, hand.LaneS(hand.Along) + 40f, 0);
                // Up to it at a crawl, a nudge, then back off its bumper and stand.
                hand.Until(() => Touching(Hand.Bus, car), 2f, 30f);
                hand.For(0.5f, 1.5f);
                hand.StopAt(hand.Along, 0);
                hand.For(2f, 0);
                break;
            }
            case Drive.HitsAPost:
            {
                var bus = Hand.Bus;
                var foot = hand.Track.PointAt(hand.Along + bus.Spec.HalfLength + 25f);
                foot.Y = bus.Position.Y - 0.05f;
                new StaticColliders(host.Scene.Physics).Post(foot, 3f, 0.15f);
                hand.Until(() => Vector3.Distance(Hand.Bus.Position with { Y = 0 }, foot with { Y = 0 }) < bus.Spec.HalfLength + 0.6f, 2f, 30f);
                hand.For(0.5f, 1.5f);
                hand.StopAt(hand.Along, 0);
                hand.For(2f, 0);
                break;
            }
        }
        output.WriteLine($"{drive}: {judge.Metres:F0} m in {judge.Seconds:F1} s; {string.Join(", ", judge.Breaks.Select(b => $"{b.Kind} at ({b.At.X:F0}, {b.At.Z:F0})"))}");
        Assert.True(judge.Metres > 20f, $"the bus went only {judge.Metres:F0} m");
        var kinds = judge.Breaks.Select(b => b.Kind).ToList();
        if (expected is { } k) Assert.Equal(new[] { k }, kinds);
        else Assert.Empty(kinds);
        // Each break was named on screen as it happened, and only then.
        var notice = host.Scene.FindComponent<RuleBreakNotice>()!;
        Assert.Equal(judge.Breaks.Count == 0 ? null : RuleBreakNotice.TextOf(judge.Breaks[^1]), notice.LastSaid);
        if (expected == RuleBreakKind.RedLight) Assert.Equal("Red light!", notice.LastSaid);
        if (expected == RuleBreakKind.Speeding) Assert.Equal("Speeding: 30 zone", notice.LastSaid);
    }

    /// <summary>
    /// The prompt line names a red light the bus will reach, and while it stands at the line; amber while the bus can
    /// still stop; nothing once the light is green. Level 1, whose nearest light is far from its stop's docking aid.
    /// </summary>
    [Fact]
    public void The_prompt_line_warns_of_a_red_light_ahead_and_says_to_wait_at_it()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        var rules = host.Scene.FindComponent<TrafficLights>()!.Rules;
        // Far from the stop, where the docking aid would speak instead.
        var hand = AtALight(host, rules, CityMap.Network, awayFrom: Game.Level.Trip.LevelRoutes.Plan(1).StopCentre);
        var guide = Game.Level.Guide.RouteGuide.Instance!;
        ShowRedFromNow(rules, hand.Approach!);
        hand.To(hand.LineS - 60f, TownMs);
        Assert.DoesNotContain("Red light", guide.PromptText, StringComparison.Ordinal);
        hand.To(hand.LineS - 25f, TownMs);
        // With the metres to the line, to ten.
        Assert.Matches(@"^Red light: stop in \d+0 m$", guide.PromptText);
        hand.StopAt(hand.LineS - 2f, TownMs);
        Assert.Equal(SignalAspect.Red, rules.AspectOf(hand.Approach!));
        Assert.Equal(Game.Level.Guide.RouteGuide.WaitForGreenText, guide.PromptText);
        hand.Wait(() => rules.AspectOf(hand.Approach!) == SignalAspect.Green, 40f);
        host.Step(2);
        Assert.DoesNotContain("light", guide.PromptText, StringComparison.OrdinalIgnoreCase);
        Assert.NotEqual("", guide.PromptText);
    }

    static HeadlessHost Level(int cars)
    {
        var shipped = File.ReadAllText(GameSettings.ContentPath("settings.json"));
        float density = cars / (float)TrafficSystem.CarsAtFullDensity;
        var settings = new GameSettings(shipped, $$"""{ "graphics": { "trafficDensity": {{density.ToString(CultureInfo.InvariantCulture)}} } }""");
        var host = GameFixture.StartLevel(2, 0, settings: settings);
        host.Step(2);
        return host;
    }

    static bool Touching(BusVehicle bus, TrafficCar car)
    {
        foreach (var a in car.Body.Contacts)
            if (a.Body1 == bus.Body.Body || a.Body2 == bus.Body.Body) return true;
        return false;
    }

    /// <summary>Sets the lights' clock to the moment the approach turns red, so it stays red for the whole run up.</summary>
    static void ShowRedFromNow(RoadRules rules, SignalApproach a)
    {
        for (float t = 0; t < 2 * rules.Timings.CycleSeconds; t += 0.05f)
        {
            rules.Seconds = t;
            if (rules.AspectOf(a) != SignalAspect.Red) continue;
            rules.Seconds = t - 0.05f;
            if (rules.AspectOf(a) == SignalAspect.Amber) { rules.Seconds = t + 0.1f; return; }
        }
        throw new InvalidOperationException("the light never turns red");
    }

    static bool Straight(Lane l) => Vector3.Distance(l.PointAt(0), l.PointAt(l.Length)) > 0.995f * l.Length;

    static bool Clear(Lane l, float length) => l.Length >= length && !l.Road.IsBridge && Straight(l);

    static Vector3 StartOf(Lane l) => l.PointAt(0);

    /// <summary>Ways in to the lights, each with its straight way on, nearest the level's start first.</summary>
    static Hand AtALight(HeadlessHost host, RoadRules rules, RoadNetwork net, Vector3? awayFrom = null)
    {
        var start = BusVehicle.Current!.Position;
        var (lane, link) = (from l in CityMap.Lanes
                            where Clear(l, 80f) && net.ApproachOf(l) != null
                            where awayFrom is not { } far || Vector3.Distance(StartOf(l), far) > 200f
                            from k in l.Next
                            where k.Turn == Indicator.Off && Clear(k.To, 50f)
                            orderby Vector3.Distance(StartOf(l), start)
                            select (l, k)).First();
        var hand = new Hand(host, lane, 10f, link, 50f);
        hand.Approach = net.ApproachOf(lane);
        // Where along the track the bus's nose meets the line.
        for (float d = 0; d < hand.Track.Length; d += 0.25f)
            if (rules.StopLineCrossed(hand.Track.PointAt(d), hand.Track.PointAt(d + 0.25f)) == hand.Approach) { hand.LineS = d + 0.25f - Hand.Bus.Spec.HalfLength; break; }
        Assert.True(hand.LineS > 0, "the track never crosses its light's line");
        return hand;
    }

    /// <summary>A left or right turn at a junction without lights, between two long straight lanes.</summary>
    static Hand AtACorner(HeadlessHost host, RoadNetwork net)
    {
        var start = BusVehicle.Current!.Position;
        var (lane, link) = (from l in CityMap.Lanes
                            where Clear(l, 90f) && l.To.IsJunction && !net.Signals.Any(s => s.Node == l.To)
                            from k in l.Next
                            where k.Turn == Indicator.Left && Clear(k.To, 60f)
                            orderby Vector3.Distance(StartOf(l), start)
                            select (l, k)).First();
        var hand = new Hand(host, lane, 10f, link, 55f);
        hand.Turn = link.Turn;
        hand.TurnS = hand.Track.Project(link.Sample(0, out _));
        return hand;
    }

    /// <summary>Straight on from a 50 road into a 30 zone, through a junction without lights.</summary>
    static Hand AtASign(HeadlessHost host, RoadNetwork net)
    {
        var start = BusVehicle.Current!.Position;
        var (lane, link) = (from l in CityMap.Lanes
                            where Clear(l, 90f) && l.Road.Def.SpeedLimitKmh == 50 && !net.Signals.Any(s => s.Node == l.To)
                            from k in l.Next
                            where k.Turn == Indicator.Off && k.To.Road.Def.SpeedLimitKmh == 30 && Clear(k.To, 60f)
                            orderby Vector3.Distance(StartOf(l), start)
                            select (l, k)).First();
        return new Hand(host, lane, 5f, link, 55f);
    }

    static Hand OnAStraight(HeadlessHost host, RoadNetwork net)
    {
        var start = BusVehicle.Current!.Position;
        var lane = CityMap.Lanes.Where(l => Clear(l, 120f) && l.Road.Def.LanesPerDirection == 1)
            .OrderBy(l => Vector3.Distance(StartOf(l), start)).First();
        return new Hand(host, lane, 10f, null, 0);
    }

    /// <summary>
    /// A steady driver: the bus placed on a lane before its engine starts, then steered along the lane (and a way
    /// through the junction at its end onto the next) and kept to a speed with gentle pedals.
    /// </summary>
    sealed class Hand
    {
        readonly HeadlessHost host;
        readonly RouteDriver driver;
        readonly PedalPlanner pedals = new();
        readonly float laneFrom;

        public Hand(HeadlessHost host, Lane lane, float from, LaneLink? link, float after)
        {
            this.host = host;
            Lane = lane;
            laneFrom = from;
            var points = new List<Vector3>();
            for (float s = from; s < lane.Length; s += 2f) points.Add(lane.PointAt(s));
            points.Add(lane.PointAt(lane.Length));
            if (link != null)
            {
                points.AddRange(link.Points);
                for (float s = 2f; s <= after; s += 2f) points.Add(link.To.PointAt(s));
            }
            Track = new RouteTrack(RouteTrack.DrivingLine(points, 0.45f * (Bus.Spec.FrontAxle - (Bus.Spec.RearAxle + Bus.Spec.TagAxle) / 2)));
            driver = new RouteDriver(Track);
            var p = Track.PointAt(Bus.Spec.HalfLength);
            var dir = Track.PointAt(Bus.Spec.HalfLength + 2f) - p;
            Bus.Transform.SetPositionAndRotation(p, RoadNetwork.YawRotation(Vector3.Normalize(dir with { Y = 0 })));
            host.Step();
            host.Click("Engine");
            // The bus settles on its wheels before it is driven.
            For(1f, 0);
        }

        public static BusVehicle Bus => BusVehicle.Current!;
        public Lane Lane { get; }
        public RouteTrack Track { get; }
        public SignalApproach? Approach { get; set; }
        /// <summary>Where along the track the bus's centre is when its nose is at the light's line.</summary>
        public float LineS { get; set; }
        public Indicator Turn { get; set; }
        public float TurnS { get; set; }
        public float Along => driver.Along;

        /// <summary>Metres along the first lane for a point <paramref name="along"/> the track (while on that lane).</summary>
        public float LaneS(float along) => laneFrom + along;

        /// <summary>Drives at <paramref name="ms"/> until the bus's centre is <paramref name="s"/> along the track.</summary>
        public void To(float s, float ms) => Until(() => driver.Along >= s, ms, 90f);

        public void Until(Func<bool> done, float ms, float most)
        {
            for (float t = 0; t < most; t += Dt)
            {
                if (done()) return;
                Step(ms);
            }
            throw new InvalidOperationException($"the bus never got there (at {driver.Along:F0} m of {Track.Length:F0})");
        }

        public void For(float seconds, float ms)
        {
            for (float t = 0; t < seconds; t += Dt) Step(ms);
        }

        /// <summary>Comes to a stand with its centre at <paramref name="s"/>, on a gentle stopping curve.</summary>
        public void StopAt(float s, float ms)
        {
            for (float t = 0; t < 60f; t += Dt)
            {
                float left = s - driver.Along;
                float want = MathF.Min(ms, left <= 0.3f ? 0 : MathF.Sqrt(2 * 1.2f * left));
                if (want == 0 && MathF.Abs(Bus.ForwardSpeed) < PedalPlanner.RestMs) return;
                Step(want);
            }
            throw new InvalidOperationException("the bus never came to a stand");
        }

        public void Wait(Func<bool> done, float most)
        {
            for (float t = 0; t < most && !done(); t += Dt) Step(0);
            Assert.True(done(), "waited in vain");
        }

        void Step(float want)
        {
            var bus = Bus;
            float v = MathF.Max(0, bus.ForwardSpeed);
            driver.Observe(bus, bus.Position, bus.ForwardSpeed);
            float steer = driver.Steer(bus, v, out _, out _);
            want = MathF.Min(want, driver.BendSpeed(want, 1.2f, 1.1f));
            var (throttle, brake) = pedals.Pedals(want, v, Dt, -9.81f * bus.Transform.Forward.Y);
            bool hold = want < 0.05f && v < PedalPlanner.RestMs;
            bus.SetInputForFrame(hold ? new VehicleInput(0, 1, steer, true) : new VehicleInput(throttle, brake, steer, false));
            host.Step();
        }
    }
}

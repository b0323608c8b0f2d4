using System.Globalization;
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Traffic;
using Terminus.Game.World;
using Xunit;
using Xunit.Abstractions;
using static Terminus.Game.World.SignalAspect;

namespace Terminus.Tests.City;

/// <summary>The traffic at the city's lights: stopping at the line, going on green, signalling turns, and never locking up.</summary>
public class TrafficLightTests(ITestOutputHelper output)
{
    sealed record Scene(HeadlessHost Host, TrafficSystem Traffic, RoadRules Rules);

    /// <summary>Level 1 with its traffic at <paramref name="density"/>, and the bus parked in the park, out of the traffic's way.</summary>
    static Scene Level(float density)
    {
        var shipped = File.ReadAllText(GameSettings.ContentPath("settings.json"));
        var settings = new GameSettings(shipped, $$"""{ "graphics": { "trafficDensity": {{density.ToString(CultureInfo.InvariantCulture)}} } }""");
        var host = GameFixture.StartLevel(1, 0, settings: settings);
        host.Step(2);
        var traffic = host.Scene.FindComponent<TrafficSystem>()!;
        var bus = Gameplay.Instance!.CurrentBus;
        bus.Transform.SetPositionAndRotation(new Vector3(-225, 0.3f, 225), Quaternion.Identity);
        traffic.GiveWay = null;
        var rules = host.Scene.FindComponent<TrafficLights>()!.Rules;
        Assert.Same(rules, traffic.Rules);
        return new Scene(host, traffic, rules);
    }

    /// <summary>Sets the lights' clock to the moment <paramref name="approach"/> turns to <paramref name="aspect"/>.</summary>
    static void TurnTo(RoadRules rules, SignalApproach approach, SignalAspect aspect)
    {
        for (float s = 0; s < rules.Timings.CycleSeconds * 2; s += 0.05f)
        {
            rules.Seconds = s;
            if (rules.AspectOf(approach) != aspect) continue;
            rules.Seconds = s - 0.05f;
            if (rules.AspectOf(approach) != aspect) { rules.Seconds = s; return; }
        }
        throw new InvalidOperationException($"{approach} never turns {aspect}");
    }

    [Theory]
    // What the light turns to as the car comes up, how far its front is from the line (m), its speed (m/s), whether it stops.
    [InlineData(Red, 50f, 10f, true)]
    [InlineData(Amber, 45f, 10f, true)]
    [InlineData(Amber, 6f, 12f, false)]
    [InlineData(Green, 50f, 10f, false)]
    public void A_car_stops_at_the_line_for_red_and_for_amber_it_can_stop_for_and_goes_on_green(SignalAspect aspect, float toLine, float speed, bool stops)
    {
        var s = Level(0.25f);
        var approach = CityMap.Network.Signals.Single(j => j.Node.Id == "j0_0").Approaches.Single(a => a.Direction.Z > 0.9f);
        var lane = approach.Lanes[0];
        float line = lane.Length - RoadNetwork.StopLineBackMetres;
        var car = s.Traffic.Cars[0];
        car.CruiseSpeed = speed;
        s.Traffic.PutOnLane(car, lane, line - toLine - car.Shape.Length / 2, speed);
        var far = CityMap.Lanes.Where(l => l.Length > 40 && Vector3.Distance(l.PointAt(0), approach.Junction.Node.Position) > 250f).ToList();
        for (int i = 1; i < s.Traffic.Cars.Count; i++) s.Traffic.PutOnLane(s.Traffic.Cars[i], far[i * 7 % far.Count], 10f, 0f);
        TurnTo(s.Rules, approach, aspect);

        bool Crossed() => car.Lane != lane || car.Along + car.Shape.Length / 2 > line + 0.05f;
        bool crossed = false;
        for (int f = 0; f < 60 * 12 && !crossed; f++)
        {
            s.Host.Step();
            crossed = Crossed();
            if (crossed) Assert.NotEqual(Red, s.Rules.AspectOf(approach));
        }
        Assert.Equal(!stops, crossed);
        if (!stops) return;
        float short_ = line - (car.Along + car.Shape.Length / 2);
        output.WriteLine($"stood {short_:F2} m short of the line at {car.Speed:F2} m/s, lights {s.Rules.AspectOf(approach)}");
        Assert.True(car.Speed < 0.1f, $"still moving at {car.Speed:F1} m/s");
        Assert.InRange(short_, 0f, 1.5f);
        Assert.True(car.Braking, "a car standing at a red light shows its brake lights");

        // Green: it moves off through the junction.
        TurnTo(s.Rules, approach, Green);
        for (int f = 0; f < 60 * 8 && !Crossed(); f++) s.Host.Step();
        Assert.True(Crossed(), $"the car stands at {car.Along:F1} m on green");
    }

    [Fact]
    public void At_twice_the_density_for_half_an_hour_cars_stop_for_red_signal_their_turns_and_all_keep_moving()
    {
        var s = Level(2f);
        var cars = s.Traffic.Cars;
        Assert.Equal(2 * TrafficSystem.CarsAtFullDensity, cars.Count);
        // A car has crossed the line when its front bumper has.
        static Vector3 Front(TrafficCar c) => c.Position + c.Heading * (c.Shape.Length / 2);
        var lastPos = cars.Select(c => c.Position).ToArray();
        var lastFront = cars.Select(Front).ToArray();
        var lastLink = cars.Select(c => c.Link).ToArray();
        var lastSignal = cars.Select(c => c.Indicating).ToArray();
        var signalledFor = new float[cars.Count];
        var onLaneFor = new float[cars.Count];
        int turns = 0, unsignalled = 0, shortSignals = 0, notCancelled = 0, redsRun = 0, crossings = 0;
        float longestStand = 0, longestWait = 0, dt = Clock.FixedDeltaTime;
        string longestWhere = "";
        int frames = (int)(30 * 60 / dt);
        for (int f = 0; f < frames; f++)
        {
            s.Host.Step();
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                bool jumped = Vector3.Distance(lastPos[i], c.Position) > 3f;
                if (!jumped)
                {
                    if (s.Rules.StopLineCrossed(lastFront[i], Front(c)) != null) crossings++;
                    if (s.Rules.RanRedLight(lastFront[i], Front(c))) redsRun++;
                }
                // Into a turn at a junction (a bend in the road is no turn to signal).
                if (!jumped && c.Link != null && lastLink[i] == null && c.Link.Turn != Indicator.Off && c.Link.From.To.IsJunction)
                {
                    turns++;
                    if (lastSignal[i] != c.Link.Turn) unsignalled++;
                    // A car that drove the lane up to the junction signalled for a couple of seconds, not at the last moment.
                    else if (onLaneFor[i] > 6f && signalledFor[i] < 1.5f) shortSignals++;
                }
                if (!jumped && c.Link == null && lastLink[i] != null && c.Indicating != Indicator.Off) notCancelled++;
                onLaneFor[i] = jumped || c.Link != null || lastLink[i] != null ? 0 : onLaneFor[i] + dt;
                signalledFor[i] = c.Indicating != Indicator.Off && c.Indicating == lastSignal[i] && !jumped ? signalledFor[i] + dt : 0;
                if (c.Standing > longestStand) { longestStand = c.Standing; longestWhere = $"{c.Lane?.ToString() ?? c.Link?.ToString()} at {c.Along:F0} m"; }
                longestWait = MathF.Max(longestWait, c.Waiting);
                lastPos[i] = c.Position;
                lastFront[i] = Front(c);
                lastLink[i] = c.Link;
                lastSignal[i] = c.Indicating;
            }
        }
        output.WriteLine($"{frames} steps: {crossings} stop lines crossed, {redsRun} on red; {turns} turns, {unsignalled} unsignalled, " +
            $"{shortSignals} signalled late, {notCancelled} not cancelled; longest stand {longestStand:F1} s ({longestWhere}), longest wait for a junction {longestWait:F1} s, {s.Traffic.Respawns} respawns");
        Assert.True(crossings > 500, $"only {crossings} stop lines crossed in half an hour");
        Assert.Equal(0, redsRun);
        Assert.True(turns > 300, $"only {turns} turns in half an hour");
        Assert.Equal(0, unsignalled);
        Assert.Equal(0, shortSignals);
        Assert.Equal(0, notCancelled);
        // Two full cycles of the lights is as long as any car should stand, however long its queue.
        Assert.True(longestStand < 2 * s.Rules.Timings.CycleSeconds, $"a car stood {longestStand:F0} s on {longestWhere}");
    }
}

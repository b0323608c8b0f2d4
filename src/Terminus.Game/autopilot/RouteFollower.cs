using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Vehicle;
using Terminus.Game.World;

namespace Terminus.Game.Autopilot;

/// <summary>
/// Drives the bus along routes of the road network from start point to start point, or to one destination:
/// starts the engine and drives each route as the autopilot does (<see cref="RouteDriver"/>), minding no
/// traffic. Used by benchmark runs (and tests) to load the level the way a player does.
/// </summary>
public sealed class RouteFollower : Behaviour
{
    const float SwingMetres = 2.0f;

    public float CruiseKmh { get; set; } = 40f;
    public int EngineAfterFrames { get; set; } = 20;

    List<Vector3> route = new();
    RouteDriver? driver;
    int target;
    int frames;
    float wanted;

    public int RoutesDriven { get; private set; }
    /// <summary>Set, the follower drives to this point and stops there instead of touring the start points.</summary>
    public Vector3? Destination { get; set; }
    public bool Arrived { get; private set; }
    public IReadOnlyList<Vector3> Route => route;

    protected override void Update()
    {
        frames++;
        var bus = BusVehicle.Current;
        var g = Gameplay.Instance;
        if (bus == null || g == null) return;
        if (frames == EngineAfterFrames && bus.Body.IsKinematic) g.Engine();
        if (frames < EngineAfterFrames) return;
        if (Destination is { } d)
        {
            if (driver == null) Drive(CityMap.FindRoute(bus.Position, d, bus.Forward));
            if (driver == null) return;
            Locate(bus);
            Arrived = driver.Along >= driver.Track.Length - 6f || Vector3.Distance(Flat(bus.Position), Flat(d)) < 6f;
            if (Arrived) { bus.SetInputForFrame(new VehicleInput(0, 1, 0)); return; }
        }
        else
        {
            if (driver != null) Locate(bus);
            if (driver == null || driver.Along >= driver.Track.Length - 10f) NextRoute(bus);
            if (driver == null) return;
        }
        Steer(bus);
    }

    void Drive(List<Vector3> next)
    {
        route = next;
        driver = route.Count < 2 ? null : new RouteDriver(new RouteTrack(RouteTrack.DrivingLine(route, SwingMetres)));
    }

    void Locate(BusVehicle bus) => driver!.Observe(bus, bus.Position, bus.ForwardSpeed);

    void NextRoute(BusVehicle bus)
    {
        if (driver != null) RoutesDriven++;
        target = (target % 10) + 1;
        var to = CityMap.StartPose(target).Position;
        if (Vector3.Distance(to, bus.Position) < 60) { target = (target % 10) + 1; to = CityMap.StartPose(target).Position; }
        Drive(CityMap.FindRoute(bus.Position, to, bus.Forward));
        driver?.Observe(bus, bus.Position, bus.ForwardSpeed);
    }

    void Steer(BusVehicle bus)
    {
        var driving = driver!;
        if (driving.Recover(bus, wanted > 1f)) return;
        float v = MathF.Max(0, bus.ForwardSpeed);
        float steer = driving.Steer(bus, v, out float alpha, out _);
        float want = driving.BendSpeed(CruiseKmh / 3.6f);
        if (Destination != null) want = MathF.Min(want, StopSpeed(driving.Track.Length - driving.Along));
        // Never aim off the road: a large heading error wants a slow turn.
        if (MathF.Abs(alpha) > 0.6f) want = MathF.Min(want, 4f);
        wanted = want;
        var (throttle, brake) = RouteDriver.Pedals(want, v);
        bus.SetInputForFrame(new VehicleInput(throttle, brake, steer));
    }

    static float StopSpeed(float metres) => metres <= 0.3f ? 0 : MathF.Sqrt(2 * RouteDriver.Decel * 0.7f * metres) + 0.4f;

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.World;

namespace Terminus.Game.Vehicle;

/// <summary>
/// Drives the bus along routes of the road network from start point to start point: starts the engine,
/// holds the throttle to a cruising speed, slows for bends and steers at a point ahead on the route.
/// Used by benchmark runs (and tests) to load the level the way a player does.
/// </summary>
public sealed class RouteFollower : Behaviour
{
    public float CruiseKmh = 40f;
    public int EngineAfterFrames = 20;

    List<Vector3> route = new();
    int progress;
    int target;
    int frames;
    float stuck;
    float reversing;

    public int RoutesDriven { get; private set; }
    /// <summary>Set, the follower drives to this point and stops there instead of touring the start points.</summary>
    public Vector3? Destination;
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
            if (route.Count < 2) { route = CityMap.FindRoute(bus.Position, d, bus.Forward); progress = 0; }
            Arrived = progress >= route.Count - 2 || Vector3.Distance(Flat(bus.Position), Flat(d)) < 6f;
            if (Arrived) { bus.SetInputForFrame(new VehicleInput(0, 1, 0)); return; }
        }
        else if (route.Count < 2 || progress >= route.Count - 2) NextRoute(bus);
        if (route.Count < 2) return;
        bus.SetInputForFrame(Steer(bus));
    }

    void NextRoute(BusVehicle bus)
    {
        if (route.Count >= 2) RoutesDriven++;
        target = (target % 10) + 1;
        var to = CityMap.StartPose(target).Position;
        if (Vector3.Distance(to, bus.Position) < 60) { target = (target % 10) + 1; to = CityMap.StartPose(target).Position; }
        route = CityMap.FindRoute(bus.Position, to, bus.Forward);
        progress = 0;
    }

    VehicleInput Steer(BusVehicle bus)
    {
        var p = bus.Position;
        float speed = bus.SpeedKmh;
        // Move along the route past the points already reached.
        while (progress < route.Count - 1 && Vector3.DistanceSquared(Flat(route[progress + 1]), Flat(p)) < Vector3.DistanceSquared(Flat(route[progress]), Flat(p)))
            progress++;
        float look = 5f + speed / 3.6f * 0.6f;
        int i = progress;
        while (i < route.Count - 1 && Vector3.Distance(Flat(route[i]), Flat(p)) < look) i++;
        var aim = route[i] - p;
        var fwd = bus.Forward;
        float angle = MathF.Atan2(fwd.X * aim.Z - fwd.Z * aim.X, fwd.X * aim.X + fwd.Z * aim.Z);
        // A negative angle lies to the left (towards +x when facing +z); steering left is negative.
        float steer = Math.Clamp(angle * 2.2f, -1, 1);
        // Slow down before a bend: compare the way ahead with the way 30 m further on.
        int j = i;
        while (j < route.Count - 1 && Vector3.Distance(Flat(route[j]), Flat(route[i])) < 30f) j++;
        var ahead = route[Math.Min(j, route.Count - 1)] - route[i];
        float bend = MathF.Abs(MathF.Atan2(fwd.X * ahead.Z - fwd.Z * ahead.X, fwd.X * ahead.X + fwd.Z * ahead.Z));
        float want = bend > 0.5f || MathF.Abs(angle) > 0.25f ? 10f : bend > 0.25f ? 22f : CruiseKmh;
        if (reversing > 0)
        {
            reversing -= Clock.DeltaTime;
            if (reversing <= 0) bus.RequestGear(0);
            return new VehicleInput(0.6f, 0, -steer);
        }
        if (speed < 1.5f && frames > EngineAfterFrames + 120) stuck += Clock.DeltaTime; else stuck = 0;
        if (stuck > 5f) { stuck = 0; reversing = 2.5f; bus.RequestGear(2); }
        float throttle = speed < want ? 1f : 0f;
        float brake = speed > want + 4f ? 0.7f : 0f;
        return new VehicleInput(throttle, brake, steer);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Traffic;

/// <summary>
/// Cars that drive the city's lanes around the camera: they keep their distance, stop behind the bus and each
/// other, take turns at junctions (waiting never locks: a car that has waited long goes when its way is clear),
/// stop at enabled toll-lane volumes, and appear and leave only out of the camera's sight.
/// Their bodies are dynamic, steered back onto their lanes every step, so a knock moves a car a little and never
/// throws the bus; cars stop for the bus rather than push it.
/// </summary>
public sealed partial class TrafficSystem : Behaviour
{
    public const int CarsAtFullDensity = 28;
    public const float SpawnNearMetres = 110f;
    public const float SpawnFarMetres = 330f;
    public const float LeaveMetres = 380f;
    /// <summary>Road a car placed before a light's line has to stop in, at the pace it starts at.</summary>
    const float SpawnClearOfLineMetres = 30f;

    readonly List<TrafficCar> cars = new();
    readonly List<BoxVolume> tollLanes = new();
    readonly Dictionary<RoadNode, TrafficCar> junctionHolder = new();
    Random rng = new(77);
    RoadNetwork net = null!;
    Transform? view;
    float tollScanTimer;

    public IReadOnlyList<TrafficCar> Cars => cars;
    /// <summary>How many cars to keep; the density times the full count when unset.</summary>
    public int Wanted { get; set; }
    /// <summary>0..4 times the full count of cars.</summary>
    public float Density { get; set; } = 1f;
    /// <summary>The city's lights the cars stop for; none where unset.</summary>
    public RoadRules? Rules { get; set; }
    /// <summary>The cars drive with their headlights on: the level is set at dusk or at night.</summary>
    public bool Headlights { get; set; }
    /// <summary>The vehicle the cars give way to (the player's bus), or null for none.</summary>
    public IGiveWayVehicle? GiveWay { get; set; }
    /// <summary>The camera the cars hide from when they come and go (the main camera when unset).</summary>
    public Transform? View { get => view; set => view = value; }
    public int Respawns { get; private set; }
    public int TollLaneCount => tollLanes.Count;

    /// <summary>True while a car is crossing the junction, so a driver about to turn through it should wait.</summary>
    public bool CrossingJunction(RoadNode node)
    {
        for (int i = 0; i < cars.Count; i++)
            if (cars[i].Link?.From.To == node) return true;
        return false;
    }

    /// <summary>True while a car is driving up to the junction and due in it within <paramref name="seconds"/>: its
    /// light (if any) lets it in and it is not slowing to stand at its line.</summary>
    public bool ComingIntoJunction(RoadNode node, float seconds)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c.Link != null || c.Lane is not { } lane || lane.To != node || c.Speed < 1.5f || c.StoppingFor != null) continue;
            float left = lane.Length - c.Along - c.Shape.Length / 2;
            if (left < c.Speed * seconds + 2f) return true;
        }
        return false;
    }

    protected override void Awake()
    {
        net = CityMap.Network;
        // Room for every junction and many of its crossings from the start: each growth while driving is garbage.
        junctionHolder.EnsureCapacity(net.Nodes.Count);
        crossings.EnsureCapacity(1024);
        // Its first look-up and store make the key's comparers; done here, not at the first left turn mid-level.
        crossings[default] = false;
        crossings.Remove(default);
        tollLanes.Capacity = Math.Max(tollLanes.Capacity, 32);
        if (Wanted == 0) Wanted = (int)MathF.Round(CarsAtFullDensity * Density);
    }

    protected override void Start()
    {
        view ??= Runtime.Current.Scene.Find("MainCamera")?.Transform;
        ScanTollLanes();
        var centre = Centre();
        for (int i = 0; i < Wanted; i++)
        {
            var car = MakeCar(i);
            // At the start the whole neighbourhood fills, in sight or not: nothing pops in later.
            if (!Place(car, centre, 15f, SpawnFarMetres, needHidden: false)) Place(car, centre, 0, 2000, needHidden: false);
            cars.Add(car);
        }
    }

    Vector3 Centre() => GiveWay?.Transform?.Position ?? view?.Position ?? Vector3.Zero;

    TrafficCar MakeCar(int i)
    {
        int shape = rng.Next(CarModels.Shapes.Length), colour = rng.Next(CarModels.Colours.Length);
        var s = CarModels.Shapes[shape];
        var o = new GameObject($"Car{i}", GameObject);
        o.AddComponent(new MeshRenderer { Mesh = CarModels.Get(shape, colour), Material = CarModels.Material, FarMesh = CarModels.Far(shape, colour), FarMetres = CarModels.FarMetres });
        // The lamps are parts of their own, so they light and blink without rebuilding the car.
        var lamps = CarModels.LampsOf(shape);
        MeshRenderer Lamp(Mesh mesh) => new GameObject(mesh.Name, o).AddComponent(new MeshRenderer { Mesh = mesh, Material = CarModels.LampMaterial, CastShadows = false, Enabled = false });
        var brake = Lamp(lamps.Brake);
        var left = Lamp(lamps.Left);
        var right = Lamp(lamps.Right);
        // After dark every car drives with its headlights and tail lamps on, its beam laid on the road ahead.
        var head = Lamp(lamps.Head);
        head.Enabled = Headlights;
        new GameObject(lamps.Beam.Name, o).AddComponent(new MeshRenderer { Mesh = lamps.Beam, Material = CarModels.BeamMaterial, CastShadows = false, Enabled = Headlights });
        var body = Runtime.Current.Scene.Physics.World.CreateRigidBody();
        body.AddShape(new TransformedShape(new BoxShape(s.Width, s.BodyHeight + s.CabinHeight, s.Length),
            new Jitter2.LinearMath.JVector(0, 0.28f + (s.BodyHeight + s.CabinHeight) / 2, 0)));
        // Dynamic but steered: each step sets the velocity that puts it on its lane, so a bus that hits it
        // meets a car's weight, not a wall that shoves back; infinite inertia keeps it from spinning.
        body.MotionType = MotionType.Dynamic;
        body.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Zero, 1f / s.MassKg, setAsInverse: true);
        body.AffectedByGravity = false;
        body.Friction = 0.3f;
        body.DeactivationTime = TimeSpan.MaxValue;
        body.Tag = this;
        return new TrafficCar(o, body, s, 9.5f + (float)rng.NextDouble() * 4f) { Index = i, BrakeLamps = brake, LeftIndicator = left, RightIndicator = right, HeadLamps = head };
    }

    protected override void OnDestroy()
    {
        var world = Runtime.Current.Scene.Physics.World;
        if (world.IsDisposed) return;
        foreach (var c in cars) world.Remove(c.Body);
        cars.Clear();
    }

    void ScanTollLanes()
    {
        tollLanes.Clear();
        // Indexed: a foreach over the read-only list would box its enumerator at every scan.
        var roots = Runtime.Current.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    void Collect(GameObject o)
    {
        // The plaza lane the bus drives into is a trigger of the same tag; traffic waits only at the lane's hold.
        if (o.Tag == "TrafficTollLane" && o.GetComponent<BoxVolume>() is { IsTrigger: false } v) tollLanes.Add(v);
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i));
    }

    /// <summary>True when a point can be seen from the view: in front and within the draw distance.</summary>
    public bool IsInSight(Vector3 p)
    {
        if (view == null) return false;
        var d = p - view.Position;
        float dist = d.Length();
        if (dist > LeaveMetres) return false;
        if (dist < 6f) return true;
        // A generous cone: the widest view is well inside 75 degrees off the camera's axis.
        return Vector3.Dot(d / dist, view.Forward) > 0.26f;
    }

    /// <summary>Puts a car on a lane at a distance along it, driving at <paramref name="speed"/> (for scripted scenes and tests).</summary>
    public void PutOnLane(TrafficCar car, Lane lane, float along, float speed)
    {
        Release(car);
        car.Lane = lane;
        car.Link = null;
        car.NextLink = null;
        car.Along = Math.Clamp(along, 0, lane.Length);
        car.Speed = speed;
        Reset(car);
        var p = lane.Sample(car.Along, out var dir);
        SetPose(car, p, dir, teleport: true);
        car.GameObject.SetActive(true);
    }

    /// <summary>Puts a car on a random lane spot between the distances given, clear of others and, when asked, out of sight.</summary>
    bool Place(TrafficCar car, Vector3 centre, float near, float far, bool needHidden)
    {
        var lanes = net.Lanes;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            var lane = lanes[rng.Next(lanes.Count)];
            if (lane.Length < 20) continue;
            float s = 5 + (float)rng.NextDouble() * (lane.Length - 10);
            // Never just short of a light's line, where it could not stop if the light were red: back along the lane.
            if (net.ApproachOf(lane) != null) s = MathF.Min(s, MathF.Max(2f, lane.Length - RoadNetwork.StopLineBackMetres - SpawnClearOfLineMetres));
            var p = lane.Sample(s, out var dir);
            float d = Vector3.Distance(p, centre);
            if (d < near || d > far) continue;
            if (needHidden && IsInSight(p)) continue;
            if (!Clear(p, car, 14f)) continue;
            car.Lane = lane;
            car.Link = null;
            car.NextLink = null;
            car.Along = s;
            car.Speed = car.CruiseSpeed * 0.6f;
            Reset(car);
            SetPose(car, p, dir, teleport: true);
            car.GameObject.SetActive(true);
            return true;
        }
        return false;
    }

    static void Reset(TrafficCar car)
    {
        car.Indicating = Indicator.Off;
        car.Braking = false;
        car.StoppingFor = null;
        car.Waiting = 0;
        car.Offset = 0;
        car.Overtake = OvertakePhase.None;
        car.HeldByBus = 0;
        car.Urged = 0;
        car.Standing = 0;
    }

    bool Clear(Vector3 p, TrafficCar self, float radius)
    {
        foreach (var c in cars)
            if (c != self && Vector3.DistanceSquared(c.Position, p) < radius * radius) return false;
        if (GiveWay?.Transform is { } bus && Vector3.DistanceSquared(bus.Position, p) < (radius + 8) * (radius + 8)) return false;
        return true;
    }

    static void SetPose(TrafficCar car, Vector3 p, Vector3 dir, bool teleport)
    {
        car.Position = p;
        var flat = new Vector3(dir.X, 0, dir.Z);
        if (flat.LengthSquared() > 1e-6f) car.Heading = Vector3.Normalize(flat);
        var rot = RoadNetwork.YawRotation(car.Heading);
        car.GameObject.Transform.SetPositionAndRotation(p, rot);
        if (teleport)
        {
            car.Body.Position = PhysicsWorld.ToJ(p);
            car.Body.Orientation = PhysicsWorld.ToJ(rot);
            car.Body.Velocity = default;
            car.Body.AngularVelocity = default;
        }
    }
}

using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Vehicle;

/// <summary>
/// Drives a bus on six raycast wheels: per wheel a ray down the suspension, a spring-damper load, grip along
/// and across the tyre at the contact point, drive and brakes as impulses; an automatic gearbox with reverse,
/// steering that tightens at low speed, and the engine loop (only while the level's engine runs).
/// Runs in the fixed physics step; a frozen (kinematic) bus does nothing but keep its wheels drawn.
/// </summary>
public sealed partial class BusVehicle : Behaviour
{
    /// <summary>The bus being driven in this level (the active one), or null.</summary>
    public static BusVehicle? Current { get; private set; }

    public int Bus { get; set; }
    public BusSpec Spec { get; set; } = null!;
    /// <summary>Filled by the driving controls every frame.</summary>
    public VehicleInput Input { get; set; }
    /// <summary>The game the bus is driven in; without one the engine stays silent.</summary>
    public IDrivingGame? Game { get; set; }

    RigidBody rb = null!;
    AudioSource? sound;
    bool soundPlaying;
    VehicleInput overrideInput;
    long overrideFrame = -10;
    readonly Wheel[] wheels = new Wheel[6];
    Jitter2.Dynamics.RigidBody? ownBody;

    /// <summary>Friction of the hull against the city and the traffic.</summary>
    public const float HullFriction = 0.05f;
    const float RestLength = 0.42f;
    const float Sag = 0.14f;
    const float Travel = 0.3f;

    /// <summary>−1 reverse, 1..6 forward.</summary>
    public int Gear { get; private set; } = 1;
    public float Rpm { get; private set; } = 700;
    public float SteerAngleRadians { get; private set; }
    public int WheelsOnGround { get; private set; }
    /// <summary>Signed speed along the bus's heading, m/s (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;
    public Vector3 Forward => Transform.Forward;
    public Vector3 Position => Transform.Position;
    public RigidBody Body => rb;
    /// <summary>Set by a stop that has caught the bus: full brakes and no throttle, whatever the driver does, until cleared.</summary>
    public bool StopBrake { get; set; }
    /// <summary>Brake, reverse, indicator and head lamps, for the model to draw.</summary>
    public BusLamps Lamps { get; } = new();
    /// <summary>The input used by the last physics step (after overrides and clamping).</summary>
    public VehicleInput Applied { get; private set; }

    struct Wheel
    {
        public Vector3 Mount;
        public float Length;
        public bool Grounded;
        public float Spin;
        public float Share;
        public GameObject? Pivot;
    }

    /// <summary>Drives with this input in place of the controls' for the current and next frame (the autopilot).</summary>
    public void SetInputForFrame(VehicleInput input)
    {
        overrideInput = input;
        overrideFrame = Clock.FrameCount;
    }

    /// <summary>The package's gear request: 0 selects the first forward gear, 1 and 2 reverse; others do nothing.</summary>
    public void RequestGear(int value)
    {
        if (!IsActiveAndEnabled) return;
        if (value == 0) Gear = 1;
        else if (value is 1 or 2) Gear = -1;
    }

    protected override void Awake()
    {
        rb = GameObject.GetRequired<RigidBody>();
        sound = GameObject.GetComponent<AudioSource>();
        ownBody = rb.Body;
        // Panels slide on what they scrape: a bus's corner on a post or a wall glides on under steering and
        // throttle rather than snagging (the wheels' own grip is ours, not the contact's).
        ownBody.Friction = HullFriction;
        FindSprungParts();
        for (int i = 0; i < wheels.Length; i++)
        {
            var c = Spec.WheelCentre(i);
            wheels[i] = new Wheel { Mount = c + new Vector3(0, RestLength, 0), Length = RestLength, Pivot = GameObject.Find($"Wheel{i}") };
        }
        // Static axle loads about the centre of mass: the front pair balances the two rear pairs.
        float zf = Spec.FrontAxle, zr = Spec.RearAxle + Spec.TagAxle;
        float rear = 1f / (2f - zr / zf) / 2f, front = (1f - 4f * rear) / 2f;
        for (int i = 0; i < wheels.Length; i++) wheels[i].Share = i < 2 ? front : rear;
    }

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this) Current = null;
        StopSound();
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    protected override void FixedUpdate()
    {
        float dt = Clock.FixedDeltaTime;
        UpdateSound();
        FeelAcceleration(dt);
        if (rb.IsKinematic || !rb.Simulated)
        {
            ForwardSpeed = 0;
            Lamps.Braking = false;
            return;
        }
        var input = (overrideFrame >= Clock.FrameCount - 1 ? overrideInput : Input).Clamped();
        if (StopBrake) input = new VehicleInput(0, 1, input.Steer, input.Handbrake);
        Applied = input;
        Step(input, dt);
        Lamps.Braking = input.Brake > 0.05f;
        Lamps.Reversing = Gear < 0;
    }

    void UpdateSound()
    {
        if (sound == null) return;
        if (Game is { EngineSoundOn: true })
        {
            if (!soundPlaying) { sound.Play(); soundPlaying = true; }
            sound.Pitch = 0.55f + Rpm / 2600f;
        }
        else StopSound();
    }

    void StopSound()
    {
        if (!soundPlaying || sound == null) return;
        sound.Stop();
        soundPlaying = false;
    }

    protected override void Update()
    {
        Sway(Clock.DeltaTime);
        ShowLamps();
        ShowDashboard();
        // Wheels drawn where the suspension put them, spinning with the road and turned by the steering.
        for (int i = 0; i < wheels.Length; i++)
        {
            ref var w = ref wheels[i];
            if (w.Pivot == null) continue;
            w.Spin += ForwardSpeed / BusSpec.WheelRadius * Clock.DeltaTime;
            if (w.Spin > MathF.Tau) w.Spin -= MathF.Tau; else if (w.Spin < -MathF.Tau) w.Spin += MathF.Tau;
            var centre = Spec.WheelCentre(i);
            centre.Y = w.Mount.Y - w.Length;
            w.Pivot.Transform.LocalPosition = centre;
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.Spin);
            w.Pivot.Transform.LocalRotation = i < 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngleRadians) * spin : spin;
        }
    }
}

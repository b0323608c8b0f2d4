using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level.Trip;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Autopilot;

/// <summary>
/// Drives a bus along a track as a driver would: finds where it is on it, steers by pure pursuit of a point
/// ahead (learning which way the wheel turns it), slows for the bends ahead, and backs off an obstacle it is
/// wedged against. What it aims for beyond the bends (stops, holds, traffic) is its owner's business.
/// </summary>
public sealed class RouteDriver
{
    public const float LateralAccelMps2 = 1.5f;
    public const float Decel = 2.2f;
    /// <summary>Where along the wheelbase, from the rear axle, the bus is steered by: a fraction of it.</summary>
    const float RefAlongWheelbaseFraction = 0.5f;
    const float LookBaseMetres = 4f;

    int segment;
    float recovering = -1f, pushing;
    // Which way a positive steer turns the bus, learnt from how it answers; +1 means to its right.
    float steerSign = 1f, steerEvidence;
    float lastYaw = float.NaN, lastSteer;

    public RouteDriver(RouteTrack track) => Track = track;

    public RouteTrack Track { get; private set; }

    /// <summary>Starts again on <paramref name="track"/> as a new driver would, for an owner that keeps one driver.</summary>
    public void Restart(RouteTrack track)
    {
        Track = track;
        segment = 0;
        recovering = -1f;
        pushing = 0;
        steerSign = 1f;
        steerEvidence = 0;
        lastYaw = float.NaN;
        lastSteer = 0;
        Along = 0;
        StillSeconds = 0;
        LookAheadScale = 1f;
        Recoveries = 0;
    }
    /// <summary>Metres along the track the bus's centre has come.</summary>
    public float Along { get; private set; }
    /// <summary>How long the bus has stood still, in scaled seconds.</summary>
    public float StillSeconds { get; private set; }
    public float SteerSign => steerSign;
    /// <summary>Scales how far ahead it aims: 1 as shipped; trials of a clumsier driver shorten it.</summary>
    public float LookAheadScale { get; set; } = 1f;
    /// <summary>How many times the bus had to back off an obstacle.</summary>
    public int Recoveries { get; private set; }

    /// <summary>Once a frame: where the bus's centre is on the track, how it answers the wheel, how long it has stood.</summary>
    public void Observe(BusVehicle bus, Vector3 centre, float speed)
    {
        Along = Track.Locate(centre, ref segment);
        LearnSteering(bus, speed);
        StillSeconds = MathF.Abs(speed) < 0.25f ? StillSeconds + Clock.DeltaTime : 0;
    }

    void LearnSteering(BusVehicle bus, float speed)
    {
        var f = bus.Forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        if (!float.IsNaN(lastYaw) && speed > 1.5f && MathF.Abs(lastSteer) > 0.05f && Clock.DeltaTime > 0)
        {
            float d = yaw - lastYaw;
            if (d > MathF.PI) d -= MathF.Tau;
            if (d < -MathF.PI) d += MathF.Tau;
            // Yaw grows towards +X, which is the bus's left.
            steerEvidence += -d * MathF.Sign(lastSteer);
            steerEvidence = Math.Clamp(steerEvidence, -0.2f, 0.2f);
            if (steerEvidence < -0.02f) steerSign = -1f;
            else if (steerEvidence > 0.02f) steerSign = 1f;
        }
        lastYaw = yaw;
        lastSteer = bus.Applied.Steer;
    }

    /// <summary>
    /// Wedged against a kerb post with the throttle down (<paramref name="aiming"/> says the owner wants to move):
    /// backs off a few metres and tries again. True while it does, having set the bus's input for the frame.
    /// </summary>
    public bool Recover(BusVehicle bus, bool aiming)
    {
        // Only time spent pushing counts: a bus that stood for boarding is not wedged the moment it pulls away.
        pushing = aiming && bus.Applied.Throttle > 0.1f && !bus.Body.IsKinematic && StillSeconds > 0 ? pushing + Clock.DeltaTime : 0;
        if (recovering < 0 && pushing > 3f) recovering = 0;
        if (recovering < 0) return false;
        recovering += Clock.DeltaTime;
        Recoveries += recovering <= Clock.DeltaTime ? 1 : 0;
        bool reverse = recovering > 0.2f && recovering < 4.2f;
        // Reverse is a gear asked for at a stand-still, as the driving controls ask for it.
        if (reverse && bus.Gear > 0 && MathF.Abs(bus.ForwardSpeed) < 0.3f) bus.RequestGear(2);
        bus.SetInputForFrame(new VehicleInput(reverse && bus.Gear < 0 ? 0.5f : 0, 0, 0));
        if (recovering >= 4.4f)
        {
            recovering = -1;
            StillSeconds = 0;
            pushing = 0;
            bus.RequestGear(0);
        }
        return true;
    }

    /// <summary>
    /// The steer, −1..1, that takes the bus to the point it aims at (<paramref name="target"/>) a speed-dependent
    /// distance ahead; <paramref name="alpha"/> is the angle to that point, in radians.
    /// </summary>
    public float Steer(BusVehicle bus, float v, out float alpha, out Vector3 target)
    {
        // Pure pursuit from the rear axles, so a long bus swings wide enough in a corner not to clip the kerb with its rear.
        var t = bus.Transform;
        var fwd = t.Forward;
        var spec = bus.Spec;
        float rearZ = (spec.RearAxle + spec.TagAxle) / 2;
        float wheelbase = spec.FrontAxle - rearZ;
        var rear = t.TransformPoint(new Vector3(0, 0, rearZ + RefAlongWheelbaseFraction * wheelbase));
        float look = Math.Clamp(LookBaseMetres + v * 0.8f, 6f, 18f) * LookAheadScale;
        target = Track.PointAt(Along + look);
        var to = target - rear;
        var right = TripPlan.RightOf(fwd);
        float lateral = Vector3.Dot(to, right), ahead = Vector3.Dot(to, fwd);
        alpha = MathF.Atan2(lateral, MathF.Max(ahead, 0.1f));
        float dist = MathF.Max(3f, new Vector2(to.X, to.Z).Length());
        float wheel = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / dist);
        float kmh = v * 3.6f;
        float maxSteer = 0.62f + (0.12f - 0.62f) * Math.Clamp(kmh / 75f, 0, 1);
        return Math.Clamp(wheel / maxSteer, -1f, 1f) * steerSign;
    }

    /// <summary>The speed (m/s) that takes every bend of the next 70 m within the bus's grip, at most <paramref name="cruiseMs"/>,
    /// slowing for each at <paramref name="decel"/> (m/s²) and taking it at <paramref name="lateral"/> (m/s²).</summary>
    public float BendSpeed(float cruiseMs, float decel = Decel, float lateral = LateralAccelMps2)
    {
        float want = cruiseMs;
        for (float d = 0; d <= 70f; d += 3f)
        {
            float k = Track.CurvatureAt(Along + d);
            if (k < 1e-3f) continue;
            float vb = MathF.Max(2.5f, MathF.Sqrt(lateral / k));
            want = MathF.Min(want, MathF.Sqrt(vb * vb + 2 * decel * d));
        }
        return want;
    }

    /// <summary>Throttle and brake, 0..1, that bring the speed <paramref name="v"/> to <paramref name="want"/> (m/s).</summary>
    public static (float Throttle, float Brake) Pedals(float want, float v)
    {
        float err = want - v;
        float throttle = err > 0 ? Math.Clamp(0.25f + err * 0.35f, 0, 1) : 0;
        float brake = err < -0.3f ? Math.Clamp(-err * 0.3f, 0, 1) : 0;
        return (throttle, brake);
    }
}

using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Vehicle;

public sealed partial class BusVehicle
{
    const float Grip = 1.05f;
    /// <summary>Front wheel angle at full lock, at walking pace; less at speed.</summary>
    public const float FullLockRadians = 0.76f;
    /// <summary>Full service braking of a laden 12 t bus on air brakes: about 0.4 g, 20-25 m from 50 km/h.</summary>
    const float FullBrakeG = 0.40f;

    const float RollingResistance = 0.012f;
    static readonly float[] UpshiftKmh = { 0, 14, 26, 40, 55, 72 };

    /// <summary>Pull-away at full throttle before the engine's power runs out: strong off the line (a bus can
    /// shove through a queue's nudge), easing with speed, so 0-50 km/h takes about 10 s.</summary>
    static float TractionLimitMps2(float kmh) => Lerp(2.0f, 1.3f, Math.Clamp(kmh / 30f, 0, 1));

    bool brakeHeld;

    void Step(VehicleInput input, float dt)
    {
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        float mass = Spec.MassKg;
        var vel = rb.Velocity;
        ForwardSpeed = Vector3.Dot(vel, fwd);
        float kmh = MathF.Abs(ForwardSpeed) * 3.6f;

        Gearbox(kmh);
        // The pedals mean what they say in either direction; reverse is a gear, asked for by the controls.
        float drive = input.Throttle, brake = input.Brake;
        // Steering: quick at walking pace, gentle at speed.
        float maxSteer = FullLockRadians / (1f + MathF.Max(0, kmh - 15f) / 15f);
        float target = input.Steer * maxSteer;
        // Power steering winds on steadily and comes back to centre twice as fast when let go.
        bool centring = target * SteerAngleRadians >= 0 && MathF.Abs(target) < MathF.Abs(SteerAngleRadians);
        float rate = (centring ? 3.2f : 1.6f) * dt;
        SteerAngleRadians += Math.Clamp(target - SteerAngleRadians, -rate, rate);

        float engineForce = EngineForce(kmh) * drive;
        // The standstill hold belongs to the brake: once braked to rest the bus stays put (on a slope too) until
        // the accelerator, but a bus that is merely let go of rolls to a stop on its own drag.
        bool slow = MathF.Abs(ForwardSpeed) < 0.6f;
        bool braking = brake > 0.05f || input.Handbrake;
        if (braking && slow) brakeHeld = true;
        if (drive >= 0.02f || !slow) brakeHeld = false;
        bool hold = (braking || brakeHeld) && slow;
        int grounded = 0;
        float wheelMass = mass / 6f;

        for (int i = 0; i < wheels.Length; i++)
        {
            ref var w = ref wheels[i];
            var mount = t.TransformPoint(w.Mount);
            float reach = RestLength + Sag + Travel + BusSpec.WheelRadius;
            var world = Runtime.Current.Scene.Physics;
            w.Grounded = world.RayCast(mount, -up, reach, ownBody, out var point, out var normal, out float dist, out _);
            if (!w.Grounded || Vector3.Dot(normal, up) < 0.3f)
            {
                w.Grounded = false;
                w.Length = MathF.Min(RestLength + Sag + Travel, w.Length + dt * 2f);
                continue;
            }
            grounded++;
            float length = MathF.Max(0, dist - BusSpec.WheelRadius);
            w.Length = length;
            var pv = rb.PointVelocity(point);
            float closing = Vector3.Dot(pv, up);
            // Each spring carries its wheel's share of the weight at rest, so the bus stands level.
            float k = w.Share * mass * 9.81f / Sag;
            float c = 2f * MathF.Sqrt(k * w.Share * mass) * 0.45f;
            float load = k * (RestLength + Sag - length) - c * closing;
            if (length <= 0.02f) load += k * 0.5f;
            if (load <= 0) continue;
            rb.ApplyImpulse(normal * (load * dt), point);

            // Tyre frame on the contact plane.
            var wheelFwd = i < 2 ? Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, -SteerAngleRadians)) : fwd;
            var f = wheelFwd - normal * Vector3.Dot(wheelFwd, normal);
            f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : fwd;
            var side = Vector3.Cross(normal, f);
            float vf = Vector3.Dot(pv, f), vs = Vector3.Dot(pv, side);
            float limit = Grip * load * dt;
            float jf, js;
            if (hold)
            {
                // Braked and nearly still: cancel all sliding on the contact plane, so a slope cannot roll it.
                // Including what gravity will add in this step, so nothing is left to creep.
                var g = Runtime.Current.Scene.Physics.World.Gravity;
                var gv = new Vector3(g.X, g.Y, g.Z) * dt;
                jf = -(vf + Vector3.Dot(gv, f)) * wheelMass;
                js = -(vs + Vector3.Dot(gv, side)) * wheelMass;
            }
            else
            {
                js = -vs * wheelMass * 0.9f;
                bool driven = i >= 2;
                jf = driven ? engineForce / 4f * dt * (Gear < 0 ? -1 : 1) : 0;
                float brakeImpulse = (brake * FullBrakeG * 9.81f * wheelMass + RollingResistance * load + (drive < 0.02f ? EngineBrake(kmh) / 6f : 0)) * dt;
                if (input.Handbrake && i >= 2) { brakeImpulse = limit; js *= 0.35f; }
                float stop = MathF.Abs(vf) * wheelMass;
                jf -= MathF.Sign(vf) * MathF.Min(brakeImpulse, stop);
            }
            float mag = MathF.Sqrt(jf * jf + js * js);
            if (mag > limit && mag > 0) { jf *= limit / mag; js *= limit / mag; }
            rb.ApplyImpulse(f * jf + side * js, point);
        }
        WheelsOnGround = grounded;
        Stabilise(up, fwd, grounded, dt);
        Rpm = ComputeRpm(kmh, drive);
    }

    /// <summary>
    /// The anti-roll bars: roll is damped hard, and a bus leaning after a knock is eased back upright,
    /// so a tall bus clipping a post or a kerb never rolls over.
    /// </summary>
    void Stabilise(Vector3 up, Vector3 fwd, int grounded, float dt)
    {
        var w = rb.AngularVelocity;
        float roll = Vector3.Dot(w, fwd);
        w -= fwd * roll * (grounded >= 3 ? 0.3f : 0.08f);
        var lean = Vector3.Cross(up, Vector3.UnitY);
        if (lean.LengthSquared() > 0.0009f) w += lean * (5f * dt) - Vector3.Dot(w, Vector3.Normalize(lean)) * Vector3.Normalize(lean) * 0.1f;
        rb.AngularVelocity = w;
    }

    void Gearbox(float kmh)
    {
        // Holding the other pedal once the bus stands still swaps between forward and reverse.
        if (Gear < 0) return;
        int g = 1;
        for (int i = 1; i < UpshiftKmh.Length; i++) if (kmh >= UpshiftKmh[i]) g = i + 1;
        Gear = g;
    }

    float EngineForce(float kmh)
    {
        float mass = Spec.MassKg;
        if (Gear < 0) return kmh > 16 ? 0 : mass * 1.1f;
        if (kmh >= Spec.TopSpeedKmh) return 0;
        float v = MathF.Max(kmh / 3.6f, 2.5f);
        float byPower = Spec.EnginePowerKw * 1000f / v;
        float fade = Math.Clamp((Spec.TopSpeedKmh - kmh) / 8f, 0, 1);
        return MathF.Min(mass * TractionLimitMps2(kmh), byPower) * fade;
    }

    float EngineBrake(float kmh) => Spec.MassKg * (0.18f + kmh / 300f);

    float ComputeRpm(float kmh, float drive)
    {
        if (Gear < 0) return 800 + MathF.Min(kmh, 16) / 16f * 1200;
        int g = Math.Clamp(Gear, 1, UpshiftKmh.Length);
        float lo = UpshiftKmh[g - 1], hi = g < UpshiftKmh.Length ? UpshiftKmh[g] : Spec.TopSpeedKmh;
        float frac = Math.Clamp((kmh - lo) / MathF.Max(1, hi - lo), 0, 1);
        return 700 + frac * 1500 + drive * 200;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Vehicle;

/// <summary>
/// The body's sway on its springs, drawn only: the bodywork dips its nose under braking, squats pulling away
/// and leans out of a turn, while the physics body and the wheels stay as the suspension put them.
/// </summary>
public sealed partial class BusVehicle
{
    /// <summary>The parts that ride on the springs (the wheels and the seat triggers do not).</summary>
    static readonly string[] SprungParts =
    {
        "Body", "Windscreen", "Glass", "Trim", "Details", "Seats", "Lamps", "Destination", "Dashboard", "Door", "DoorClose",
        "CompanyName", "CompanyLogo", "LogoHolder",
        "Design0", "Design1", "Design2", "Design3", "Design4",
    };

    /// <summary>Radians of nose-down pitch per m/s² of deceleration, and of lean per m/s² across the bus.</summary>
    const float PitchPerMps2 = 0.012f;
    const float RollPerMps2 = 0.02f;
    const float MaxSwayRadians = 0.07f;
    /// <summary>The springs' bounce: about 1.1 Hz, a little under half damped, so a hard stop rocks once.</summary>
    const float SwayStiffness = 48f;
    const float SwayDamping = 6f;

    (Transform Part, Vector3 Position, Quaternion Rotation)[] sprung = Array.Empty<(Transform, Vector3, Quaternion)>();
    Vector3 lastVelocity;
    Vector2 felt;
    Vector2 sway, swayRate;

    /// <summary>The bodywork's drawn pitch (radians, positive nose down) and roll (radians, positive left side up).</summary>
    public float BodyPitchRadians => sway.X;
    public float BodyRollRadians => sway.Y;

    void FindSprungParts()
    {
        var list = new List<(Transform, Vector3, Quaternion)>();
        foreach (var name in SprungParts)
            if (GameObject.Find(name) is { } part) list.Add((part.Transform, part.Transform.LocalPosition, part.Transform.LocalRotation));
        sprung = list.ToArray();
    }

    /// <summary>Reads what the body feels this physics step: its acceleration along and across the bus.</summary>
    void FeelAcceleration(float dt)
    {
        var v = rb.Velocity;
        var a = (v - lastVelocity) / MathF.Max(dt, 1e-4f);
        lastVelocity = v;
        if (rb.IsKinematic || !rb.Simulated) a = Vector3.Zero;
        var t = Transform;
        var along = Vector3.Dot(a, t.Forward);
        var across = Vector3.Dot(a, Vector3.Transform(Vector3.UnitX, t.Rotation));
        // Knocks from kerbs and posts are felt through the springs as a jolt, not held as a lean.
        along = Math.Clamp(along, -8f, 8f);
        across = Math.Clamp(across, -6f, 6f);
        felt += (new Vector2(along, across) - felt) * MathF.Min(1, dt * 12f);
    }

    void Sway(float dt)
    {
        if (sprung.Length == 0 || dt <= 0) return;
        dt = MathF.Min(dt, 1f / 30f);
        var target = new Vector2(-felt.X * PitchPerMps2, felt.Y * RollPerMps2);
        target = Vector2.Clamp(target, new Vector2(-MaxSwayRadians), new Vector2(MaxSwayRadians));
        swayRate += ((target - sway) * SwayStiffness - swayRate * SwayDamping) * dt;
        sway += swayRate * dt;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, sway.X) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sway.Y);
        // About the springs' line, a little above the axles.
        var pivot = new Vector3(0, BusSpec.WheelRadius + 0.3f, 0);
        foreach (var (part, position, rotation) in sprung)
        {
            part.LocalPosition = pivot + Vector3.Transform(position - pivot, tilt);
            part.LocalRotation = tilt * rotation;
        }
    }
}

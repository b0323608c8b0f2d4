namespace Terminus.Game.Vehicle;

/// <summary>What the driver asks of the bus this frame: pedals 0..1, steering −1 (left) .. 1 (right), hand brake.</summary>
public struct VehicleInput
{
    public float Throttle { get; set; }
    public float Brake { get; set; }
    public float Steer { get; set; }
    public bool Handbrake { get; set; }

    public VehicleInput(float throttle, float brake, float steer, bool handbrake = false)
    {
        Throttle = throttle;
        Brake = brake;
        Steer = steer;
        Handbrake = handbrake;
    }

    /// <summary>The same input with every value held to its range (NaN reads as nothing pressed).</summary>
    public readonly VehicleInput Clamped() => new(Clamp01(Throttle), Clamp01(Brake), float.IsNaN(Steer) ? 0 : Math.Clamp(Steer, -1, 1), Handbrake);

    static float Clamp01(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);
}

namespace Terminus.Game.Vehicle;

/// <summary>Helps the driver's steering: given the bus and the steer asked for (−1..1), the steer to apply.</summary>
public interface ISteeringAssist
{
    float Steer(BusVehicle bus, float driverSteer, float dt);

    void Reset();
}

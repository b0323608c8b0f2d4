using System.Numerics;
using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Vehicle;

/// <summary>What the model shows of the bus's state: the lamps that are on, the steering wheel and the speedometer.</summary>
public sealed partial class BusVehicle
{
    /// <summary>The steering wheel's turn per radian of road-wheel lock: about one and a half turns from centre to full lock.</summary>
    const float SteeringRatio = 12f;

    GameObject? headLamps, brakeLamps, reverseLamps, leftLamps, rightLamps;
    Transform? steeringWheel, speedNeedle;
    Quaternion wheelTilt, needleTurn;
    bool modelFound;

    void FindModelParts()
    {
        modelFound = true;
        var lamps = GameObject.Find("Lamps");
        headLamps = lamps?.Find("Head");
        brakeLamps = lamps?.Find("Brake");
        reverseLamps = lamps?.Find("Reverse");
        leftLamps = lamps?.Find("IndicatorLeft");
        rightLamps = lamps?.Find("IndicatorRight");
        steeringWheel = GameObject.Find("DriverWheel")?.Transform;
        speedNeedle = GameObject.Find("SpeedNeedle")?.Transform;
        wheelTilt = BusMeshes.WheelPlace(Spec).Tilt;
        needleTurn = BusMeshes.SpeedoPlace(Spec).Turn;
    }

    void ShowLamps()
    {
        if (!modelFound) FindModelParts();
        var l = Lamps;
        Show(headLamps, l.Headlights);
        Show(brakeLamps, l.Braking);
        Show(reverseLamps, l.Reversing);
        bool blink = l.IndicatorLit;
        Show(leftLamps, blink && l.Indicating == Indicator.Left);
        Show(rightLamps, blink && l.Indicating == Indicator.Right);
    }

    static void Show(GameObject? part, bool on)
    {
        if (part != null && part.ActiveSelf != on) part.SetActive(on);
    }

    void ShowDashboard()
    {
        if (steeringWheel != null) steeringWheel.LocalRotation = wheelTilt * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SteerAngleRadians * SteeringRatio);
        if (speedNeedle != null) speedNeedle.LocalRotation = needleTurn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, BusMeshes.SpeedoAngle(MathF.Abs(ForwardSpeed) * 3.6f));
    }
}

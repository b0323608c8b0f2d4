using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Level.Trip;

/// <summary>The view while the bus stands at a stop: from the kerb ahead of the door, looking back at it and the shelter.</summary>
public sealed class StopCamera : Behaviour
{
    public GameObject Bus;
    /// <summary>The door in the bus's space; its side of the bus is the kerb side.</summary>
    public Vector3 DoorLocal;

    protected override void LateUpdate()
    {
        var bt = Bus.Transform;
        float side = MathF.Sign(DoorLocal.X == 0 ? -1 : DoorLocal.X);
        var eye = bt.TransformPoint(DoorLocal + new Vector3(side * 9f, 3.2f, 7.5f));
        var look = bt.TransformPoint(DoorLocal + new Vector3(side * 2.2f, 0.2f, -2.5f));
        Transform.Position = eye;
        Transform.Rotation = LookRotation(look - eye);
    }

    /// <summary>A rotation whose forward (+Z) points along <paramref name="dir"/> with the world's up kept up.</summary>
    public static Quaternion LookRotation(Vector3 dir)
    {
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}

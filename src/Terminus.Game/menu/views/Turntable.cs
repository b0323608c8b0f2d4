using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Menu.Views;

/// <summary>Turns the showroom's platform slowly, in real time so a paused clock never stops it.</summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond = 14f;
    public float AngleDegrees;

    protected override void Update()
    {
        AngleDegrees = (AngleDegrees + DegreesPerSecond * Clock.RealDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, AngleDegrees * MathF.PI / 180f);
    }
}

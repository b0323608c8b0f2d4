#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Menu;

namespace Terminus.Game.Level;

/// <summary>A point that hovers at a fixed height of 75 m over the chosen bus, turned with its heading only.</summary>
public sealed class TractorPoint : Behaviour
{
    public const float HeightMetres = 75f;
    public GameObject[] Bus;

    protected override void Update()
    {
        var b = Bus[MainMenu.carNumber].Transform;
        var p = b.Position;
        Transform.Position = new Vector3(p.X, HeightMetres, p.Z);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.YawDegrees * MathF.PI / 180f);
    }
}

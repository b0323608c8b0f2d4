using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Vehicle;

/// <summary>What makes each of the four buses itself: size, side profile, colours, weight and engine.</summary>
public sealed record BusSpec(
    string Name, float LengthMetres, float WidthMetres, float HeightMetres, float MassKg,
    float EnginePowerKw, float TopSpeedKmh, Rgba Base, Rgba Stripe, Rgba Roof, bool DoubleDeck,
    float NoseChamfer, float RoofChamfer, float TailChamfer, float FrontAxle, float RearAxle, float TagAxle)
{
    public const float Clearance = 0.42f;
    public const float WheelRadius = 0.5f;

    public static readonly BusSpec[] All =
    {
        new("City", 11.0f, 2.50f, 3.15f, 12000, 190, 82, new(244, 190, 32), new(36, 48, 64), new(236, 236, 232), false,
            0.35f, 0.25f, 0.2f, 3.2f, -2.9f, -4.2f),
        new("Coach", 12.6f, 2.55f, 3.55f, 13500, 260, 98, new(34, 96, 186), new(230, 232, 236), new(210, 214, 222), false,
            1.1f, 0.55f, 0.35f, 3.9f, -3.3f, -4.7f),
        new("Double", 10.9f, 2.50f, 4.35f, 12500, 210, 78, new(196, 34, 40), new(250, 248, 240), new(190, 30, 36), true,
            0.3f, 0.4f, 0.3f, 3.3f, -2.7f, -4.0f),
        new("Electric", 12.0f, 2.55f, 3.25f, 12000, 240, 90, new(46, 160, 108), new(240, 244, 240), new(226, 230, 228), false,
            0.9f, 0.35f, 0.6f, 3.6f, -3.2f, -4.5f),
    };

    public float HalfLength => LengthMetres / 2;
    public float HalfWidth => WidthMetres / 2;

    /// <summary>The six wheel centres (local, at rest): front pair, then the two rear pairs; even indices on the left.</summary>
    public Vector3 WheelCentre(int i)
    {
        float z = (i / 2) switch { 0 => FrontAxle, 1 => RearAxle, _ => TagAxle };
        float x = (i % 2 == 0 ? 1 : -1) * (HalfWidth - 0.32f);
        return new Vector3(x, WheelRadius, z);
    }

    /// <summary>Side profile (z, y), counter-clockwise seen from the bus's left (+X): convex, bumper to roof.</summary>
    public Vector2[] Profile()
    {
        float f = HalfLength, r = -HalfLength, top = HeightMetres, bot = Clearance;
        return new[]
        {
            new Vector2(r + 0.15f, bot), new Vector2(f - 0.15f, bot), new Vector2(f, bot + 0.35f),
            new Vector2(f, top - RoofChamfer - NoseChamfer), new Vector2(f - NoseChamfer, top - RoofChamfer * 0.3f),
            new Vector2(f - NoseChamfer - RoofChamfer, top), new Vector2(r + TailChamfer, top),
            new Vector2(r, top - TailChamfer), new Vector2(r, bot + 0.3f),
        };
    }
}

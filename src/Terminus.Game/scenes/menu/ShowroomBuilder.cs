using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Views;
using Terminus.Game.Ui;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Scenes;

/// <summary>The lit showroom behind the menu: a turntable with the four buses, walls with light strips, a camera.</summary>
public static class ShowroomBuilder
{
    public static void Build(MenuParts p)
    {
        var scene = p.Scene;
        scene.Render.Draw3D = true;
        // The showroom and the garage are both closed rooms.
        scene.Render.Sky = false;
        scene.Render.ClearColor = new Rgba(12, 14, 20);
        scene.Render.SkyTop = new Rgba(14, 16, 24);
        scene.Render.SkyHorizon = new Rgba(26, 30, 40);
        scene.Render.FogColor = new Rgba(16, 18, 26);
        scene.Render.FogStartMetres = 28f;
        scene.Render.FogEndMetres = 80f;
        scene.Render.SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.25f));
        scene.Render.SunColor = new Rgba(255, 246, 232);
        scene.Render.AmbientColor = new Rgba(96, 104, 126);

        var room = new GameObject("Showroom");
        // The floor and its seams stop at the plinth's edge: under it they would be shaded and never seen.
        Static(room, "Floor", b => RoomShapes.FloorAround(b, 35, PlinthRadius - 0.05f, 0, 70), new Material("ShowroomFloor", new Rgba(30, 33, 40)));
        Static(room, "FloorTiles", b =>
        {
            for (int i = -6; i <= 6; i++)
            {
                float c = i * 5f;
                Seam(b, c, alongZ: true);
                Seam(b, c, alongZ: false);
            }
        }, new Material("ShowroomSeams", new Rgba(44, 48, 58)));
        // Each wall in two halves, and the strips on them too: whole, each one's box would reach over the stage in
        // the sun's view and take the shadow lookup over the whole wall, where no shadow ever falls.
        var wall = new Material("ShowroomWall", new Rgba(40, 46, 62));
        for (int half = 0; half < 2; half++)
        {
            float mid = half == 0 ? -17.5f : 17.5f;
            Static(room, $"WallBack{half}", b => b.AddBox(new Vector3(mid, 6, -24), new Vector3(35, 12, 0.6f)), wall);
            Static(room, $"WallLeft{half}", b => b.AddBox(new Vector3(-24, 6, mid), new Vector3(0.6f, 12, 35)), wall);
            Static(room, $"WallFront{half}", b => b.AddBox(new Vector3(mid, 6, 30), new Vector3(35, 12, 0.6f)), wall);
            Static(room, $"WallRight{half}", b => b.AddBox(new Vector3(30, 6, mid), new Vector3(0.6f, 12, 35)), wall);
        }
        Static(room, "Ceiling", b => b.AddBox(new Vector3(0, 12.2f, 0), new Vector3(70, 0.4f, 70)), new Material("ShowroomCeiling", new Rgba(18, 20, 26)));
        var strip = new Material("ShowroomStrip", new Rgba(140, 210, 255)) { Emission = 1f, Unlit = true };
        for (int half = 0; half < 2; half++)
        {
            // The middle strip of each wall goes with the first half; the low strip runs along both.
            int from = half == 0 ? -5 : 1, to = half == 0 ? 0 : 5;
            float mid = half == 0 ? -17.5f : 17.5f;
            Static(room, $"LightStripsBack{half}", b =>
            {
                for (int i = from; i <= to; i++) b.AddBox(new Vector3(i * 4.4f, 5.5f, -23.6f), new Vector3(0.25f, 9f, 0.1f));
                b.AddBox(new Vector3(mid, 0.6f, -23.6f), new Vector3(35, 0.12f, 0.1f));
            }, strip);
            Static(room, $"LightStripsLeft{half}", b =>
            {
                for (int i = from; i <= to; i++) b.AddBox(new Vector3(-23.6f, 5.5f, i * 4.4f), new Vector3(0.1f, 9f, 0.25f));
                b.AddBox(new Vector3(-23.6f, 0.6f, mid), new Vector3(0.1f, 0.12f, 35));
            }, strip);
        }
        Static(room, "CeilingLights", b =>
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                b.AddBox(new Vector3(MathF.Cos(a) * 8, 11.9f, MathF.Sin(a) * 8), new Vector3(2.4f, 0.1f, 0.5f),
                    Matrix4x4.CreateRotationY(-a, new Vector3(MathF.Cos(a) * 8, 11.9f, MathF.Sin(a) * 8)));
            }
        }, new Material("ShowroomPanel", new Rgba(255, 248, 236)) { Emission = 1f, Unlit = true });
        // The glowing ring is the plinth's top from under the deck's edge out; the plinth shows only its side below it.
        Static(room, "Plinth", b => RoomShapes.Band(b, PlinthRadius, 0, 0.3f, 64), new Material("ShowroomPlinth", new Rgba(22, 24, 30)));
        Static(room, "PlinthRing", b =>
        {
            RoomShapes.Band(b, 8.45f, 0.22f, 0.3f, 64);
            RoomShapes.Annulus(b, DeckRadius - 0.1f, 8.45f, 0.3f, 64);
        }, new Material("ShowroomRing", UiKit.Amber) { Emission = 0.9f, Unlit = true });

        // One sign hung square to the showroom camera, over the bus's far side: a wall sign seen across the corner
        // read slanted and ran in behind the menu's buttons.
        var signAt = new Vector3(-15.3f, 6.6f, -15.2f);
        float signYaw = MathF.Atan2(0.694f, 0.720f);
        var signTurn = Matrix4x4.CreateRotationY(signYaw, signAt);
        var signHolder = new GameObject("DepotSign", room);
        p.DepotSign = signHolder;
        Static(signHolder, "DepotSignPlate", b => b.AddBox(signAt, new Vector3(12.6f, 1.9f, 0.12f), signTurn),
            new Material("ShowroomSignPlate", new Rgba(18, 20, 28)));
        Sign(signHolder, "DepotSignText", signAt + Vector3.Transform(new Vector3(0, 0, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, signYaw)), signYaw);

        var table = new GameObject("Turntable", room);
        table.Transform.LocalPosition = new Vector3(0, 0.32f, 0);
        p.Turntable = table.AddComponent(new Turntable { AngleDegrees = 35f });
        // No underside: it sits in the plinth, and the turning deck is drawn from both sides. Its dark tone is the
        // one the deck always showed, now lit from above as the rest of the room.
        Static(table, "Deck", b =>
        {
            RoomShapes.Disc(b, DeckRadius, 0.05f, 64);
            RoomShapes.Band(b, DeckRadius, -0.05f, 0.05f, 64);
        }, new Material("ShowroomDeck", new Rgba(14, 16, 23)), isStatic: false);
        Static(table, "DeckLines", b =>
        {
            for (int i = 0; i < 12; i++)
                b.AddBox(new Vector3(0, 0.055f, 0), new Vector3(0.04f, 0.01f, 15.4f), Matrix4x4.CreateRotationY(i * MathF.PI / 12));
        }, new Material("ShowroomDeckLines", new Rgba(96, 104, 118)), isStatic: false);

        for (int bus = 0; bus < Counts.Buses; bus++)
        {
            var model = BusModelFactory.Build(bus, forLevel: false);
            AmbientOcclusion.Bake(model, LevelBuses.BusShadeCellMetres, LevelBuses.BusDarkest);
            model.Name = $"ShowBus{bus}";
            model.SetParent(table);
            model.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
            model.SetActive(bus == 0);
            p.Buses[bus] = model;
        }

        var cam = new GameObject("ShowroomCamera");
        // Only the turntable's bus casts a shadow, onto the deck and the floor round the plinth.
        cam.AddComponent(new Camera { FovDegrees = 42f, NearMetres = 0.3f, FarMetres = 160f, ShadowStageMetres = StageShadowMetres, ShadowStageCentre = new Vector3(0, 0.32f, 0) });
        LookAt(cam.Transform, new Vector3(10.5f, 3.6f, 11.5f), new Vector3(0, 1.5f, 0.6f));
    }

    const float PlinthRadius = 8.2f, DeckRadius = 7.8f;

    /// <summary>
    /// How far round a turntable's middle the sun's map reaches: past the longest bus's corners (6.4 m) and the
    /// double-decker's roof's shadow, 2 m further out.
    /// </summary>
    public const float StageShadowMetres = 10f;

    /// <summary>One floor seam across the room, left out where the plinth stands.</summary>
    static void Seam(MeshBuilder b, float c, bool alongZ)
    {
        const float Half = 35f;
        float gap = MathF.Abs(c) < PlinthRadius ? MathF.Sqrt(PlinthRadius * PlinthRadius - c * c) : 0f;
        void Piece(float from, float to)
        {
            float mid = (from + to) * 0.5f, length = to - from;
            if (alongZ) b.AddBox(new Vector3(c, 0.005f, mid), new Vector3(0.05f, 0.01f, length));
            else b.AddBox(new Vector3(mid, 0.005f, c), new Vector3(length, 0.01f, 0.05f));
        }
        if (gap <= 0) Piece(-Half, Half);
        else
        {
            Piece(-Half, -gap);
            Piece(gap, Half);
        }
    }

    static void Sign(GameObject room, string name, Vector3 at, float yawRadians)
    {
        var sign = new GameObject(name, room);
        sign.Transform.LocalPosition = at;
        sign.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRadians);
        sign.AddComponent(new WorldText { Text = "TERMINUS  DEPOT", Color = UiKit.Amber, HeightMetres = 1.1f, MaxWidthMetres = 11.5f });
    }

    public static void LookAt(Transform t, Vector3 from, Vector3 target)
    {
        var d = Vector3.Normalize(target - from);
        float yaw = MathF.Atan2(d.X, d.Z);
        float pitch = MathF.Asin(-d.Y);
        t.Position = from;
        t.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    // The room itself casts no shadows: its ceiling would put the whole stage in the shade.
    static void Static(GameObject parent, string name, Action<MeshBuilder> shape, Material m, bool isStatic = true)
    {
        var b = new MeshBuilder();
        shape(b);
        var o = new GameObject(name, parent);
        o.AddComponent(new MeshRenderer { Mesh = b.Build("Showroom" + name), Material = m, Static = isStatic, CastShadows = false });
    }
}

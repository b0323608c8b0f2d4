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
        Static(room, "Floor", b => b.AddBox(new Vector3(0, -0.1f, 0), new Vector3(70, 0.2f, 70)), new Material("ShowroomFloor", new Rgba(30, 33, 40)));
        Static(room, "FloorTiles", b =>
        {
            for (int i = -6; i <= 6; i++)
            {
                b.AddBox(new Vector3(i * 5f, 0.005f, 0), new Vector3(0.05f, 0.01f, 70));
                b.AddBox(new Vector3(0, 0.005f, i * 5f), new Vector3(70, 0.01f, 0.05f));
            }
        }, new Material("ShowroomSeams", new Rgba(44, 48, 58)));
        Static(room, "Walls", b =>
        {
            b.AddBox(new Vector3(0, 6, -24), new Vector3(70, 12, 0.6f));
            b.AddBox(new Vector3(-24, 6, 0), new Vector3(0.6f, 12, 70));
            b.AddBox(new Vector3(0, 6, 30), new Vector3(70, 12, 0.6f));
            b.AddBox(new Vector3(30, 6, 0), new Vector3(0.6f, 12, 70));
        }, new Material("ShowroomWall", new Rgba(40, 46, 62)));
        Static(room, "Ceiling", b => b.AddBox(new Vector3(0, 12.2f, 0), new Vector3(70, 0.4f, 70)), new Material("ShowroomCeiling", new Rgba(18, 20, 26)));
        Static(room, "LightStrips", b =>
        {
            for (int i = -5; i <= 5; i++)
            {
                b.AddBox(new Vector3(i * 4.4f, 5.5f, -23.6f), new Vector3(0.25f, 9f, 0.1f));
                b.AddBox(new Vector3(-23.6f, 5.5f, i * 4.4f), new Vector3(0.1f, 9f, 0.25f));
            }
            b.AddBox(new Vector3(0, 0.6f, -23.6f), new Vector3(70, 0.12f, 0.1f));
            b.AddBox(new Vector3(-23.6f, 0.6f, 0), new Vector3(0.1f, 0.12f, 70));
        }, new Material("ShowroomStrip", new Rgba(140, 210, 255)) { Emission = 1f, Unlit = true });
        Static(room, "CeilingLights", b =>
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                b.AddBox(new Vector3(MathF.Cos(a) * 8, 11.9f, MathF.Sin(a) * 8), new Vector3(2.4f, 0.1f, 0.5f),
                    Matrix4x4.CreateRotationY(-a, new Vector3(MathF.Cos(a) * 8, 11.9f, MathF.Sin(a) * 8)));
            }
        }, new Material("ShowroomPanel", new Rgba(255, 248, 236)) { Emission = 1f, Unlit = true });
        Static(room, "Plinth", b => b.AddCylinderX(Vector3.Zero, 8.2f, 0.3f, 64, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.15f, 0)),
            new Material("ShowroomPlinth", new Rgba(22, 24, 30)));
        Static(room, "PlinthRing", b => b.AddCylinderX(Vector3.Zero, 8.45f, 0.08f, 64, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.26f, 0)),
            new Material("ShowroomRing", UiKit.Amber) { Emission = 0.9f, Unlit = true });

        Sign(room, "DepotSignBack", new Vector3(-13f, 6.4f, -23.55f), 0f);
        Sign(room, "DepotSignSide", new Vector3(-23.55f, 6.4f, -13f), MathF.PI / 2);

        var table = new GameObject("Turntable", room);
        table.Transform.LocalPosition = new Vector3(0, 0.32f, 0);
        p.Turntable = table.AddComponent(new Turntable { AngleDegrees = 35f });
        Static(table, "Deck", b => b.AddCylinderX(Vector3.Zero, 7.8f, 0.1f, 64, Matrix4x4.CreateRotationZ(MathF.PI / 2)),
            new Material("ShowroomDeck", new Rgba(70, 76, 88)), isStatic: false);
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
        cam.AddComponent(new Camera { FovDegrees = 42f, NearMetres = 0.3f, FarMetres = 160f });
        LookAt(cam.Transform, new Vector3(10.5f, 3.6f, 11.5f), new Vector3(0, 1.5f, 0.6f));
    }

    static void Sign(GameObject room, string name, Vector3 at, float yawRadians)
    {
        var sign = new GameObject(name, room);
        sign.Transform.LocalPosition = at;
        sign.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRadians);
        sign.AddComponent(new WorldText { Text = "TERMINUS  DEPOT", Color = UiKit.Amber, HeightMetres = 1.1f, MaxWidthMetres = 14f });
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

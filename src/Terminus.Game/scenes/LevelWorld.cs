/*
 * Sets the light, sky and fog, has the city built from the road network, then makes a start marker
 * and an empty, inactive group for each level. These are handed on through the context. Last comes
 * a camera that looks up the current bus anew each frame, so it needs no link to the buses here.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Scenes;

/// <summary>The level's world: the city, its light and sky, the ten start points and the ten level groups.</summary>
public static class LevelWorld
{
    public static void Build(LevelSceneContext ctx)
    {
        var net = CityMap.Network;
        var r = ctx.Scene.Render;
        r.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.35f));
        r.SunColor = new Rgba(255, 242, 220);
        r.AmbientColor = new Rgba(112, 124, 146);
        r.SkyTop = new Rgba(78, 138, 214);
        r.SkyHorizon = new Rgba(200, 218, 236);
        r.FogColor = new Rgba(196, 212, 230);
        r.FogStartMetres = 160f;
        r.FogEndMetres = 620f;
        // Same colour as the fog, so distant geometry fades into the background.
        r.ClearColor = new Rgba(196, 212, 230);

        var city = CityBuilder.Build(net, ctx.Scene);
        ctx.City = city;
        Log.Info($"city: {city.Buildings} buildings, {city.Lamps} lamps, {city.Trees} trees, {city.Chunks} chunk meshes, {city.Colliders} colliders");

        for (int i = 0; i < LevelSceneContext.LevelCount; i++)
        {
            // Levels count from 1 but the arrays from 0: i = 0 asks for pose 1 and fills slot 0.
            var (pos, rot) = CityMap.StartPose(i + 1);
            var start = new GameObject($"Start{i + 1}");
            start.Transform.Position = pos + new Vector3(0, 0.05f, 0);
            start.Transform.Rotation = rot;
            ctx.StartPoints[i] = start;
            var group = new GameObject($"Level{i + 1}");
            group.SetActive(false);
            ctx.LevelGroups[i] = group;
        }

        var cam = new GameObject("MainCamera");
        // The far plane lies beyond the fog's end at 620, so things are fully fogged before being
        // cut off.
        cam.AddComponent(new Camera { Priority = 0, FarMetres = 700f });
        cam.AddComponent<SimpleFollowCamera>();
    }
}

/// <summary>Stands behind and above the active bus.</summary>
public sealed class SimpleFollowCamera : Behaviour
{
    protected override void LateUpdate()
    {
        var bus = Level.Gameplay.Instance?.CurrentBus;
        // Without a bus the camera keeps its last pose.
        if (bus == null) return;
        var t = bus.Transform;
        Transform.Position = t.Position - t.Forward * 16 + Vector3.UnitY * 7;
        var look = Matrix4x4.CreateLookAt(Transform.Position, t.Position + Vector3.UnitY * 1.5f, Vector3.UnitY);
        Matrix4x4.Invert(look, out var world);
        // The inverted look-at matrix faces along -Z; the half turn about Y makes +Z the forward
        // axis.
        Transform.Rotation = Quaternion.CreateFromRotationMatrix(world) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }
}

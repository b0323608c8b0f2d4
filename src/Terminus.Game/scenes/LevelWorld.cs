using System.Numerics;
using Jitter2.Collision.Shapes;
using Terminus.Engine;

namespace Terminus.Game.Scenes;

/// <summary>The level's world. (First cut: a plain ground, ten start points, ten level groups and a camera.)</summary>
public static class LevelWorld
{
    public static void Build(LevelSceneContext ctx)
    {
        var ground = new GameObject("Ground");
        var mb = new MeshBuilder { Color = new Rgba(90, 140, 80) };
        mb.AddBox(new Vector3(0, -0.5f, 0), new Vector3(800, 1, 800));
        ground.AddComponent(new MeshRenderer { Mesh = mb.Build("ground"), Material = new Material("grass", Rgba.White), Static = true });
        var body = ctx.Scene.Physics.CreateStaticBody();
        body.AddShape(new BoxShape(800, 1, 800));
        body.Position = new Jitter2.LinearMath.JVector(0, -0.5f, 0);

        for (int i = 0; i < LevelSceneContext.LevelCount; i++)
        {
            var start = new GameObject($"Start{i + 1}");
            start.Transform.Position = new Vector3(-90 + i * 20, 1.2f, 0);
            ctx.StartPoints[i] = start;
            var group = new GameObject($"Level{i + 1}");
            group.SetActive(false);
            ctx.LevelGroups[i] = group;
        }

        var cam = new GameObject("MainCamera");
        cam.AddComponent(new Camera { Priority = 0 });
        cam.AddComponent<SimpleFollowCamera>();
    }
}

/// <summary>Stands behind and above the active bus.</summary>
public sealed class SimpleFollowCamera : Behaviour
{
    protected override void LateUpdate()
    {
        var bus = Level.Gameplay.Instance?.CurrentBus;
        if (bus == null) return;
        var t = bus.Transform;
        Transform.Position = t.Position - t.Forward * 16 + Vector3.UnitY * 7;
        var look = Matrix4x4.CreateLookAt(Transform.Position, t.Position + Vector3.UnitY * 1.5f, Vector3.UnitY);
        Matrix4x4.Invert(look, out var world);
        Transform.Rotation = Quaternion.CreateFromRotationMatrix(world) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }
}

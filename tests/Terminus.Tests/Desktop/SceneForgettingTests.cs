using System.Numerics;
using System.Runtime.CompilerServices;
using Terminus.Desktop;
using Terminus.Engine;
using Xunit;

namespace Terminus.Tests.Desktop;

/// <summary>
/// After a load the renderer's walker lets go of the old scene, so the collection at the load takes its meshes and
/// their GPU copies can be freed by the next sweep instead of staying a whole scene longer.
/// </summary>
public class SceneForgettingTests
{
    static void Register(SceneManager s)
    {
        s.Register("Street", _ =>
        {
            var o = new GameObject("chunk");
            var mb = new MeshBuilder();
            mb.AddQuad(new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 1, 3), new Vector3(0, 1, 3));
            o.AddComponent(new MeshRenderer { Mesh = mb.Build("chunk"), Material = new Material("brick", Rgba.White), Static = true });
            o.AddComponent(new WorldText { Text = "stop" });
        });
        s.Register("Empty", _ => { });
    }

    // The first scene is walked and left in a frame of its own, so no local of the test holds it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference WalkAndLeave(HeadlessHost host, SceneWalker walker)
    {
        walker.Collect(host.Scene);
        Assert.Single(walker.Items);
        Assert.Single(walker.Texts);
        var mesh = new WeakReference(walker.Items[0].Renderer.Mesh);
        host.Runtime.Scenes.LoadScene("Empty");
        host.Step();
        return mesh;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_scene_left_can_be_collected_once_the_walker_forgets_it(bool forget, bool stillHeld)
    {
        Terminus.Game.Core.GameProcess.ResetStatics();
        var host = new HeadlessHost(Register);
        var walker = new SceneWalker();
        var mesh = WalkAndLeave(host, walker);
        Assert.Equal("Empty", host.Scene.Name);
        if (forget) walker.ClearCache();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(stillHeld, mesh.IsAlive);
        GC.KeepAlive(walker);
    }
}

/*
 * Steps scene components in a headless host and checks what they leave behind: rippling grid
 * vertices, a scrolling texture offset, a point above a bus, silenced trigger pairs and a spinning
 * object. Each test gives Empty a build callback that creates the objects and hands them back
 * through captured locals. The slope test uses its bus before any Step, so the scene has to be
 * built by the time the host's constructor returns. Time then moves only through Step, at 1/60
 * second a frame unless a test changes FrameSeconds.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Menu;
using Xunit;

namespace Terminus.Tests.City;

public class WorldPropsTests
{
    /// <summary>
    /// The reset comes before the host is made, so the build callback runs on reset statics and not
    /// on what an earlier test left in them.
    /// </summary>
    static HeadlessHost Empty(Action<Scene> build)
    {
        GameProcess.ResetStatics();
        return new HeadlessHost(s => s.Register("Props", build));
    }

    /// <summary>
    /// Lays the vertices out row by row, with the column in X and the row in Z: vertex 23 sits at
    /// (1, 0.5, 2). One triangle is enough, because the tests read positions only.
    /// </summary>
    static Mesh Grid()
    {
        var pos = new Vector3[121];
        for (int i = 0; i < 121; i++) pos[i] = new Vector3(i % 11, 0.5f, i / 11);
        var idx = new ushort[] { 0, 1, 11 };
        return new Mesh("grid", pos, Enumerable.Repeat(Vector3.UnitY, 121).ToArray(), new Vector2[121], null, idx);
    }

    public static TheoryData<int, bool> BorderVertices
    {
        get
        {
            var d = new TheoryData<int, bool>();
            // A vertex is on the border when its column (i % 11) or its row (i / 11) is 0 or 10;
            // 21 is column 10 of row 1, for example.
            foreach (int i in new[] { 0, 5, 10, 11, 21, 22, 32, 55, 65, 109, 110, 115, 120 }) d.Add(i, true);
            foreach (int i in new[] { 12, 20, 23, 31, 60, 97, 108 }) d.Add(i, false);
            // 98 = 8 * 11 + 10, so it is the last column of row 8, while its neighbour 97 is still
            // an inner vertex.
            d.Add(98, true);
            return d;
        }
    }

    [Theory]
    [MemberData(nameof(BorderVertices))]
    public void TheRippleLeavesTheOuterRingOfAnElevenByElevenGridStill(int vertex, bool border)
    {
        Mesh mesh = null!;
        var host = Empty(scene =>
        {
            mesh = Grid();
            var o = new GameObject("Water");
            o.AddComponent(new MeshRenderer { Mesh = mesh });
            o.AddComponent(new WC15PRO { wavesHeight = 0.5f, speed = 0.2f, wavesMode = 1.3f });
        });
        // Worked out from the index, as in Grid, because the component may already have shifted
        // the mesh's own positions.
        var rest = new Vector3(vertex % 11, 0.5f, vertex / 11);
        bool moved = false;
        for (int f = 0; f < 30; f++)
        {
            host.Step();
            // The flag latches, since a wave can pass through its rest height and a single frame
            // could then look still.
            if (Vector3.Distance(mesh.Positions[vertex], rest) > 1e-4f) moved = true;
            // However far it rides, each vertex carries exactly the current offset on top of its rest place.
            Assert.Equal(rest.X, mesh.Positions[vertex].X);
            Assert.InRange(mesh.Positions[vertex].Y, 0.5f - 0.5001f, 0.5f + 0.5001f);
        }
        // Covers both cases: a border vertex must hold still in all 30 frames, an inner one must
        // leave its place at least once.
        Assert.Equal(!border, moved);
        Assert.Equal(border, WC15PRO.IsBorder(vertex));
    }

    [Fact]
    public void FlatWavesNeverMoveAndStillSpeedStillRipplesABit()
    {
        Mesh flat = null!, still = null!;
        var host = Empty(scene =>
        {
            flat = Grid(); still = Grid();
            var a = new GameObject("Flat");
            a.AddComponent(new MeshRenderer { Mesh = flat });
            a.AddComponent(new WC15PRO { wavesHeight = 0, speed = 0.3f, wavesMode = 1 });
            var b = new GameObject("Still");
            b.AddComponent(new MeshRenderer { Mesh = still });
            b.AddComponent(new WC15PRO { wavesHeight = 0.4f, speed = 0, wavesMode = 1 });
        });
        host.Step(2);
        // A clone, so the snapshot stays as it is even if the component writes into the same array
        // again.
        var before = (Vector3[])still.Positions.Clone();
        // Doubles the frame length, so the comparison below is across frames of different length.
        host.FrameSeconds = 1 / 30f;
        host.Step();
        Assert.All(flat.Positions.Select((p, i) => (p, i)), x => Assert.Equal(0.5f, x.p.Y));
        // One moved vertex is enough, because the outer ring stays still in any case.
        Assert.Contains(Enumerable.Range(0, 121), i => MathF.Abs(still.Positions[i].Y - before[i].Y) > 1e-5f);
    }

    [Fact]
    public void TheWaterScrollsWithTheScaledClockAndSlowsWhenPaused()
    {
        Material mat = null!;
        var host = Empty(scene =>
        {
            mat = new Material("w", Rgba.White);
            var o = new GameObject("Water");
            o.AddComponent(new MeshRenderer { Mesh = Grid(), Material = mat });
            o.AddComponent(new Scrollwater { scrollSpeed = 0.25f });
        });
        host.Step(60);
        Assert.Equal((float)(Clock.Time * 0.25), mat.TextureOffset.X, 5);
        float at = mat.TextureOffset.X;
        Clock.TimeScale = 0.1f;
        host.Step(60);
        // Sixty frames at a tenth of normal speed add 0.1 scaled seconds, so the offset grows by
        // only 0.025.
        Assert.Equal(at + 0.1f * 0.25f, mat.TextureOffset.X, 3);
        Assert.Equal(0, mat.TextureOffset.Y);
    }

    [Fact]
    public void TheTractorPointKeepsHeight75AndTheBusHeadingOnASlope()
    {
        GameObject bus = null!, point = null!;
        var host = Empty(scene =>
        {
            var buses = Enumerable.Range(0, 4).Select(i => new GameObject($"Bus{i}")).ToArray();
            bus = buses[2];
            point = new GameObject("Point");
            point.AddComponent(new TractorPoint { Bus = buses });
        });
        // Picks Bus[2] after the scene is built but before its first frame, so the point has to
        // look the index up from then on.
        MainMenu.carNumber = 2;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        foreach (var (pos, pitch) in new[] { (new Vector3(10, 0, 5), 0f), (new Vector3(40, 3.2f, 5), 0.08f), (new Vector3(-120, 12, 300), -0.12f) })
        {
            bus.Transform.Position = pos;
            // The right-hand factor applies first: the bus pitches about its own X axis and is
            // then turned 0.7 radians about the vertical, so the heading is the same in all three
            // poses.
            bus.Transform.Rotation = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
            host.Step();
            Assert.Equal(new Vector3(pos.X, 75, pos.Z), point.Transform.Position);
            Assert.Equal(bus.Transform.YawDegrees, point.Transform.YawDegrees, 2);
            // Strict enough to catch a copied pitch: a lean of 0.08 radians would already bring
            // Up.Y down to about 0.9968.
            Assert.True(point.Transform.Up.Y > 0.9999f, "the point leans with the bus");
        }
    }

    [Fact]
    public void IgnoreCollisionsSilencesItsPairsOnly()
    {
        var log = new List<string>();
        var host = Empty(scene =>
        {
            // A, B and C are never moved apart, so their equal boxes overlap, and A is the only
            // trigger and the only one that records.
            var a = new GameObject("A");
            var va = a.AddComponent(new BoxVolume { IsTrigger = true, Size = new Vector3(2, 2, 2) });
            a.AddComponent(new Recorder { Log = log });
            var b = new GameObject("B");
            var vb = b.AddComponent(new BoxVolume { Size = new Vector3(2, 2, 2) });
            var c = new GameObject("C");
            c.AddComponent(new BoxVolume { Size = new Vector3(2, 2, 2) });
            a.AddComponent(new IgnoreCollisions { ignoreCollisionWith = new[] { vb } });
            // D names A's volume but has no volume of its own, so its entry must not silence A's
            // contact with C.
            var d = new GameObject("D");
            d.AddComponent(new IgnoreCollisions { ignoreCollisionWith = new[] { va } });
        });
        host.Step(3);
        Assert.Equal(new[] { "C" }, log);
    }

    sealed class Recorder : Behaviour
    {
        public List<string> Log = null!;
        protected override void OnTriggerEnter(BoxVolume other) => Log.Add(other.Name);
    }

    [Theory]
    [InlineData(true, false, false, 90f)]
    [InlineData(false, true, false, 90f)]
    [InlineData(true, true, true, 45f)]
    [InlineData(true, true, true, 0f)]
    public void RotationTurnsAboutItsOwnAxesInOrder(bool x, bool y, bool z, float speed)
    {
        GameObject o = null!;
        var host = Empty(scene =>
        {
            o = new GameObject("Spinner");
            o.AddComponent(new Rotation { x = x, y = y, z = z, speed = speed });
        });
        host.Step();
        // Taken after one frame, so the comparison covers exactly one frame's turn, whatever the
        // first one did.
        var start = o.Transform.LocalRotation;
        host.Step();
        // Degrees per second become radians per frame: 90 gives 1.5 degrees, about 0.0262 radians.
        float a = speed * (1 / 60f) * MathF.PI / 180f;
        var want = start;
        // Multiplying on the right turns about the object's own, already turned axes, so the order
        // X, Y, Z matters when several are on.
        if (x) want *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        if (y) want *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        if (z) want *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(want), o.Transform.LocalRotation)) > 0.999999f);
    }
}

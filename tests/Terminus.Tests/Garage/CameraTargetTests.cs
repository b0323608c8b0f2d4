/*
 * Pins down the garage camera's view codes and the movement they cause. Cameratargets sets boolean
 * parameters on the camera's Animator according to the new code and the one remembered in
 * VehicleSelection.target, so the order of calls matters. The table test makes two calls in a row
 * and reads the parameters, and the last test follows the clip and camera position through a real
 * panel visit.
 */
using Terminus.Engine;
using Terminus.Game.Garage;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>The camera-view codes: which of the ten parameters a code sets, given the code before it.</summary>
public class CameraTargetTests
{
    /// <summary>
    /// The complete set is checked, so a parameter left on by mistake fails a row just as a missing
    /// one does.
    /// </summary>
    static readonly string[] All =
    {
        "target1", "target2", "target3", "target4", "target5",
        "target1Exit", "target2Exit", "target3Exit", "target4Exit", "target5Exit",
    };

    /// <summary>
    /// Codes 1 to 4 and 9 enter views; 5 to 8 and 10 set a single Exit. Entering a view also sets
    /// the Exit of the one before, as 3 then 2 gives target3Exit and target2, though not after code
    /// 1. Code 11 only leaves the current view, and does so after 2, 3, 4 and 9.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "target1")]
    [InlineData(1, 2, "target2")]
    [InlineData(3, 2, "target3Exit target2")]
    [InlineData(4, 2, "target4Exit target2")]
    [InlineData(9, 2, "target5Exit target2")]
    [InlineData(2, 2, "target2")]
    [InlineData(2, 3, "target2Exit target3")]
    [InlineData(9, 3, "target5Exit target3")]
    [InlineData(3, 4, "target3Exit target4")]
    [InlineData(2, 4, "target2Exit target4")]
    [InlineData(2, 5, "target1Exit")]
    [InlineData(0, 6, "target2Exit")]
    [InlineData(0, 7, "target3Exit")]
    [InlineData(0, 8, "target4Exit")]
    [InlineData(9, 9, "target5")]
    [InlineData(4, 9, "target4Exit target5")]
    [InlineData(1, 9, "target5")]
    [InlineData(0, 10, "target5Exit")]
    [InlineData(2, 11, "target2Exit")]
    [InlineData(3, 11, "target3Exit")]
    [InlineData(4, 11, "target4Exit")]
    [InlineData(9, 11, "target5Exit")]
    [InlineData(0, 11, "")]
    [InlineData(1, 11, "")]
    [InlineData(5, 11, "")]
    [InlineData(6, 11, "")]
    [InlineData(7, 11, "")]
    [InlineData(8, 11, "")]
    [InlineData(10, 11, "")]
    [InlineData(11, 11, "")]
    [InlineData(2, 0, "")]
    [InlineData(2, 12, "")]
    public void A_code_sets_exactly_its_parameters(int previous, int code, string expected)
    {
        var f = GarageFixture.Open();
        var anim = f.Find("GarageCamera").GetComponent<Animator>()!;
        // The first call sets up the remembered code; its own parameters must be cleared by the
        // second, as 1 then 2 shows by ending with target2 alone.
        f.Garage.Cameratargets(previous);
        f.Garage.Cameratargets(code);
        var set = All.Where(anim.GetBool).ToArray();
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).OrderBy(s => s), set.OrderBy(s => s));
        Assert.Equal(code, VehicleSelection.target);
    }

    [Fact]
    public void A_code_that_does_nothing_is_still_remembered_so_the_next_leaves_no_view()
    {
        var f = GarageFixture.Open();
        var anim = f.Find("GarageCamera").GetComponent<Animator>()!;
        f.Garage.Cameratargets(3);
        // Were 12 not remembered, code 2 would still follow 3 and set target3Exit as well.
        f.Garage.Cameratargets(12);
        f.Garage.Cameratargets(2);
        Assert.Equal(new[] { "target2" }, All.Where(anim.GetBool));
    }

    [Fact]
    public void The_camera_glides_into_a_view_and_back_to_the_overview()
    {
        var f = GarageFixture.Open();
        var cam = f.Find("GarageCamera").Transform;
        var clip = (GarageCameraClip)f.Find("GarageCamera").GetComponent<Animator>()!.Clip!;
        // Two seconds let the camera settle, so the overview position is a fair point to measure
        // from.
        f.Host.Step(120);
        var overview = cam.Position;
        f.Host.Click("GarageTyres");
        f.Host.Step(2);
        Assert.Equal(3, clip.View);
        var moving = cam.Position;
        f.Host.Step(180);
        var wheels = cam.Position;
        // Two frames after the click the camera must still be nearer the overview than the wheel
        // view is, which shows it glides rather than jumps.
        Assert.True(System.Numerics.Vector3.Distance(overview, moving) < System.Numerics.Vector3.Distance(overview, wheels));
        f.Host.Click("TyreBack");
        f.Host.Step(240);
        Assert.Equal(0, clip.View);
        Assert.True(System.Numerics.Vector3.Distance(overview, cam.Position) < 0.05f);
    }
}

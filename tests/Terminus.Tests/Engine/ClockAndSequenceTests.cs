/*
 * Tests how the engine runs time, sequences and component hooks, on a headless host that moves
 * only when a test steps it. Each test builds objects by hand, steps once so that Probe gets its
 * start hook, and then counts frames or reads the hooks that Probe recorded. Clock.TimeScale is
 * static state, set here after the host is made.
 */
using System.Collections;
using Terminus.Engine;
using Xunit;

namespace Terminus.Tests.Engine;

public class ClockAndSequenceTests
{
    static IEnumerator WaitThen(Wait wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// A step is a sixtieth of a second, so one real second takes 60 frames at any scale. At scale
    /// 0.1 each frame adds a tenth of that to scaled time, and one scaled second takes 600.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 60, 60)]
    [InlineData(0.1f, 60, 600)]
    public void Real_waits_keep_their_length_while_scaled_waits_stretch(float scale, int realFrames, int scaledFrames)
    {
        var host = EngineFixture.Host();
        var p = new GameObject("p").AddComponent<Probe>();
        host.Step();
        Clock.TimeScale = scale;
        // A callback that does not run leaves -1, which no expected count equals.
        long realDone = -1, scaledDone = -1, callDone = -1;
        long start = Clock.FrameCount;
        p.StartSequence(WaitThen(Wait.RealSeconds(1f), () => realDone = Clock.FrameCount - start));
        p.StartSequence(WaitThen(Wait.Seconds(1f), () => scaledDone = Clock.FrameCount - start));
        p.CallLater(() => callDone = Clock.FrameCount - start, 1f);
        host.Step(scaledFrames + 2);
        Assert.Equal(realFrames, realDone);
        Assert.Equal(scaledFrames, scaledDone);
        Assert.Equal(scaledFrames, callDone);
    }

    [Fact]
    public void Sequences_wait_for_frames_conditions_and_the_end_of_the_frame()
    {
        var host = EngineFixture.Host();
        var p = new GameObject("p").AddComponent<Probe>();
        host.Step();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Run()
        {
            log.Add("begin");
            yield return null;
            log.Add("next frame");
            yield return Wait.Until(() => flag);
            log.Add("condition");
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
        }
        p.StartSequence(Run());
        // StartSequence runs the body up to its first yield at once, before any step.
        Assert.Equal(new[] { "begin" }, log);
        host.Step();
        Assert.Equal(2, log.Count);
        host.Step(5);
        Assert.Equal(2, log.Count);
        flag = true;
        // The frame is taken in two halves here, because a full Step would pass both the condition
        // and the end-of-frame wait and hide which half resumed the sequence.
        host.Runtime.Update(1 / 60f);
        Assert.Equal(3, log.Count);
        host.Runtime.EndFrame();
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void A_destroyed_owner_takes_its_sequences_and_calls_with_it()
    {
        var host = EngineFixture.Host();
        var p = new GameObject("p").AddComponent<Probe>();
        host.Step();
        int ran = 0;
        p.StartSequence(WaitThen(Wait.Seconds(0.1f), () => ran++));
        p.CallLater(() => ran++, 0.1f);
        p.GameObject.Destroy();
        // Thirty frames are half a second, well past the 0.1 s at which both callbacks would have
        // run.
        host.Step(30);
        Assert.Equal(0, ran);
        Assert.Equal(new[] { "awake", "enable", "start", "disable", "destroy" }, p.Events);
    }

    [Fact]
    public void A_scene_load_destroys_all_but_kept_objects()
    {
        var host = EngineFixture.Host(s =>
        {
            new GameObject("gone").AddComponent<Probe>();
            var kept = new GameObject("kept");
            kept.AddComponent<Probe>();
            kept.KeepAcrossLoads();
        }, s => _ = new GameObject("fresh"));
        host.Step();
        var gone = host.Find("gone").GetComponent<Probe>()!;
        var kept = host.Find("kept").GetComponent<Probe>()!;
        int ran = 0;
        gone.StartSequence(WaitThen(Wait.RealSeconds(0.05f), () => ran++));
        var load = host.Runtime.Scenes.LoadSceneAsync("B");
        // The load only begins here; the old scene is replaced during the steps that follow.
        Assert.False(load.IsDone);
        host.Step(3);
        Assert.True(load.IsDone);
        Assert.Equal("B", host.Scene.Name);
        Assert.NotNull(host.Scene.Find("fresh"));
        Assert.Same(kept.GameObject, host.Scene.Find("kept"));
        Assert.Null(host.Scene.Find("gone"));
        Assert.True(gone.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        // Three frames last exactly the 0.05 s of the wait, so the sequence would have come due
        // had its owner lived.
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Hooks_follow_activation_in_order()
    {
        var host = EngineFixture.Host();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent);
        var p = child.AddComponent<Probe>();
        parent.SetActive(false);
        host.Step();
        // Under an inactive parent even "awake" is held back until the object becomes active.
        Assert.Empty(p.Events);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "awake", "enable", "start" }, p.Events);
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal("disable", p.Events[^1]);
        p.Enabled = false;
        parent.SetActive(true);
        // The hook needs both an active hierarchy and Enabled, so activating the parent alone adds
        // no event.
        Assert.Equal("disable", p.Events[^1]);
        p.Enabled = true;
        Assert.Equal("enable", p.Events[^1]);
    }
}

using Terminus.Engine;
using Xunit;

namespace Terminus.Tests.Engine;

public class StartupTimelineTests
{
    [Fact]
    public void MarksCountFromTheProcessStartAndStopAtTheFirstFrame()
    {
        // A process that began 300 ms ago: its first mark is at least that far in.
        StartupTimeline.Begin(DateTime.UtcNow.AddMilliseconds(-300));
        StartupTimeline.Mark("runtime");
        StartupTimeline.Mark("window");
        Assert.True(StartupTimeline.Finish("first menu frame"));
        StartupTimeline.Mark("a frame after the first");
        Assert.False(StartupTimeline.Finish("first menu frame"));
        Assert.False(StartupTimeline.Open);

        var marks = StartupTimeline.Marks();
        Assert.Equal(new[] { "runtime", "window", "first menu frame" }, marks.Select(m => m.Name));
        Assert.InRange(marks[0].AtMs, 300, 60_000);
        for (int i = 1; i < marks.Count; i++) Assert.True(marks[i].AtMs >= marks[i - 1].AtMs);
        var line = StartupTimeline.Describe();
        Assert.Contains(" window +", line);
        Assert.DoesNotContain("after the first", line);
    }

    [Fact]
    public void ARunThatNeverReachesTheMenuKeepsABoundedList()
    {
        // Started straight in a level, the frame loop's marks would otherwise pile up a frame at a time.
        StartupTimeline.Begin(DateTime.UtcNow);
        for (int i = 0; i < 10_000; i++) StartupTimeline.Mark("frame");
        Assert.False(StartupTimeline.Open);
        Assert.InRange(StartupTimeline.Marks().Count, 1, 64);
    }
}

/*
 * Checks the numbers a run reports: frame time statistics, the JSON result line, and the fit of
 * the 1280 by 720 canvas into a window. FrameStats is fed invented frames whose percentiles can be
 * worked out by hand. RunResult is compared first as exact text and then, with bench figures
 * added, as parsed JSON. CanvasView is tested in both directions, from canvas to screen and back.
 */
using Terminus.Desktop;
using Xunit;

namespace Terminus.Tests.Desktop;

public class FrameFiguresTests
{
    [Fact]
    public void Percentiles_and_allocation_leave_out_scene_loads_and_the_warm_up()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.WarmupFrames; i++) stats.Add(50.0, 1_000_000, loadedScene: false);
        // One load frame with 50 MB allocated: counted among the steady ones, it would lift the
        // average from 16 bytes to about half a million.
        stats.Add(900.0, 50_000_000, loadedScene: true);
        for (int i = 0; i < 98; i++) stats.Add(2.0, 16, loadedScene: false);
        stats.Add(8.0, 16, loadedScene: false);
        stats.Add(9.0, 16, loadedScene: false);

        // Frames counts everything, so the load adds one to the 100 steady frames.
        Assert.Equal(FrameStats.WarmupFrames + 101, stats.Frames);
        Assert.Equal(100, stats.SteadyFrames);
        Assert.Equal(16, stats.AllocBytesPerFrame);
        // 100 steady frames: 98 at 2 ms, one at 8 and one at 9 ms; neither the slow warm-up nor the 900 ms load is among them.
        Assert.InRange(stats.Percentile(0.40), 1.99, 2.02);
        // Sorted, the 99th of 100 steady frames is the one at 8 ms. The ranges leave a little room
        // because the percentile need not be exact.
        Assert.InRange(stats.Percentile(0.99), 7.99, 8.02);
        Assert.InRange(stats.Percentile(1.0), 8.99, 9.02);
        Assert.Equal(50.0, stats.WarmupWorstMs, 3);
    }

    [Fact]
    public void A_run_too_short_to_pass_the_warm_up_reads_its_first_frames()
    {
        var stats = new FrameStats();
        // With 60 frames in total none counts as steady, so the percentiles must fall back to the
        // warm-up frames instead of reporting zero.
        for (int i = 0; i < 59; i++) stats.Add(3.0, 0, loadedScene: false);
        stats.Add(40.0, 0, loadedScene: false);
        Assert.InRange(stats.Percentile(0.5), 2.99, 3.02);
        Assert.InRange(stats.Percentile(1.0), 39.99, 40.02);
    }

    [Fact]
    public void An_empty_run_reports_zeros()
    {
        var stats = new FrameStats();
        // No frames means no sample to pick and nothing to divide by; the answer is 0, not an
        // exception or NaN.
        Assert.Equal(0, stats.Percentile(0.5));
        Assert.Equal(0, stats.AllocBytesPerFrame);
    }

    [Fact]
    public void The_result_line_is_one_line_of_invariant_json()
    {
        var r = new RunResult
        {
            Result = "complete", Scene = "level", Level = 3, Bus = 1, Frames = 14210, Coins = 3000, Fuel = 61.24f, Tolls = 1, Refuels = 0,
            FrameMsP50 = 4.1, FrameMsP99 = 7.9, AllocBytesPerFrame = 0,
        };
        // Compared as text, so the order of the keys, the rounding (61.24 becomes 61.2) and the
        // nulls for values not set are all part of the format. The bench fields must be absent
        // while Bench is false.
        Assert.Equal("{\"result\":\"complete\",\"scene\":\"level\",\"level\":3,\"bus\":1,\"frames\":14210,\"coins\":3000,\"fuel\":61.2,\"tolls\":1,\"refuels\":0," +
                     "\"frame_ms_p50\":4.1,\"frame_ms_p99\":7.9,\"alloc_bytes_per_frame\":0,\"stars\":0,\"comfort\":null,\"time_s\":null,\"par_s\":null," +
                     "\"rule_breaks\":{\"red_light\":0,\"speeding\":0,\"no_indicator\":0,\"collision_car\":0,\"collision_world\":0,\"kerb\":0,\"door_open_moving\":0,\"harsh_brake\":0}}", r.ToJson());
        // Bench adds the measuring fields. Those without a value are still written, as null, an
        // empty array or "none", so a reader finds the same keys in each bench line.
        r.Bench = true;
        r.StartupMs = 812.345;
        var doc = System.Text.Json.JsonDocument.Parse(r.ToJson());
        Assert.Equal(812.3, doc.RootElement.GetProperty("startup_ms").GetDouble(), 3);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, doc.RootElement.GetProperty("rss_mb").ValueKind);
        Assert.Equal(0, doc.RootElement.GetProperty("rss_mb_by_load").GetArrayLength());
        Assert.Equal("none", doc.RootElement.GetProperty("quality").GetString());

        r.RssMbByLoad = [270.14, 271.0];
        r.Quality = "medium";
        r.CpuCores = 0.8123;
        r.CpuMsP50 = 31.234;
        r.Cars = 112;
        doc = System.Text.Json.JsonDocument.Parse(r.ToJson());
        // CPU times and cores keep two decimals, memory keeps one: 31.234 becomes 31.23 and 270.14
        // becomes 270.1.
        Assert.Equal(31.23, doc.RootElement.GetProperty("cpu_ms_p50").GetDouble(), 3);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, doc.RootElement.GetProperty("cpu_ms_p99").ValueKind);
        Assert.Equal([270.1, 271.0], doc.RootElement.GetProperty("rss_mb_by_load").EnumerateArray().Select(e => e.GetDouble()));
        Assert.Equal(0.81, doc.RootElement.GetProperty("cpu_cores").GetDouble(), 3);
        Assert.Equal(112, doc.RootElement.GetProperty("cars").GetInt32());
        Assert.Equal("medium", doc.RootElement.GetProperty("quality").GetString());
    }

    /// <summary>
    /// The scale is the smaller of w/1280 and h/720, and the rest is split into two equal bars. For
    /// 1280x1024 that is min(1, 1.42) = 1, leaving (1024 - 720) / 2 = 152 above and below.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1280, 1024, 1.0f, 0f, 152f)]
    [InlineData(2560, 720, 1.0f, 640f, 0f)]
    [InlineData(640, 360, 0.5f, 0f, 0f)]
    public void The_canvas_is_letterboxed_and_the_pointer_maps_back(int w, int h, float scale, float ox, float oy)
    {
        var v = CanvasView.Fit(w, h);
        Assert.Equal(scale, v.Scale, 4);
        Assert.Equal(ox, v.OffsetX, 3);
        Assert.Equal(oy, v.OffsetY, 3);
        // The canvas centre and a corner land back where they came from.
        Assert.Equal(640f, v.ToCanvasX(v.ToScreenX(640f)), 3);
        Assert.Equal(0f, v.ToCanvasY(v.OffsetY), 3);
        Assert.Equal(720f, v.ToCanvasY(h - v.OffsetY), 3);
    }
}

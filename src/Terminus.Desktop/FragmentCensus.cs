using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Terminus.Desktop;

/// <summary>
/// Counts the pixels each pass of the 3D view shades (the driver's fragment-shader invocations), to see where the
/// fill goes. Off unless TERMINUS_FRAGMENTS is set: each pass then waits on the driver for its count.
/// </summary>
public sealed class FragmentCensus
{
    public enum Pass { StillShadows, MovingShadows, Solid, Cutouts, Sky, Transparent }

    readonly long[] totals = new long[Enum.GetValues<Pass>().Length];
    // What passed the depth test: the rest of a pass's fragments were rasterised for nothing.
    readonly long[] passed = new long[Enum.GetValues<Pass>().Length];
    readonly uint query, visibleQuery;
    long frames;
    bool open, visibleOpen;

    FragmentCensus(uint query)
    {
        this.query = query;
        visibleQuery = GlDirect.NewQuery();
    }

    /// <summary>A census when asked for and the driver can count, else null.</summary>
    public static FragmentCensus? FromEnvironment() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TERMINUS_FRAGMENTS")) && GlDirect.NewQuery() is { } q and not 0
            ? new FragmentCensus(q) : null;

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        open = GlDirect.BeginFragmentCount(query);
        visibleOpen = open && visibleQuery != 0 && GlDirect.BeginVisibleCount(visibleQuery);
    }

    public void End(Pass pass)
    {
        if (!open) return;
        Rlgl.DrawRenderBatchActive();
        totals[(int)pass] += GlDirect.EndFragmentCount(query);
        if (visibleOpen) passed[(int)pass] += GlDirect.EndVisibleCount(visibleQuery);
        open = visibleOpen = false;
    }

    public void EndFrame() => frames++;

    /// <summary>Mean pixels shaded per frame by pass, as screens of <paramref name="screenPixels"/>.</summary>
    public string Describe(int screenPixels)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"fragments over {frames} frames, mean per frame:");
        long sum = 0;
        foreach (var p in Enum.GetValues<Pass>())
        {
            double n = frames == 0 ? 0 : totals[(int)p] / (double)frames;
            sum += totals[(int)p];
            double v = frames == 0 ? 0 : passed[(int)p] / (double)frames;
            sb.Append(CultureInfo.InvariantCulture, $" {p} {n / 1000:0}k ({v / 1000:0}k kept)");
        }
        double all = frames == 0 ? 0 : sum / (double)frames;
        sb.Append(CultureInfo.InvariantCulture, $"; all {all / 1000:0}k = {all / Math.Max(1, screenPixels):0.00} screens");
        return sb.ToString();
    }
}

using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Terminus.Desktop;

/// <summary>
/// Counts the pixels the UI shades, widget by widget, to see which of them the fill goes to. Off unless
/// TERMINUS_FRAGMENTS is set: each widget then is a draw call of its own and waits on the driver for its count.
/// </summary>
public sealed class UiFragmentCensus
{
    readonly uint query;
    readonly Dictionary<string, long> byWidget = new();
    long frames, blended, opaque, pending;
    bool open;

    UiFragmentCensus(uint query) => this.query = query;

    public static UiFragmentCensus? FromEnvironment() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TERMINUS_FRAGMENTS")) && GlDirect.NewQuery() is { } q and not 0
            ? new UiFragmentCensus(q) : null;

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        open = GlDirect.BeginFragmentCount(query);
        pending = 0;
    }

    /// <summary>The drawing mode changes within a widget: what was drawn so far is counted as blended or not.</summary>
    public void Split(bool blending)
    {
        Take(blending);
        if (open) open = GlDirect.BeginFragmentCount(query);
    }

    /// <summary>Ends a count begun by <see cref="Begin"/>, noting it under the widget.</summary>
    public void End(string widget, bool blending)
    {
        Take(blending);
        open = false;
        byWidget[widget] = byWidget.GetValueOrDefault(widget) + pending;
    }

    void Take(bool blending)
    {
        if (!open) return;
        Rlgl.DrawRenderBatchActive();
        long n = GlDirect.EndFragmentCount(query);
        pending += n;
        if (blending) blended += n;
        else opaque += n;
    }

    public void EndFrame() => frames++;

    /// <summary>Mean pixels per frame: blended and opaque, and the widgets that shade the most.</summary>
    public string Describe()
    {
        double f = Math.Max(1, frames);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"UI fragments over {frames} frames, mean per frame: blended {blended / f / 1000:0}k, opaque {opaque / f / 1000:0}k; most:");
        foreach (var (name, n) in byWidget.OrderByDescending(kv => kv.Value).Take(12))
            sb.Append(CultureInfo.InvariantCulture, $" {name} {n / f / 1000:0}k;");
        return sb.ToString().TrimEnd(';');
    }
}

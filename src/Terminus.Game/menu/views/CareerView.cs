using System.Globalization;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Terminus.Game.Ui;

namespace Terminus.Game.Menu.Views;

/// <summary>
/// The career page: the company's totals, each level's best stars and time, and a chart of the last trips' times
/// against their par, each bar coloured by the stars it earned. Read from the save each time the page opens.
/// </summary>
public sealed class CareerView : Behaviour
{
    public const int ChartWidth = 380, ChartHeight = 250;
    /// <summary>The chart's height stands for this many times a trip's par; a slower trip is drawn to the top.</summary>
    public const float ChartParTimes = 2f;
    const float ChartTop = 12, ChartBottom = 12;

    public Label Trips { get; set; } = null!;
    public Label Kilometres { get; set; } = null!;
    public Label Passengers { get; set; } = null!;
    public Label Earned { get; set; } = null!;
    public Label Spent { get; set; } = null!;
    public Picture[] LevelStars { get; set; } = null!;
    public Label[] LevelTimes { get; set; } = null!;
    public Picture Chart { get; set; } = null!;
    /// <summary>One under each bar, naming its level; hidden where there is no bar.</summary>
    public Label[] BarLevels { get; set; } = null!;
    public Label Empty { get; set; } = null!;

    /// <summary>A bar's colour by the stars its trip earned, none to three.</summary>
    public static readonly Rgba[] StarColours = { new(120, 128, 146), new(210, 96, 60), new(38, 150, 222), UiKit.Amber };
    static readonly Rgba Ground = new(20, 26, 40, 255), Grid = new(60, 70, 92), ParLine = new(236, 241, 248);

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var c = CultureInfo.InvariantCulture;
        Trips.Text = Career.Trips.ToString("N0", c);
        Kilometres.Text = Career.Kilometres.ToString("0.0", c) + " km";
        Passengers.Text = Career.Passengers.ToString("N0", c);
        Earned.Text = Career.CoinsEarned.ToString("N0", c);
        Spent.Text = Career.CoinsSpent.ToString("N0", c);
        for (int i = 0; i < LevelStars.Length; i++)
        {
            StarRow.Paint(LevelStars[i], Career.BestStars(i + 1) ?? 0);
            LevelTimes[i].Text = Career.BestSeconds(i + 1) is { } best ? Career.Clock(best) : "not yet";
            LevelTimes[i].Color = Career.BestSeconds(i + 1) is null ? UiKit.Muted : UiKit.Light;
        }
        var recent = Career.Recent();
        PaintChart(Chart, recent);
        Empty.GameObject.SetActive(recent.Count == 0);
        for (int i = 0; i < BarLevels.Length; i++)
        {
            bool shown = i < recent.Count;
            BarLevels[i].GameObject.SetActive(shown);
            if (!shown) continue;
            var (x, w) = BarSpan(i, Chart.Width);
            BarLevels[i].Text = "L" + recent[i].Level.ToString(c);
            BarLevels[i].X = BarLevelsLeft + x + w / 2 - BarLevels[i].Width / 2;
        }
    }

    /// <summary>Where the chart's picture sits on the card, so the level names line up under the bars.</summary>
    public float BarLevelsLeft { get; set; }

    /// <summary>A bar's left edge and width in the chart, slot <paramref name="i"/> of <see cref="Career.RecentTrips"/>.</summary>
    public static (float X, float W) BarSpan(int i, int width)
    {
        float slot = (width - 16f) / Career.RecentTrips;
        return (8 + slot * i + slot * 0.18f, slot * 0.64f);
    }

    /// <summary>The picture row of a trip's time: the par line lies halfway up, a faster trip's bar stays under it.</summary>
    public static float RowOf(float seconds, float parSeconds, int height)
    {
        float ratio = parSeconds > 0 ? Math.Clamp(seconds / parSeconds, 0, ChartParTimes) : ChartParTimes;
        return height - ChartBottom - ratio / ChartParTimes * (height - ChartTop - ChartBottom);
    }

    /// <summary>The last trips as bars of their time against par, oldest on the left, with the par line across.</summary>
    public static void PaintChart(Picture p, IReadOnlyList<Career.RecentTrip> trips)
    {
        p.Clear(Ground);
        float bottom = p.Height - ChartBottom;
        for (int g = 1; g <= 3; g++)
        {
            float y = RowOf(g * 0.5f, 1, p.Height);
            p.SampledLine(new(4, y), new(p.Width - 4, y), 1f, Grid);
        }
        for (int i = 0; i < trips.Count && i < Career.RecentTrips; i++)
        {
            var t = trips[i];
            var (x, w) = BarSpan(i, p.Width);
            float top = MathF.Min(bottom - 3, RowOf(t.Seconds, t.ParSeconds, p.Height));
            p.SampledRoundRect(x, top, w, bottom - top, MathF.Min(4, w / 2), StarColours[Math.Clamp(t.Stars, 0, 3)]);
        }
        float par = RowOf(1, 1, p.Height);
        p.SampledLine(new(4, par), new(p.Width - 4, par), 2f, ParLine);
        p.Touch();
    }
}

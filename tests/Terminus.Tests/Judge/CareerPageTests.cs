using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Terminus.Game.Menu.Views;
using Terminus.Game.Ui;
using Terminus.Tests.Menu;
using Xunit;

namespace Terminus.Tests.Judge;

/// <summary>The career as the player sees it: the career page under the company profile and the bests on the level
/// list's tiles, drawn from what the save holds.</summary>
public class CareerPageTests
{
    /// <summary>A save with one completed trip on level 2, a trip on level 3 that ended in the water, and coins
    /// earned and spent; level 2 and 3 are open.</summary>
    static HeadlessHost Played()
    {
        var host = MenuHost.Start(seed: s => s.SetInt("levels", 4));
        Prefs.SetInt(Coins.EarnedKey, 0);
        Coins.Add(1000);
        Coins.Add(-200);
        Coins.Spend(500);
        var none = new Dictionary<string, int>();
        Career.Record(new TripScore(2, true, 2, 91, 101.6f, 130, 2400, none), passengers: 4);
        Career.Record(new TripScore(3, false, 0, 40, 75, 270, 800, none), passengers: 9);
        return host;
    }

    [Fact]
    public void The_career_page_shows_the_saved_totals_and_bests()
    {
        var host = Played();
        host.Click("ProfileBadgeButton");
        host.Click("CareerButton");
        host.Step();
        Assert.True(MenuHost.Visible(host, "CareerPanel"));
        Assert.Equal("1", host.Label("CareerFigure0"));
        Assert.Equal("3.2 km", host.Label("CareerFigure1"));
        Assert.Equal("4", host.Label("CareerFigure2"));
        Assert.Equal("1,000", host.Label("CareerFigure3"));
        Assert.Equal("500", host.Label("CareerFigure4"));
        Assert.Equal("1:42", host.Label("BestTime2"));
        Assert.Equal("not yet", host.Label("BestTime3"));
        Assert.Equal(2, LitStars(host.Find("BestStars2").GetComponent<UIImage>()!.Picture!));
        Assert.Equal(0, LitStars(host.Find("BestStars3").GetComponent<UIImage>()!.Picture!));
        // One bar, for the completed trip, named under it; the empty-chart note is gone.
        Assert.Equal("L2", host.Label("BarLevel0"));
        Assert.False(MenuHost.Visible(host, "BarLevel1"));
        Assert.False(MenuHost.Visible(host, "CareerEmpty"));
    }

    [Fact]
    public void A_new_career_says_there_are_no_trips_yet()
    {
        var host = MenuHost.Start();
        host.Click("ProfileBadgeButton");
        host.Click("CareerButton");
        host.Step();
        Assert.Equal("0", host.Label("CareerFigure0"));
        Assert.Equal("0.0 km", host.Label("CareerFigure1"));
        Assert.True(MenuHost.Visible(host, "CareerEmpty"));
        Assert.False(MenuHost.Visible(host, "BarLevel0"));
    }

    [Theory]
    [InlineData("CareerBack")]
    [InlineData("esc")]
    public void The_career_page_goes_back_to_the_company_and_from_there_home(string back)
    {
        var host = MenuHost.Start();
        host.Click("ProfileBadgeButton");
        host.Click("CareerButton");
        host.Step();
        Leave(host, back);
        Assert.False(MenuHost.Visible(host, "CareerPanel"));
        Assert.True(MenuHost.Visible(host, "CompanyPanel"));
        Leave(host, back == "esc" ? "esc" : "CompanyBack");
        Assert.False(MenuHost.Visible(host, "CompanyPanel"));
        Assert.True(MenuHost.Visible(host, "MainContent"));
    }

    static void Leave(HeadlessHost host, string how)
    {
        if (how == "esc") host.Runtime.Input.Tap(Key.Escape);
        else host.Click(how);
        host.Step();
    }

    [Fact]
    public void The_level_tiles_show_each_levels_best_stars_and_time()
    {
        var host = Played();
        host.Click("TabLEVELS");
        host.Step();
        Assert.Equal("BEST 1:42", TileCaption(host, 2));
        Assert.Equal(2, LitStars(TileStars(host, 2)));
        // A level only failed has no best, and one never played neither.
        Assert.Equal("LEVEL", TileCaption(host, 3));
        Assert.Equal(0, LitStars(TileStars(host, 3)));
        Assert.Equal("LEVEL", TileCaption(host, 1));

        // A better trip shows the next time the list opens.
        Career.Record(new TripScore(2, true, 3, 100, 95f, 130, 2400, new Dictionary<string, int>()), passengers: 4);
        host.Click("LevelsBack");
        host.Click("TabLEVELS");
        host.Step();
        Assert.Equal("BEST 1:35", TileCaption(host, 2));
        Assert.Equal(3, LitStars(TileStars(host, 2)));
    }

    static string TileCaption(HeadlessHost host, int level) => host.Find($"Level{level}").Find("Caption")!.GetComponent<Label>()!.Text;

    static Picture TileStars(HeadlessHost host, int level) => host.Find($"Level{level}").Find("BestStars")!.GetComponent<UIImage>()!.Picture!;

    /// <summary>How many of the three stars are lit, read from the picture at each star's centre.</summary>
    static int LitStars(Picture p)
    {
        int lit = 0;
        for (int i = 0; i < 3; i++)
        {
            var c = p.GetPixel((int)(p.Width / 3f * (i + 0.5f)), p.Height / 2);
            if (c == UiKit.Amber) lit++;
            else Assert.Equal(Rgba.Clear, c);
        }
        return lit;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Earned_stars_are_filled_and_the_rest_are_hollow_outlines(int earned)
    {
        var p = new Picture(78, 24);
        StarRow.Paint(p, earned);
        float cell = p.Width / 3f;
        for (int i = 0; i < 3; i++)
        {
            int cx = (int)(cell * (i + 0.5f));
            var centre = p.GetPixel(cx, p.Height / 2);
            // Just below the top tip: on the outline of a hollow star, inside a filled one.
            var nearTip = p.GetPixel(cx, 3);
            if (i < earned)
            {
                Assert.Equal(UiKit.Amber, centre);
                Assert.True(nearTip.A > 128 && nearTip.R > 2 * nearTip.B, $"star {i} is not amber to its tip ({nearTip})");
            }
            else
            {
                Assert.Equal(Rgba.Clear, centre);
                Assert.True(nearTip.A > 128 && nearTip.B >= nearTip.R, $"star {i} has no outline at its tip ({nearTip})");
            }
        }
    }

    public static TheoryData<float, float, int> Bars => new()
    {
        { 60f, 120f, 3 },
        { 100f, 120f, 2 },
        { 180f, 120f, 1 },
        { 900f, 120f, 0 },
    };

    /// <summary>A trip's bar reaches its time against par: under the par line when faster, over it when slower, in
    /// the colour of its stars; a trip far over par is drawn to the chart's top rather than off it.</summary>
    [Theory]
    [MemberData(nameof(Bars))]
    public void A_chart_bar_stands_for_the_trip_time_against_par(float seconds, float par, int stars)
    {
        var p = new Picture(CareerView.ChartWidth, CareerView.ChartHeight);
        CareerView.PaintChart(p, [new Career.RecentTrip(4, stars, seconds, par), new Career.RecentTrip(4, 3, par, par)]);
        var (x, w) = CareerView.BarSpan(0, p.Width);
        int mid = (int)(x + w / 2);
        int top = Enumerable.Range(0, p.Height).First(y => p.GetPixel(mid, y) == CareerView.StarColours[stars]);
        float want = CareerView.RowOf(seconds, par, p.Height);
        Assert.InRange(top, want - 2, want + 2);
        float parRow = CareerView.RowOf(1, 1, p.Height);
        if (seconds < par) Assert.True(top > parRow + 2, $"a trip under par reaches row {top}, over the par line at {parRow}");
        else if (seconds > par) Assert.True(top < parRow - 2, $"a trip over par reaches row {top}, under the par line at {parRow}");
        Assert.True(top >= 0 && top < p.Height - 12);
    }
}

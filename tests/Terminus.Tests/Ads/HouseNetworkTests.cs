/*
 * Runs the ad manager against the house display and video networks, with real loading times, drawn
 * widgets and clicks. House starts the game with AdHost.FastSettings: loads and retries take 0.5
 * s, a video 2 s, and the interstitial's close button 1 s to become usable. Tests step the host
 * past or just short of those times and then look at the banners, the draw list or the reported
 * result. The last tests cover which house creative may be picked, which depends on the company
 * name held in the static Prefs store.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.AdNetwork;
using Terminus.Game.Ads;
using Xunit;

namespace Terminus.Tests.Ads;

public class HouseNetworkTests
{
    /// <summary>
    /// The fill rate is the share of load requests that succeed: 1 makes loads dependable for
    /// timing checks, and 0 makes them fail.
    /// </summary>
    static (HeadlessHost Host, ADManager Ads) House(float fill = 1f)
    {
        ADManager? ads = null;
        var host = AdHost.Start(m => { ads = m; m.Settings = AdHost.FastSettings(fill); });
        host.Step();
        return (host, ads!);
    }

    static HouseDisplayNetwork DisplayOf(ADManager a) => (HouseDisplayNetwork)a.Display!;
    static HouseVideoNetwork VideoOf(ADManager a) => (HouseVideoNetwork)a.Video!;

    [Fact]
    public void Right_after_set_up_all_nine_banners_are_hidden_and_stay_hidden_once_loaded()
    {
        var (host, ads) = House();
        var banners = DisplayOf(ads).Banners;
        Assert.Equal(9, banners.Count);
        Assert.All(banners, b => { Assert.False(b.IsShown); Assert.False(b.OnScreen); Assert.Equal(1, b.LoadCount); });
        // One second is twice the load time, so a banner that appeared by itself on loading would
        // be caught here.
        host.StepSeconds(1f);
        Assert.All(banners, b => { Assert.True(b.IsLoaded); Assert.False(b.OnScreen); });
        Assert.DoesNotContain(host.Runtime.UI.DrawList, w => w.GameObject.Name.StartsWith("Banner", StringComparison.Ordinal));
    }

    [Fact]
    public void A_banner_shows_its_house_card_in_its_corner_at_its_size()
    {
        var (host, ads) = House();
        host.StepSeconds(1f);
        ads.ShowBannerBottomLeftLarge();
        ads.ShowBannerTopRightLarge();
        host.Step();
        // Indexes follow the manager's creation order from 0: 7 is 280x250 at the bottom left and
        // 6 is 200x50 at the bottom right, whatever the show method's name suggests. Y grows
        // downwards, so a bottom banner starts at the canvas height minus its own.
        var large = DisplayOf(ads).Banners[7];
        var small = DisplayOf(ads).Banners[6];
        Assert.Equal(new RectF(0, Canvas.Height - 250, 280, 250), large.Root.GetComponent<Panel>()!.ScreenRect);
        Assert.Equal(new RectF(Canvas.Width - 200, Canvas.Height - 50, 200, 50), small.Root.GetComponent<Panel>()!.ScreenRect);
        Assert.Contains(host.Runtime.UI.DrawList, w => w is Label l && l.Text == large.Creative!.Headline);
        ads.HideBannerBottomLeftLarge();
        // No step is taken after hiding, so the banner must leave the screen at once.
        Assert.False(large.OnScreen);
    }

    [Fact]
    public void Without_fill_nothing_loads_and_a_shown_slot_stays_empty()
    {
        var (host, ads) = House(fill: 0f);
        // Three seconds covers the first 0.5 s load and leaves time for retries, so nothing may
        // slip in through a later attempt either.
        host.StepSeconds(3f);
        ads.ShowBannerTopLeft();
        ads.ShowInterstitial();
        host.Step();
        Assert.False(DisplayOf(ads).Banners[1].OnScreen);
        Assert.False(DisplayOf(ads).Interstitial!.Showing);
        Assert.False(ads.RewardedReady);
    }

    [Fact]
    public void The_interstitial_loads_in_the_background_and_can_be_closed_after_its_delay()
    {
        var (host, ads) = House();
        var inter = DisplayOf(ads).Interstitial!;
        Assert.False(inter.IsLoaded());
        ads.ShowInterstitial();
        Assert.False(inter.Showing);
        host.StepSeconds(0.6f);
        Assert.True(inter.IsLoaded());
        ads.ShowInterstitial();
        host.Step();
        Assert.True(inter.Showing);
        // The close button must refuse clicks until its 1 s delay is over, which the 1.1 s wait
        // passes. That wait also outlasts the 0.5 s load of the next interstitial.
        Assert.False(host.TryClick("AdClose"));
        host.StepSeconds(1.1f);
        host.Click("AdClose");
        host.Step();
        Assert.False(inter.Showing);
        // The next one was asked for as soon as this one was shown.
        Assert.True(inter.IsLoaded());
    }

    [Fact]
    public void The_video_is_ready_after_its_load_and_finishes_at_its_end()
    {
        var (host, ads) = House();
        Assert.False(ads.RewardedReady);
        host.StepSeconds(0.6f);
        Assert.True(ads.RewardedReady);
        Assert.False(ads.Video!.IsReady("someOtherPlacement"));
        ShowResult? result = null;
        ads.Video.Show(ADManager.RewardedPlacement, r => result = r);
        host.Step();
        Assert.True(VideoOf(ads).Showing);
        Assert.False(ads.RewardedReady);
        // At 1.8 s the 2 s video is still running and must not have reported; the further 0.3 s
        // takes it past its end.
        host.StepSeconds(1.8f);
        Assert.Null(result);
        Assert.NotNull(host.Find("VideoProgress"));
        host.StepSeconds(0.3f);
        Assert.Equal(ShowResult.Finished, result);
        Assert.False(VideoOf(ads).Showing);
    }

    [Fact]
    public void Skipping_the_video_reports_skipped_and_showing_an_unready_one_fails()
    {
        var (host, ads) = House();
        ShowResult? result = null;
        // Showing before the 0.5 s load is done still answers the callback, with Failed, so a
        // caller is not left waiting.
        ads.Video!.Show(ADManager.RewardedPlacement, r => result = r);
        host.Step();
        Assert.Equal(ShowResult.Failed, result);
        host.StepSeconds(0.6f);
        ads.Video.Show(ADManager.RewardedPlacement, r => result = r);
        host.Step(30);
        host.Click("AdSkip");
        host.Step();
        Assert.Equal(ShowResult.Skipped, result);
    }

    [Fact]
    public void Results_reach_the_game_after_every_update_of_the_frame()
    {
        var (host, ads) = House();
        host.StepSeconds(0.6f);
        int frameOfResult = -1;
        ads.Video!.Show(ADManager.RewardedPlacement, _ => frameOfResult = (int)Clock.FrameCount);
        host.Step(30);
        host.Click("AdSkip");
        // The click alone must not deliver the result. The callback runs within the next step, and
        // it sees the same frame number that the test reads once that step is over.
        Assert.Equal(-1, frameOfResult);
        host.Step();
        Assert.Equal((int)Clock.FrameCount, frameOfResult);
    }

    // The shipped game runs live ads; only a settings file that asks for test mode gets the test units and marks.
    [Theory]
    [InlineData("", false, "house-banner-top-left", "AD")]
    [InlineData("\"isTest\": false,", false, "house-banner-top-left", "AD")]
    [InlineData("\"isTest\": true,", true, "test-banner-top-left", "TEST AD")]
    public void Shipped_ads_are_live_and_only_test_mode_marks_them_as_test(string testSwitch, bool isTest, string unitTopLeft, string mark)
    {
        ADManager? ads = null;
        // The switch text brings its own trailing comma, so the empty case still gives valid JSON
        // and leaves isTest to the shipped settings. A fill rate of 1 makes sure there is a banner
        // whose badge can be read.
        var settings = AdHost.Settings($$"""{ "ads": { {{testSwitch}} "fillRate": 1, "loadSeconds": 0.5 } }""");
        var host = AdHost.Start(m => { ads = m; m.Settings = settings; });
        host.Step();
        Assert.Equal(isTest, ads!.isTest);
        Assert.Equal(unitTopLeft, ads.bannerTL);
        host.StepSeconds(1f);
        ads.ShowBannerTopLeft();
        host.Step();
        var banner = DisplayOf(ads).Banners[1];
        Assert.True(banner.OnScreen);
        Assert.Equal(mark, banner.Root.Find("AdBadge/Text")!.GetComponent<Label>()!.Text);
    }
    /// <summary>
    /// Recognises the creative by its headline text; a banner with no creative yet counts as not
    /// being the company ad.
    /// </summary>
    static bool IsCompanyAd(HouseCreative? c) => c?.Headline == "YOUR COMPANY";

    [Theory]
    [InlineData("", true)]
    [InlineData("Harbour Lines", false)]
    public void The_company_ad_is_drawn_only_while_no_company_name_is_set(string name, bool drawn)
    {
        // The fixed seed makes the 300 picks repeatable. They must reach the full list when the
        // name is empty and exactly one fewer when it is set.
        Terminus.Engine.Store.Prefs.Store = new Terminus.Engine.Store.MemoryPreferenceStore();
        Terminus.Engine.Store.Prefs.SetString(HouseCreative.CompanyNameKey, name);
        var rng = new Random(3);
        var picks = Enumerable.Range(0, 300).Select(_ => HouseCreative.Pick(rng)).ToList();
        Assert.Equal(drawn, picks.Any(IsCompanyAd));
        // Every other creative still comes up.
        Assert.Equal(HouseCreative.All.Count - (drawn ? 0 : 1), picks.Distinct().Count());
    }

    [Fact]
    public void A_company_banner_loaded_before_the_name_was_set_shows_another_ad_once_it_is()
    {
        var (host, ads) = House();
        host.StepSeconds(1f);
        var banners = DisplayOf(ads).Banners;
        // Creatives are drawn at random, so the banners are reloaded, up to 30 rounds, until one
        // holds the company ad. The name is unset meanwhile because AdHost starts with an empty
        // store.
        for (int tries = 0; tries < 30 && !banners.Any(b => IsCompanyAd(b.Creative)); tries++)
        {
            foreach (var b in banners) b.LoadAd(new AdRequest());
            host.StepSeconds(1f);
        }
        var banner = banners.First(b => IsCompanyAd(b.Creative));
        Terminus.Engine.Store.Prefs.SetString(HouseCreative.CompanyNameKey, "Harbour Lines");
        // The name changed after loading, so Show has to replace the creative the banner already
        // holds.
        banner.Show();
        host.Step();
        Assert.True(banner.OnScreen);
        Assert.False(IsCompanyAd(banner.Creative));
        Assert.DoesNotContain(host.Runtime.UI.DrawList, w => w is Label l && l.Text == "YOUR COMPANY");
    }
}

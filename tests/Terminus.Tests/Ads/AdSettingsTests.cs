/*
 * Checks how user settings are laid over the shipped ad settings: good values win, while bad ones
 * fall back to the shipped value and leave a warning. AdHost.Settings joins the two JSON texts,
 * AdSettingsReader.Read turns them into network settings, and ids and switches are read from the
 * settings by key.
 */
using Terminus.Game.AdNetwork;
using Terminus.Game.Ads;
using Xunit;

namespace Terminus.Tests.Ads;

public class AdSettingsTests
{
    [Theory]
    [InlineData("""{ "ads": { "fillRate": "high" } }""", "ads.fillRate")]
    [InlineData("""{ "ads": { "fillRate": 1.5 } }""", "ads.fillRate")]
    [InlineData("""{ "ads": { "videoSeconds": -3 } }""", "ads.videoSeconds")]
    [InlineData("""{ "ads": { "loadSeconds": null } }""", "ads.loadSeconds")]
    [InlineData("""{ "ads": { "isTest": "yes" } }""", "ads.isTest")]
    [InlineData("""{ "ads": { "live": { "bannerTL": 7 } } }""", "ads.live.bannerTL")]
    [InlineData("""{ "ads": { "test": { "interstitial": "  " } } }""", "ads.test.interstitial")]
    [InlineData("""{ "ads": { "appId": "" } }""", "ads.appId")]
    public void A_malformed_value_keeps_the_shipped_one_with_a_warning_naming_the_key(string user, string key)
    {
        var s = AdHost.Settings(user);
        var shipped = AdHost.Settings();
        var net = AdSettingsReader.Read(s);
        // Compares the whole result, so one bad key must not disturb its neighbours either. For
        // fillRate 1.5 the shipped rate is expected back, not a value clamped to 1.
        Assert.Equal(AdSettingsReader.Read(shipped), net);
        Assert.Equal(shipped.GetBool("ads.isTest"), s.GetBool("ads.isTest"));
        foreach (var id in new[] { "ads.appId", "ads.live.bannerTL", "ads.test.interstitial" })
            Assert.Equal(shipped.GetNonEmptyString(id), s.GetNonEmptyString(id));
        Assert.Contains(s.Warnings, w => w.Contains($"'{key}'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_user_file_that_is_not_json_is_reported_and_ignored()
    {
        // Both closing braces are missing, so the readable 0.2 must not be picked up from the
        // broken text.
        var s = AdHost.Settings("{ \"ads\": { \"fillRate\": 0.2 ");
        Assert.Equal(AdSettingsReader.Read(AdHost.Settings()), AdSettingsReader.Read(s));
        Assert.Contains(s.Warnings, w => w.Contains("not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void Good_user_values_override_the_shipped_ones()
    {
        var s = AdHost.Settings("""{ "ads": { "fillRate": 0.25, "videoSeconds": 4, "appId": "my-app" } }""");
        var net = AdSettingsReader.Read(s);
        Assert.Equal(0.25f, net.FillRate);
        Assert.Equal(4f, net.VideoSeconds);
        Assert.Equal("my-app", s.GetNonEmptyString("ads.appId"));
        // Valid overrides must stay silent, or warnings would stop pointing at real mistakes.
        Assert.Empty(s.Warnings);
    }
}

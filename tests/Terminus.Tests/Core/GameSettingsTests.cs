using Terminus.Game.Core;
using Xunit;

namespace Terminus.Tests.Core;

public class GameSettingsTests
{
    const string Shipped = """{ "ads": { "isTest": true, "fillRate": 0.85, "seed": 7, "appId": "house" }, "links": { "store": "https://a.example/s" } }""";

    [Theory]
    [InlineData("""{ "ads": { "seed": 1.5 } }""", "ads.seed")]
    [InlineData("""{ "ads": { "isTest": "yes" } }""", "ads.isTest")]
    [InlineData("""{ "ads": { "fillRate": "high" } }""", "ads.fillRate")]
    [InlineData("""{ "links": { "store": 3 } }""", "links.store")]
    [InlineData("""{ "ads": { "nonsense": 1 } }""", "ads.nonsense")]
    public void A_bad_user_value_keeps_the_shipped_one_and_says_which_key(string user, string key)
    {
        var s = new GameSettings(Shipped, user, "user.json");
        Assert.Contains(s.Warnings, w => w.Contains(key, StringComparison.Ordinal));
        Assert.Equal(7, s.GetInt("ads.seed"));
        Assert.True(s.GetBool("ads.isTest"));
        Assert.Equal(0.85f, s.GetFloat("ads.fillRate"));
        Assert.Equal("https://a.example/s", s.GetString("links.store"));
    }

    [Fact]
    public void Good_user_values_override_and_a_file_that_is_not_json_is_ignored()
    {
        var s = new GameSettings(Shipped, """{ "ads": { "isTest": false, "seed": 9, "fillRate": 1 } }""");
        Assert.Empty(s.Warnings);
        Assert.False(s.GetBool("ads.isTest"));
        Assert.Equal(9, s.GetInt("ads.seed"));
        Assert.Equal(1f, s.GetFloat("ads.fillRate"));

        var broken = new GameSettings(Shipped, "{ this is not json", "user.json");
        Assert.Single(broken.Warnings);
        Assert.Equal(7, broken.GetInt("ads.seed"));
    }
}

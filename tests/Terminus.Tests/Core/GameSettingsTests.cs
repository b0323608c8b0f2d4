/*
 * Checks how GameSettings lays a user's JSON over the shipped JSON and how typed reads behave. A
 * problem never throws in these cases: the shipped value or the caller's fallback is used, and
 * Warnings names the key or notes the unreadable text.
 */
using Terminus.Game.Core;
using Xunit;

namespace Terminus.Tests.Core;

public class GameSettingsTests
{
    const string Shipped = """{ "ads": { "isTest": true, "fillRate": 0.85, "seed": 7, "appId": "house" }, "links": { "store": "https://a.example/s" } }""";

    /// <summary>
    /// Covers a fraction for an integer, text for a flag and for a number, a number for text, and a
    /// key the shipped settings don't have.
    /// </summary>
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
        // All four shipped values are read in each case, so a bad entry may harm neither its own
        // key nor the others.
        Assert.Equal(7, s.GetInt("ads.seed"));
        Assert.True(s.GetBool("ads.isTest"));
        Assert.Equal(0.85f, s.GetFloat("ads.fillRate"));
        Assert.Equal("https://a.example/s", s.GetString("links.store"));
    }

    [Fact]
    public void Good_user_values_override_and_a_file_that_is_not_json_is_ignored()
    {
        // The whole number 1 has to pass for the float fillRate without a warning.
        var s = new GameSettings(Shipped, """{ "ads": { "isTest": false, "seed": 9, "fillRate": 1 } }""");
        Assert.Empty(s.Warnings);
        Assert.False(s.GetBool("ads.isTest"));
        Assert.Equal(9, s.GetInt("ads.seed"));
        Assert.Equal(1f, s.GetFloat("ads.fillRate"));

        var broken = new GameSettings(Shipped, "{ this is not json", "user.json");
        // Text that can't be parsed gives one warning for the whole of it, not one for each key.
        Assert.Single(broken.Warnings);
        Assert.Equal(7, broken.GetInt("ads.seed"));
    }

    /// <summary>
    /// The fallback's type is also the type asked for: seed read as text gives "none" with a
    /// warning, because the number 7 isn't turned into a string.
    /// </summary>
    public static TheoryData<string, object, object, bool> Fallbacks => new()
    {
        // key, fallback, expected, warned
        { "ads.fillRate", 2f, 0.85f, false },
        { "ads.seed", 5, 7, false },
        { "ads.isTest", false, true, false },
        { "links.store", "x", "https://a.example/s", false },
        { "ads.volume", 0.5f, 0.5f, true },
        { "links.store", 1f, 1f, true },
        { "ads.fillRate", 3, 3, true },
        { "ads.appId", false, false, true },
        { "ads.seed", "none", "none", true },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void A_setting_with_a_fallback_reads_its_value_or_falls_back_and_says_which_key(string key, object fallback, object expected, bool warned)
    {
        var s = new GameSettings(Shipped);
        // The switch turns the boxed fallback back into its own type, so that the matching Get
        // overload is called.
        object read = fallback switch
        {
            float f => s.Get(key, f),
            int i => s.Get(key, i),
            bool b => s.Get(key, b),
            string t => s.Get(key, t),
            _ => throw new ArgumentException("unsupported kind", nameof(fallback)),
        };
        Assert.Equal(expected, read);
        if (warned) Assert.Contains(s.Warnings, w => w.Contains($"'{key}'", StringComparison.Ordinal));
        else Assert.Empty(s.Warnings);
    }
}

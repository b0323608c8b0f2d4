using System.Globalization;
using Terminus.Game.Core;
using Terminus.Game.Garage;
using Xunit;

namespace Terminus.Tests.Core;

/// <summary>How coin amounts read on screen: the balance and item prices as bare numbers, an upgrade's price with "$".</summary>
public class CoinTextTests
{
    public static TheoryData<int, string> Amounts => new()
    {
        { 0, "0" },
        { 999, "999" },
        { 1000, "1000" },
        { 5500, "5500" },
        { 10000, "10000" },
        { 1234567, "1234567" },
        { int.MaxValue, "2147483647" },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void A_balance_reads_as_a_bare_number_without_grouping(int coins, string shown) =>
        Assert.Equal(shown, CoinText.Of(coins));

    [Fact]
    public void Many_different_balances_each_keep_their_own_text()
    {
        // More amounts than the text cache holds, then the first ones again.
        for (int c = 0; c < 600; c++) Assert.Equal((c * 7).ToString(CultureInfo.InvariantCulture), CoinText.Of(c * 7));
        for (int c = 0; c < 600; c++) Assert.Equal((c * 7).ToString(CultureInfo.InvariantCulture), CoinText.Of(c * 7));
    }

    [Theory]
    [InlineData(0, 0, "$0")]
    [InlineData(1, 1000, "$1000")]
    [InlineData(9, 9000, "$9000")]
    [InlineData(10, 10000, "Max")]
    public void An_upgrade_price_has_a_dollar_before_it_and_the_top_level_reads_max(int level, int price, string shown) =>
        Assert.Equal(shown, UpgradeText.Price(level, price));
}

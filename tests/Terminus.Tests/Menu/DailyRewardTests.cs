/*
 * Checks the daily reward screen through the running menu: which day can be claimed, what it pays
 * and how the 24 hour wait counts down. Tests that open the menu first set the shared static
 * clock, then click and read labels; opening again on the same store plays a later visit. What
 * passes between visits is the stored SavedDate, Rewardscore and coins. Host steps do not move the
 * clock, so a test has to move it itself.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Menu;
using Xunit;

namespace Terminus.Tests.Menu;

public class DailyRewardTests
{
    // A quarter second past the whole second, as a real clock would be; stored dates keep whole seconds.
    static DateTime clock = new(2026, 12, 22, 12, 0, 0, 250);

    static Terminus.Engine.HeadlessHost Open(MemoryPreferenceStore store)
    {
        // The lambda reads the field at each call, so moving clock later also changes the time for
        // a host that is already open.
        var host = MenuHost.Start(store, now: () => clock);
        host.Click("TabDAILY");
        host.Step();
        return host;
    }

    /// <summary>
    /// Visible needs the button and its parents active, so the daily panel must be open, which Open
    /// sees to. Days come back in ascending order.
    /// </summary>
    static int[] OfferedDays(Terminus.Engine.HeadlessHost host) =>
        Enumerable.Range(1, 7).Where(d => MenuHost.Visible(host, $"ClaimButton{d}")).ToArray();

    [Fact]
    public void A_fresh_game_offers_day_one_and_claiming_starts_the_wait()
    {
        clock = new(2026, 12, 22, 12, 0, 0, 250);
        var store = new MemoryPreferenceStore();
        var host = Open(store);
        // A store without a SavedDate has nothing to wait for, so the reward is due at once.
        Assert.Equal(Timer24hrs.Due, host.Label("txt_timer"));
        Assert.Equal(new[] { 1 }, OfferedDays(host));
        Assert.True(MenuHost.Visible(host, "buttons1"));
        host.Click("ClaimButton1");
        // 1000 is the first-run grant, 2500 the pay for day one.
        Assert.Equal(1000 + 2500, MenuHost.Coins);
        Assert.Equal("3500", host.Label("highscoretext"));
        host.Step();
        Assert.Equal(Timer24hrs.Waiting, host.Label("txt_timer"));
        // The wait ends on a whole second, 12:00:00 the next day, while the clock stands at
        // 12:00:00.250. The 23:59:59.750 left is cut down, not rounded.
        Assert.Equal("23:59:59", host.Label("txt_timer1"));
        Assert.Empty(OfferedDays(host));
        Assert.False(MenuHost.Visible(host, "buttons1"));
        Assert.True(host.Find("Day1").Find("Claimed")!.ActiveInHierarchy);
    }

    /// <summary>
    /// An offered value of 0 marks a row that is still waiting, and its pays value is not used. A
    /// minute short leaves 59.750 seconds, hence the 0:0:59 checked below.
    /// </summary>
    [Theory]
    [InlineData(24 * 60, 2, 3500)]       // the next day
    [InlineData(3 * 24 * 60, 2, 3500)]   // three days later: still only the next single day
    [InlineData(24 * 60 - 1, 0, 0)]      // a minute short: still waiting
    public void Coming_back_later_offers_only_the_next_day(int minutesLater, int offered, int pays)
    {
        clock = new(2026, 12, 22, 12, 0, 0, 250);
        var store = new MemoryPreferenceStore();
        var host = Open(store);
        host.Click("ClaimButton1");
        int afterFirst = MenuHost.Coins;

        // Only the clock and the host change here; the store carries over the claim of day one.
        clock = clock.AddMinutes(minutesLater);
        host = Open(store);
        if (offered == 0)
        {
            Assert.Equal(Timer24hrs.Waiting, host.Label("txt_timer"));
            Assert.Empty(OfferedDays(host));
            Assert.Equal("0:0:59", host.Label("txt_timer1"));
            return;
        }
        Assert.Equal(Timer24hrs.Due, host.Label("txt_timer"));
        Assert.Equal(new[] { offered }, OfferedDays(host));
        // Opening the menu again in the same due period opens no further day.
        host = Open(store);
        Assert.Equal(new[] { offered }, OfferedDays(host));
        host.Click($"ClaimButton{offered}");
        Assert.Equal(afterFirst + pays, MenuHost.Coins);
        // Rewardscore ends on the day just claimed, although the menu was opened twice while that
        // day was due.
        Assert.Equal(offered, store.GetFloat("Rewardscore"));
    }

    [Fact]
    public void Within_the_wait_the_countdown_runs_towards_the_stored_moment()
    {
        clock = new(2026, 12, 22, 12, 0, 0, 250);
        var store = new MemoryPreferenceStore();
        var host = Open(store);
        host.Click("ClaimButton1");
        // The clock reaches 02:55:57.250 and the wait ends at 12:00:00, so 9:04:02.750 is left,
        // shown as 9:4:2.
        clock = clock.AddHours(14).AddMinutes(55).AddSeconds(57);
        host = Open(store);
        Assert.Equal(Timer24hrs.Waiting, host.Label("txt_timer"));
        Assert.Equal("9:4:2", host.Label("txt_timer1"));
        clock = clock.AddSeconds(2);
        // Gives the open menu just over a second of frames to rewrite the label. The two seconds
        // that go from it come from clock alone.
        host.StepSeconds(1.05f);
        Assert.Equal("9:4:0", host.Label("txt_timer1"));
    }

    [Fact]
    public void A_remaining_time_of_exactly_zero_is_due()
    {
        // No milliseconds here: the clock must equal the stored date exactly for the remainder to
        // be zero.
        clock = new(2026, 12, 22, 12, 0, 0);
        var store = new MemoryPreferenceStore();
        store.SetString("SavedDate", "2026-12-22T12:00:00");
        store.SetFloat("Rewardscore", 3);
        var host = Open(store);
        Assert.Equal(Timer24hrs.Due, host.Label("txt_timer"));
        Assert.Equal(new[] { 4 }, OfferedDays(host));
        host.Click("ClaimButton4");
        Assert.Equal(1000 + 5500, MenuHost.Coins);
    }

    [Fact]
    public void After_day_seven_nothing_more_is_offered_or_paid()
    {
        clock = new(2026, 12, 22, 12, 0, 0, 250);
        var store = new MemoryPreferenceStore();
        // Six days taken and no SavedDate, so day seven is due straight away.
        store.SetFloat("Rewardscore", 6);
        var host = Open(store);
        host.Click("ClaimButton7");
        Assert.Equal(1000 + 10000, MenuHost.Coins);
        clock = clock.AddDays(1);
        host = Open(store);
        Assert.Equal(Timer24hrs.Due, host.Label("txt_timer"));
        Assert.Empty(OfferedDays(host));
        // The new due period moves the count to 8, one past the last button, and no coins go with
        // it.
        Assert.Equal(8, store.GetFloat("Rewardscore"));
        Assert.Equal(1000 + 10000, MenuHost.Coins);
        Assert.False(MenuHost.Visible(host, "DailyDot"));
        Assert.True(MenuHost.Visible(host, "TrackDone"));
    }

    [Fact]
    public void A_stored_date_that_does_not_read_back_counts_as_due()
    {
        clock = new(2026, 12, 22, 12, 0, 0, 250);
        var store = new MemoryPreferenceStore();
        // Read day first, this would lie an hour after the clock and the menu would wait. Due
        // shows that the text was not taken as a date.
        store.SetString("SavedDate", "22/12/2026 1:00:00 PM");
        var host = Open(store);
        Assert.Equal(Timer24hrs.Due, host.Label("txt_timer"));
        Assert.Equal(new[] { 1 }, OfferedDays(host));
    }

    /// <summary>
    /// Parts have no leading zeros, a negative span shows as zero, and whole days are dropped: 26
    /// hours and one minute gives 2:1:0.
    /// </summary>
    [Theory]
    [InlineData(9 * 3600 + 5 * 60 + 3, "9:5:3")]
    [InlineData(0, "0:0:0")]
    [InlineData(-5, "0:0:0")]
    [InlineData(26 * 3600 + 60, "2:1:0")]
    public void Countdown_text(int seconds, string text) =>
        Assert.Equal(text, Timer24hrs.Countdown(TimeSpan.FromSeconds(seconds)));

    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, 23, false)]
    [InlineData(true, 25, true)]
    public void The_house_ads_offer_the_daily_reward_only_while_one_can_be_claimed(bool claimed, int hoursLater, bool offered)
    {
        clock = new(2026, 12, 22, 12, 0, 0, 250);
        var store = new MemoryPreferenceStore();
        var host = Open(store);
        if (claimed) host.Click("ClaimButton1");
        clock = clock.AddHours(hoursLater);
        // The menu is not reopened after the clock moves, so one frame must be enough for the ads
        // to follow it.
        host.Step();
        // The fixed seed makes the 300 picks repeatable. PAINT SHOP must turn up in each case, so
        // a missing DAILY REWARD cannot come from an empty pool.
        var rng = new Random(5);
        var picks = Enumerable.Range(0, 300).Select(_ => Terminus.Game.AdNetwork.HouseCreative.Pick(rng)).ToList();
        Assert.Equal(offered, picks.Any(c => c.Headline == "DAILY REWARD"));
        Assert.Contains(picks, c => c.Headline == "PAINT SHOP");
    }
}

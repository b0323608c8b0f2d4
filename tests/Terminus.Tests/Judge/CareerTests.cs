/*
 * Checks the career and coin counts by recording trips and coin moves, then reading them back
 * through Career and Prefs. Prefs.Store is static, so each test sets its own store before touching
 * either class: a SQLite file where a restart matters, memory elsewhere. Dispose puts a memory
 * store back and then removes the temporary folder.
 */
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Xunit;

namespace Terminus.Tests.Judge;

/// <summary>The career kept in the real save file: bests and totals read back after a restart, and the balance
/// moves exactly as before, the career keeping its counts beside it.</summary>
public sealed class CareerTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "terminus-career-" + Guid.NewGuid().ToString("N"));
    string Db => Path.Combine(dir, "prefs.db");

    public CareerTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        Prefs.Store = new MemoryPreferenceStore();
        // Pooled connections can keep the database file open after its store is disposed, which
        // would make the delete fail on Windows. If it still fails with an IOException, the folder
        // is left behind and the test result stands.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static TripScore Trip(int level, bool completed, int stars, float seconds, float metres = 1500) =>
        new(level, completed, stars, 90, seconds, 200, metres, new Dictionary<string, int>());

    [Fact]
    public void Bests_and_totals_are_read_back_after_a_restart()
    {
        using (var first = new SqlitePreferenceStore(Db))
        {
            Prefs.Store = first;
            Career.Record(Trip(3, true, 2, 180), passengers: 4);
            Career.Record(Trip(3, true, 1, 150), passengers: 4);
            // The failed trip adds its 500 m but no passengers, no completed trip and no chart
            // entry: 3 × 1500 + 500 m gives 5.0 km, and 4 + 4 + 6 gives 14 passengers.
            Career.Record(Trip(3, false, 0, 20, metres: 500), passengers: 4);
            Career.Record(Trip(5, true, 3, 260), passengers: 6);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        using var again = new SqlitePreferenceStore(Db);
        Prefs.Store = again;
        // The best stars and the best time of a level may come from different trips.
        Assert.Equal(2, Career.BestStars(3));
        Assert.Equal(150f, Career.BestSeconds(3)!.Value, 1);
        Assert.Equal(3, Career.BestStars(5));
        Assert.Null(Career.BestStars(1));
        Assert.Null(Career.BestSeconds(1));
        Assert.Equal(3, Career.Trips);
        Assert.Equal(14, Career.Passengers);
        // A failed trip's distance is still driven.
        Assert.Equal(5.0f, Career.Kilometres, 2);
        Assert.Equal(new[] { (3, 2), (3, 1), (5, 3) }, Career.Recent().Select(r => (r.Level, r.Stars)).ToArray());
    }

    [Fact]
    public void The_chart_keeps_only_the_last_trips_and_skips_an_entry_that_does_not_read()
    {
        Prefs.Store = new MemoryPreferenceStore();
        // Only the first entry reads: the second has no fields, level 11 and 9 stars are out of
        // range.
        Prefs.SetString(Career.RecentKey, "2,3,100.0,120;garbage;11,3,1,1;4,9,1,1");
        Assert.Equal(new[] { 2 }, Career.Recent().Select(r => r.Level).ToArray());
        for (int i = 0; i < Career.RecentTrips + 3; i++) Career.Record(Trip(1 + i % 10, true, i % 4, 100 + i), 3);
        var recent = Career.Recent();
        Assert.Equal(Career.RecentTrips, recent.Count);
        // The list runs oldest first, so the last entry is the final trip, whose i was RecentTrips
        // + 2.
        Assert.Equal(100f + Career.RecentTrips + 2, recent[^1].Seconds, 1);
    }

    [Fact]
    public void Coins_move_as_before_and_the_career_counts_what_came_in_and_went_out()
    {
        Prefs.Store = new MemoryPreferenceStore();
        Prefs.SetInt("coins", 500);
        Coins.Add(1000);
        Coins.Spend(40);
        Coins.Spend(300);
        Assert.Equal(1160, Prefs.GetInt("coins"));
        // The 500 coins set directly in the store are not counted as earned.
        Assert.Equal(1000, Career.CoinsEarned);
        Assert.Equal(340, Career.CoinsSpent);
        // Earnings still stop at the largest balance rather than wrap.
        Prefs.SetInt("coins", int.MaxValue - 5);
        Coins.Add(1000);
        Assert.Equal(int.MaxValue, Prefs.GetInt("coins"));
    }
}

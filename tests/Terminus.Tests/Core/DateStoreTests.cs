/*
 * Checks that a date goes through the preference store and back, and that missing or unreadable
 * text gives the current time. The constructor runs before each case and sets a new in-memory
 * store and a fixed clock.
 */
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Xunit;

namespace Terminus.Tests.Core;

public class DateStoreTests
{
    static readonly DateTime Now = new(2026, 12, 22, 9, 30, 0);

    public DateStoreTests()
    {
        Prefs.Store = new MemoryPreferenceStore();
        DateTimeExtension.Now = () => Now;
    }

    [Fact]
    public void A_saved_date_reads_back_to_the_same_second()
    {
        // The 765 milliseconds are there to be dropped, as the stored text ends at whole seconds.
        var when = new DateTime(2027, 1, 3, 23, 59, 58, 765);
        when.SaveDate("SavedDate");
        Assert.Equal(new DateTime(2027, 1, 3, 23, 59, 58), DateTimeExtension.GetSavedDate("SavedDate"));
        Assert.Equal("2027-01-03T23:59:58", Prefs.GetString("SavedDate"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("22/12/2026 09:30:00")]
    [InlineData("not a date")]
    [InlineData("2026-13-40T99:00:00")]
    public void An_absent_or_unreadable_date_reads_as_now(string? stored)
    {
        if (stored != null) Prefs.SetString("SavedDate", stored);
        Assert.Equal(Now, DateTimeExtension.GetSavedDate("SavedDate"));
    }
}
